namespace ArcadeHall.Game.Core;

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
