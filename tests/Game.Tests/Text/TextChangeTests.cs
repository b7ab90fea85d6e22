/*
 * Drives TextChange labels on a headless host to pin down what they show after start, refresh,
 * re-enabling and bad codes. Apart from the same-scene test, each test starts the manager with
 * StartManager, makes a label with Bound and steps one frame so the label does its first lookup.
 * After TextManager.ChangeLanguage a label keeps its old text until its binder is refreshed or
 * enabled again.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Text;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>Text binding through the real frame loop, with a small table and the committed fonts.</summary>
public sealed class TextChangeTests : StaticStateTest
{
    /// <summary>
    /// Columns are code, Korean, English and Spanish. Row 0 is the header, so TXT_PLAY is row 1 and
    /// TXT_QUIT row 2. Commas split the cells, so a comma inside a text is written as the c tag and
    /// shown as "Play, now".
    /// </summary>
    private const string Table = "CODE,코드,Code,Código\nTXT_PLAY,시작,Play<c> now,Jugar\nTXT_QUIT,종료,Quit,Salir\n";
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Saved before any manager starts, because the expected first texts are the English cells.
    /// </summary>
    public TextChangeTests() => SaveData.SetValue(TextManager.KeyLanguage, "English");

    /// <summary>The persistent language manager of the boot scene, started.</summary>
    private void StartManager()
    {
        new SceneObject("TextManager").AddComponent<TextManager>().txt = new TextAsset("test/table", Table);
        _host.Step();
    }

    public override void Dispose()
    {
        EngineLoop.Reset();
        base.Dispose();
    }

    private static (TextChange Binder, UIText Text) Bound(string code, string initial = "scene text")
    {
        var o = new SceneObject("Label", new RectTransform());
        UIText text = o.AddComponent<UIText>();
        text.Value = initial;
        TextChange binder = o.AddComponent<TextChange>();
        // Set after AddComponent returns, so whatever the binder does while being added runs
        // without this code.
        binder.TextCode = code;
        return (binder, text);
    }

    [Fact]
    public void TextInTheSameSceneAsTheManagerShowsItsCellAfterTheFirstFrame()
    {
        TextChange? binder = null;
        UIText? text = null;
        SceneManager.Register("TextScene", _ =>
        {
            new SceneObject("TextManager").AddComponent<TextManager>().txt = new TextAsset("test/table", Table);
            (binder, text) = Bound("TXT_PLAY");
        });
        SceneManager.LoadScene("TextScene");
        _host.Step();
        // The first frame leaves the text alone; the label is filled in during the second, once
        // the manager beside it is up.
        Assert.Equal("scene text", text!.Value);

        _host.Step();

        Assert.Equal("Play, now", text.Value);
        Assert.Equal(1, binder!.nCode);
        Assert.Same(Font.Load(TextManager.PixelFontPath), text.Font);
        Assert.DoesNotContain(Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// An unknown code resolves to row 0, hence "Code" in English. A refresh with nCode 0 changes
    /// nothing, so the label does not turn into "Código" after the switch to Spanish.
    /// </summary>
    [Fact]
    public void MissingCodeShowsTheHeaderCellAndStaysThereOnRefresh()
    {
        StartManager();
        var (binder, text) = Bound("NO_SUCH_CODE");
        _host.Step();
        Assert.Equal("Code", text.Value);

        TextManager.ChangeLanguage();
        binder.ChangeText();

        Assert.Equal(0, binder.nCode);
        Assert.Equal("Code", text.Value);
    }

    [Fact]
    public void EmptyCodeNeverTouchesTheText()
    {
        StartManager();
        var (binder, text) = Bound("");
        _host.Step();
        binder.ChangeText();
        binder.ChangeKeyToText();

        Assert.Equal("scene text", text.Value);
    }

    [Fact]
    public void RefreshShowsTheNewLanguageWithItsFont()
    {
        StartManager();
        var (binder, text) = Bound("TXT_QUIT");
        _host.Step();

        // Languages cycle English, Spanish, Korean. The label still reads "Quit" here, since only
        // the refresh below rewrites it.
        TextManager.ChangeLanguage();
        Assert.Equal("Quit", text.Value);
        binder.ChangeText();
        Assert.Equal("Salir", text.Value);
        Assert.Same(Font.Load(TextManager.SystemFontPath), text.Font);

        TextManager.ChangeLanguage();
        binder.ChangeText();
        Assert.Equal("종료", text.Value);
        Assert.Same(Font.Load(TextManager.PixelFontPath), text.Font);
        Assert.NotSame(Font.Load(TextManager.SystemFontPath), text.Font);
    }

    [Fact]
    public void ReEnablingLooksTheCodeUpAgain()
    {
        StartManager();
        var (binder, text) = Bound("TXT_QUIT");
        _host.Step();
        binder.Object.SetActive(false);
        TextManager.ChangeLanguage();
        // Changed while the object is inactive: "Jugar" below proves that enabling repeats the
        // lookup with both the new code and the new language, without a ChangeText call.
        binder.TextCode = "TXT_PLAY";

        binder.Object.SetActive(true);

        Assert.Equal("Jugar", text.Value);
    }
}
