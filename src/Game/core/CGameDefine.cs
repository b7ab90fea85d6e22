namespace ArcadeHall.Game.Core;

/// <summary>Names derived from a game scene (its best-score save key).</summary>
public static class CGameDefine
{
    /// <summary>Save key of a game's best score: "G_04" → "G04_MAXSCORE"; "" for the lobby and the tutorial.</summary>
    public static string GetMaxScoreTag(E_GameScene scene)
    {
        if (scene == E_GameScene.Lobby) return "";
        string[] parts = scene.ToString().Split('_');
        return parts.Length >= 2 ? $"{parts[0]}{parts[1]}_MAXSCORE" : "";
    }
}
