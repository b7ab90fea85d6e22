using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Tests.Lobby;
using ArcadeHall.Game.Text;
using ArcadeHall.Game.Tutorial;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>The title's start caption and every tutorial caption, message box and help page fit and read, in every language at the design sizes and in desktop windows.</summary>
public sealed class TitleAndTutorialTextFitTests : LobbyTestBase
{
    [Fact]
    public void TheTitleCaptionFitsAndReads()
    {
        Load("MainTitle");
        Assert.True(Host.StepUntil(() => SceneObject.FindFirst<Title_Main>()!.isTouchReady, 600), "the title never got ready");
        var faults = new Dictionary<string, string>();
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.Check(Host, $"title [{language}]", faults, sizes: TextAudit.Desktop);
        }
        Assert.NotEmpty(TextAudit.Shown());
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }

    [Fact]
    public void EveryTutorialCaptionFitsAndReads()
    {
        Load("Tutorial");
        Host.Step(5);
        Tutorial_Main main = SceneObject.FindFirst<Tutorial_Main>()!;
        var faults = new Dictionary<string, string>();
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            // Each caption's box shown on its own, with its whole text (the director types it letter by letter).
            var shown = new List<SceneObject?> { main.nextMark, main.HelpdPad };
            shown.AddRange(main.TxtMessage);
            foreach (SceneObject? o in shown)
            {
                o!.SetActive(true);
                TextAudit.Check(Host, $"tutorial {o.Name} [{language}]", faults, sizes: TextAudit.Desktop, prepare: () =>
                {
                    foreach (Tutorial_Text caption in o.GetComponentsInChildren<Tutorial_Text>())
                        caption.GetComponent<UIText>()!.Value = TextManager.GetText(caption.TextCode);
                });
                o.SetActive(false);
            }
            UIText opening = SceneObject.Find("MainText")!.GetComponent<UIText>()!;
            TextAudit.CheckEach(Host, $"tutorial opening [{language}]", opening, ["TUTO_MAIN"], faults, sizes: TextAudit.Desktop);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }

    [Fact]
    public void TheSkipHintFitsInEveryLanguageAtEveryWindowSize()
    {
        Load("Tutorial");
        Host.Step(5);
        // The corner shows from the second step on; held open here so its hint is laid out at every size.
        Tutorial_Skip skip = SceneObject.FindFirst<Tutorial_Skip>()!;
        skip.Enabled = false;
        skip.corner!.SetActive(true);
        UIText hint = skip.corner.GetComponentInChildren<UIText>()!;
        var faults = new Dictionary<string, string>();
        foreach (int language in TextAudit.Languages)
        {
            TextAudit.Use(language);
            TextAudit.CheckEach(Host, $"skip hint [{language}]", hint, ["TUTO_SKIP", "TUTO_SKIP" + DevicePrompt.PadSuffix], faults,
                [.. TextAudit.Desktop, TextAudit.Smallest]);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Values));
    }
}
