using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The player's chosen keys, kept in the preferences under <see cref="PrefsKey"/> (beside the save record, not in
/// it): read once at start, written on every change. A stored map that cannot be read leaves the default keys in force
/// and says so once in the log.
/// </summary>
public static class KeyMap
{
    public const string PrefsKey = "KEYS";

    /// <summary>Puts the stored map in force (the defaults when none is stored or it is damaged).</summary>
    public static void Load()
    {
        if (!Prefs.HasKey(PrefsKey))
        {
            KeyBindings.ResetToDefaults();
            return;
        }
        if (!KeyBindings.Load(Prefs.GetString(PrefsKey)))
            Log.Warning($"the stored key map \"{Prefs.GetString(PrefsKey)}\" is not a whole valid map; the default keys are used");
    }

    /// <summary>Binds a key to an action and stores the map; false (nothing changed) when the key is in use.</summary>
    public static bool Bind(InputAction action, Key key)
    {
        if (!KeyBindings.TryBind(action, key)) return false;
        Store();
        return true;
    }

    /// <summary>Back to the default keys (stored as such).</summary>
    public static void Reset()
    {
        KeyBindings.ResetToDefaults();
        Store();
    }

    private static void Store()
    {
        Prefs.SetString(PrefsKey, KeyBindings.Save());
        Prefs.Save();
    }
}
