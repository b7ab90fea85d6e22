namespace ArcadeHall.Engine.Input;

/// <summary>
/// Which key does each action. Every action has one key the player may choose (WASD, Space, Escape and P by default);
/// the arrow keys and Enter stay as fixed second keys of the directions and of act, and F11 and the Alt keys belong to
/// the window. A key does one action only: binding a key that is in use is refused. The map is stored as text,
/// "Up=W;Down=S;…", so the game can keep it in its preferences.
/// </summary>
public static class KeyBindings
{
    private static readonly Key[] Defaults = { Key.W, Key.S, Key.A, Key.D, Key.Space, Key.Escape, Key.P };
    private static readonly Key[] Fixed = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.None, Key.None };
    private static readonly Key[] Reserved = { Key.F11, Key.LeftAlt, Key.RightAlt, Key.None };
    private static readonly Key[] Chosen = (Key[])Defaults.Clone();

    public static int ActionCount => Defaults.Length;

    /// <summary>Counts changes of the map, so texts that name keys know when to refresh.</summary>
    public static int Version { get; private set; }

    /// <summary>The key the player chose for an action.</summary>
    public static Key KeyOf(InputAction action) => Chosen[(int)action];

    /// <summary>The fixed second key of an action, or <see cref="Key.None"/>.</summary>
    public static Key FixedKeyOf(InputAction action) => Fixed[(int)action];

    /// <summary>Whether the key does this action.</summary>
    public static bool Does(InputAction action, Key key) =>
        key != Key.None && (Chosen[(int)action] == key || Fixed[(int)action] == key);

    /// <summary>Binds a key to an action; false (nothing changed) when another action or the window uses the key.</summary>
    public static bool TryBind(InputAction action, Key key)
    {
        if (key == Key.None || Array.IndexOf(Reserved, key) >= 0) return false;
        for (int i = 0; i < Chosen.Length; i++)
            if (i != (int)action && (Chosen[i] == key || Fixed[i] == key)) return false;
        if (Fixed[(int)action] == key) return false;
        Chosen[(int)action] = key;
        Version++;
        return true;
    }

    public static void ResetToDefaults()
    {
        Defaults.CopyTo(Chosen, 0);
        Version++;
    }

    /// <summary>The map as stored text.</summary>
    public static string Save() =>
        string.Join(";", Enumerable.Range(0, Chosen.Length).Select(i => $"{(InputAction)i}={Chosen[i]}"));

    /// <summary>
    /// Loads a stored map. Text that is not a whole valid map (an unknown action or key, a missing action, a key used
    /// twice) leaves the defaults in force and returns false, so a damaged map never leaves an action without a key.
    /// </summary>
    public static bool Load(string text)
    {
        ResetToDefaults();
        var read = new Key[Chosen.Length];
        foreach (string pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = pair.Split('=');
            if (f.Length != 2 || !Enum.TryParse(f[0].Trim(), out InputAction action) || !Enum.IsDefined(action)
                || !Enum.TryParse(f[1].Trim(), out Key key) || !Enum.IsDefined(key) || read[(int)action] != Key.None)
                return false;
            read[(int)action] = key;
        }
        if (Array.IndexOf(read, Key.None) >= 0) return false;
        Array.Fill(Chosen, Key.None);
        for (int i = 0; i < read.Length; i++)
        {
            if (TryBind((InputAction)i, read[i])) continue;
            ResetToDefaults();
            return false;
        }
        return true;
    }
}
