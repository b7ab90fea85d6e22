using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Game.Text;

/// <summary>
/// Shows the language table's text for <see cref="TextCode"/> on the UI text of its object, in the current language
/// and with that language's font. Refreshes when enabled and when <see cref="ChangeText"/> is called.
/// </summary>
public sealed class TextChange : Behaviour
{
    /// <summary>The text code; "" leaves the object's text alone.</summary>
    public string TextCode = "";

    /// <summary>The table line of the code once found; 0 = not found (the header line).</summary>
    public int nCode;

    [NonSerialized] private Engine.UI.Text? txt;

    protected override void OnEnabled() => ChangeKeyToText();

    protected override void OnStart()
    {
        txt = GetComponent<Engine.UI.Text>();
        ChangeFont();
        ChangeKeyToText();
    }

    /// <summary>Finds the code's line (keeping the earlier one when the code is missing) and shows its text.</summary>
    public void ChangeKeyToText()
    {
        if (TextCode.Length == 0) return;
        int line = TextManager.FindLine(TextCode);
        if (line >= 0) nCode = line;
        Show();
    }

    /// <summary>Shows the already found line in the current language with its font.</summary>
    public void ChangeText()
    {
        ChangeFont();
        if (nCode == 0) return;
        Show();
    }

    private void ChangeFont()
    {
        if (txt == null) return;
        Font? fnt = Font.Load(TextManager.FontPath());
        if (fnt != null) txt.Font = fnt;
    }

    private void Show()
    {
        if (txt == null) return;
        txt.Value = TextManager.CellText(nCode, TextCode);
        txt.Origin = $"{TextManager.GetLanguageStr(TextManager.gLanguageNumber)} {TextCode}";
    }
}
