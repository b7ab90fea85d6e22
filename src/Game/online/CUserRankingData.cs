using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Online;

/// <summary>One entry of a loaded board; the name and the avatar are filled in when the player's profile arrives.</summary>
public sealed class CUserRankingData
{
    public string m_strUID = "";
    public int m_nRank;
    public long m_nScore;
    public string m_strFormattedScore = "";
    /// <summary>The local player's own score that the server still re-plays (shown as being checked, with no rank).</summary>
    public bool m_blChecking;
    public string m_strUserName = "";
    public TextureData? m_Image;
}
