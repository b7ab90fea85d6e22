using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Online;

/// <summary>One entry of a loaded board; the name and the avatar are filled in when the player's profile arrives.</summary>
public sealed class CUserRankingData
{
    public string m_strUID = "";
    public int m_nRank;
    public long m_nScore;
    public string m_strFormattedScore = "";
    public string m_strUserName = "";
    public TextureData? m_Image;
}
