using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Online;

/// <summary>The local player's display name: the one chosen in the settings, else the "playerName" setting.</summary>
public static class ProfileName
{
    /// <summary>Save key of the name the player chose in the settings.</summary>
    public const string SaveKey = "PLAYER_NAME";

    /// <summary>The name, cleaned as the leaderboards store names.</summary>
    public static string Local() =>
        PlayerName.Clean(SaveData.GetString(SaveKey) ?? Settings.Get(LocalGameService.NameSetting, PlayerName.Default));

    /// <summary>Keeps <paramref name="name"/> (cleaned; nothing visible keeps "Player") and returns what was kept.</summary>
    public static string Choose(string name)
    {
        string clean = PlayerName.Clean(name);
        SaveData.SetValue(SaveKey, clean);
        SaveData.SaveToFileNow();
        return clean;
    }
}
