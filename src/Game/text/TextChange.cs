using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Text;

/// <summary>
/// Shows the language table's text for <see cref="TextCode"/> on the UI text of its object, in the font that suits the
/// current language. Refreshes when enabled and when <see cref="ChangeText"/> is called (a language switch).
/// </summary>
public sealed class TextChange : Behaviour
{
    /// <summary>The text code; "" leaves the text alone.</summary>
    public string TextCode = "";
    /// <summary>The table line of the code once found; 0 = not found (the header line is shown).</summary>
    public int nCode;

    [NonSerialized] private Engine.UI.Text? _txt;

    private Engine.UI.Text? Txt => _txt ??= GetComponent<Engine.UI.Text>();

    protected override void OnEnabled() => ChangeKeyToText();

    public void ChangeKeyToText()
    {
        if (TextCode == "") return;
        int line = TextManager.FindLine(TextCode);
        if (line > 0) nCode = line;
        Show();
    }

    /// <summary>Shows the text again in the current language and font.</summary>
    public void ChangeText()
    {
        if (TextCode == "") ChangeFont();
        else ChangeKeyToText();
    }

    private void Show()
    {
        ChangeFont();
        if (Txt != null) Txt.Value = TextManager.CellText(nCode, TextCode);
    }

    private void ChangeFont()
    {
        if (Txt != null) Txt.FontPath = TextManager.FontPath();
    }
}
