using ArcadeHall.Engine.Input;

namespace ArcadeHall.Game.Text;

/// <summary>
/// Names the keys of the actions inside texts: "{Act}" becomes the act key's name, "{Up}" the up key's and so on for
/// every action, so prompts name the keys the player chose. A key's name is its "KEY_…" line of the language table
/// when there is one (Space, Enter, Escape…), else the key itself (W, P).
/// </summary>
public static class KeyNames
{
    private static readonly string[] Tokens = Enum.GetNames<InputAction>().Select(n => "{" + n + "}").ToArray();

    /// <summary>The text with every action token replaced by that action's key name.</summary>
    public static string Fill(string text)
    {
        if (!text.Contains('{')) return text;
        for (int i = 0; i < Tokens.Length; i++)
            if (text.Contains(Tokens[i])) text = text.Replace(Tokens[i], Name(KeyBindings.KeyOf((InputAction)i)));
        return text;
    }

    /// <summary>The shown name of a key in the current language.</summary>
    public static string Name(Key key)
    {
        string code = "KEY_" + key.ToString().ToUpperInvariant();
        int line = TextManager.FindLine(code);
        return line > 0 ? TextManager.CellText(line, code) : key.ToString();
    }
}
