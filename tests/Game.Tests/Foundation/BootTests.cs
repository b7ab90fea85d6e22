/*
 * Drives the start-up, the loading panel and scene changes on a headless host and checks what they
 * leave behind. Tests of the boot call GameSetup.Start and then RunBoot, while the others go
 * straight into a game scene with DirectStart. Time moves only when the host is stepped, so
 * durations are checked as frame counts at 60 frames per second. Scene loads are read from the
 * info log, and the rest from the static instances that the boot or direct start has built.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Foundation;

/// <summary>The logo, the boot behind the loading panel, the catalogue and the scene changes of the public canvas.</summary>
public sealed class BootTests : FoundationTest
{
    /// <summary>
    /// Searches the whole info log, so a scene that has since been left still counts as loaded; it
    /// does not tell which scene is active.
    /// </summary>
    private bool Loaded(string scene) => Infos.Contains("scene loaded: " + scene);

    /// <summary>Steps until the boot has changed to its last scene: the title, or the tutorial on a first start.</summary>
    private void RunBoot(int maxSeconds = 12) =>
        Assert.True(Host.StepUntil(() => Loaded(CSystemManager.TitleScene) || Loaded(CSystemManager.TutorialScene), maxSeconds * 60), "the boot never ended");

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BootEndsInTheTutorialUntilItHasBeenSeenThenInTheTitle(bool? seen, bool tutorial)
    {
        // Null leaves the key unwritten, which is the real first start; a stored false has to lead
        // to the same tutorial.
        if (seen is { } value) SaveData.SetValue(CSystemManager.KeyTutorial, value);
        GameSetup.Start();
        RunBoot();

        // Compares in both directions: when the tutorial is not expected, its scene must not have
        // loaded at all, and RunBoot can then only have stopped on the title.
        Assert.Equal(tutorial, Loaded(CSystemManager.TutorialScene));
        foreach (string scene in new[] { BootScenes.LogoScene, CLogoCanvas.BootScene }) Assert.True(Loaded(scene), scene);
        Assert.True(CSystemManager.s_Instance!.IsFinishInit);
        foreach (string path in CSystemManager.ManagerPaths) Assert.True(Templates.IsRegistered(path), path);
        Assert.NotNull(CUIPopup.s_Instance);
        Assert.NotNull(CPluginManager.s_Instance);
        Assert.NotNull(CADManager.s_Instance);
        Assert.NotNull(CSoundManager.s_Instance);
    }

    [Fact]
    public void CatalogueHasElevenEntriesInGameTypeOrder()
    {
        GameSetup.Start();
        RunBoot();
        List<GameSettingData?> list = CGameDataManager.s_Instance!.m_listGameData;

        Assert.Equal(11, list.Count);
        // Ids start at 1 while the list starts at 0, so index 4 holds id 5 and scene G_05. The
        // eleventh entry, index 10, is present but null, so code that walks the list has to allow
        // for it.
        for (int i = 0; i < 10; i++) Assert.Equal((uint)(i + 1), list[i]!.m_nGameID);
        Assert.Equal("G_05", list[4]!.m_strScenePath);
        Assert.Null(list[10]);
        Assert.Equal(12, CGameDataManager.s_Instance.m_CalendarData!.m_Calendar1.Length);
        Assert.True(CGameDataManager.s_Instance.LoadingDone);
    }

    [Fact]
    public void MissingManagerTemplateDoesNotStopTheBoot()
    {
        // Replaces the template after the base constructor has registered everything and before
        // the boot asks for it, so building the sound manager throws during the boot.
        Templates.Register(CSystemManager.SoundManagerPath, () => throw new InvalidOperationException("no sound manager"));
        GameSetup.Start();
        RunBoot();
        Assert.Null(CSoundManager.s_Instance);
        Assert.NotNull(CUIPopup.s_Instance);
    }

    [Fact]
    public void LoadingStaysUpThroughTheMessagesAndEndsOnlyAfterTheFadeAndHalfASecond()
    {
        GameSetup.Start();
        Assert.True(Host.StepUntil(() => CPublicCanvas.s_Instance?.IsLoadingDone() == true, 6 * 60));
        CPublicCanvas canvas = CPublicCanvas.s_Instance!;
        // Frame on which the panel was first seen up; the wait for the fade is measured from here.
        int raised = Host.Frame;
        Assert.True(Host.StepUntil(() => canvas.m_loadingPanel!.FADEOUT, 10 * 60));
        int fadeAsked = Host.Frame;
        // Six steps of half a second are 180 frames; the check accepts 178, leaving two frames for
        // where the two waits happen to stop.
        Assert.True(fadeAsked - raised >= 3f * 60 - 2, "six half-second steps come before the fade");
        // Nominally 60 frames of fade and 30 of hold, 90 in all, which the range of 88 to 96 below
        // brackets.
        Assert.True(Host.StepUntil(() => !canvas.IsLoadingDone(), 4 * 60));
        // About a second of fade, then half a second for the figure.
        Assert.InRange(Host.Frame - fadeAsked, 88, 96);
        Assert.False(canvas.m_loadingPanel!.Object.ActiveSelf);
    }

    [Fact]
    public void MessageAfterEndLoadingButBeforeTheFadeCancelsIt()
    {
        DirectStart("G_01");
        CPublicCanvas canvas = CPublicCanvas.s_Instance!;
        canvas.SetLoading(E_LoadingType.EL_INFO, 2);
        canvas.SetLoadingMessage("one");
        Host.Step();
        canvas.EndLoading();
        // Arrives with no step after EndLoading, so the fade has not begun and the new message
        // must withdraw the request to end.
        canvas.SetLoadingMessage("two");
        // Three seconds is longer than the fade and hold of about one and a half, so a panel that
        // was still ending would be gone by now.
        StepSeconds(3f);
        Assert.True(canvas.IsLoadingDone());
        // An empty message must leave the last text standing, so "two" is still shown.
        canvas.SetLoadingMessage("");
        Assert.Equal("two", canvas.m_loadingPanel!.m_txtLoadingMsg!.Value);

        // With no message after it, this second request goes through, and two seconds cover the
        // fade and the hold.
        canvas.EndLoading();
        StepSeconds(2f);
        Assert.False(canvas.IsLoadingDone());
    }

    [Fact]
    public void RandomInformationPictureIsNeverTheDarkPictureAndOnePictureStandsInAlone()
    {
        DirectStart("G_01");
        CLoadingPanel panel = CPublicCanvas.s_Instance!.m_loadingPanel!;
        // Index 0 holds the dark picture, which the random choice must pass over.
        Sprite dark = panel.m_spriteSample[0]!;
        var seen = new HashSet<Sprite?>();
        // An index of -1 asks for a random picture. If three pictures are drawn evenly, the chance
        // that 60 draws miss one is about 3 × (2/3)^60, far below one in a billion, so the exact
        // count of three is a steady check.
        for (int i = 0; i < 60; i++)
        {
            panel.FadeInLoading(E_LoadingType.EL_INFO, -1);
            seen.Add(panel.Picture);
        }
        Assert.DoesNotContain(dark, seen);
        Assert.Equal(3, seen.Count);

        // With one picture left, passing over index 0 would leave nothing to choose, so the dark
        // picture itself has to be used.
        panel.m_spriteSample = new[] { dark };
        panel.FadeInLoading(E_LoadingType.EL_INFO, -1);
        Assert.Same(dark, panel.Picture);
    }

    /// <summary>Every loading card is shown at the world's pixel scale and whole inside the screen's width.</summary>
    [Fact]
    public void LoadingCardsShowAtTheWorldsPixelScaleInsideTheScreen()
    {
        DirectStart("G_01");
        CLoadingPanel panel = CPublicCanvas.s_Instance!.m_loadingPanel!;
        Vector2 shown = panel.m_imgLoading!.RectTransform.Size;
        Assert.InRange(shown.X, 0f, ScreenFit.GUI_X * 0.75f);
        // Skips the dark picture at index 0. Each other card is compared with the one size the
        // image has now, so the cards must share the same source size as well as the scale.
        foreach (Sprite? card in panel.m_spriteSample.Skip(1))
            Assert.Equal(shown, new Vector2(card!.Source.Width, card.Source.Height) * UiKit.Px);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChangeSceneEndsInTheNewSceneWithPersistentObjectsAlive(bool single)
    {
        DirectStart("G_02");
        CUIPopup popups = Popups;
        CPublicCanvas.s_Instance!.ChangeScene("G_02", single);
        // DirectStart has already logged one load of G_02, so a second line proves the reload
        // happened, and a single loaded G_02 proves the old copy is gone. Either condition alone
        // could hold too early.
        Assert.True(Host.StepUntil(() => SceneManager.LoadedScenes.Count(s => s.Name == "G_02") == 1 && Infos.Count(m => m == "scene loaded: G_02") == 2, 10));
        Host.Step(3);

        Assert.Equal("G_02", ActiveScene);
        Assert.NotNull(SceneObject.FindFirst<RunController>());
        // Compares with the instance taken before the change, so a popup object rebuilt by the new
        // scene would fail here.
        Assert.Same(popups, CUIPopup.s_Instance);
        Assert.True(popups.Object.IsAlive);
        Assert.True(CPublicCanvas.s_Instance.Object.IsAlive);
    }

    [SkippableFact]
    public void LoadingPanelAndResultPopupDraw()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display for GL: run the tests under xvfb-run");
        GameSetup.Start();
        Assert.True(Host.StepUntil(() => CPublicCanvas.s_Instance?.IsLoadingDone() == true, 6 * 60));
        // Half a second of frames before the capture, so that the panel is not pictured on the
        // frame it is raised.
        Host.Step(30);
        TextureData loading = HeadlessHost.Capture()!;
        PngWriterFor(loading, "loading.png");
        Assert.True(Screenshots.DistinctColours(loading) > 8, "the loading panel is blank");

        RunBoot();
        // RunBoot stops on a log line, which does not show that the scene is active, so this waits
        // for that before another scene is loaded over it.
        Assert.True(Host.StepUntil(() => ActiveScene is CSystemManager.TitleScene or CSystemManager.TutorialScene, 10));
        Engine.Scenes.SceneManager.LoadScene("G_06");
        Host.Step(3);
        SaveData.SetValue("G06_MAXSCORE", 3);
        EndRun(27);
        Host.Step(40);
        TextureData result = HeadlessHost.Capture()!;
        PngWriterFor(result, "result.png");
        Assert.True(Screenshots.DistinctColours(result) > 8, "the result popup is blank");
    }

    private static void PngWriterFor(TextureData picture, string name)
    {
        // Pictures are written only when this variable names a folder; unset reads as empty and
        // the test then checks the capture in memory alone.
        string folder = Environment.GetEnvironmentVariable("ARCADEHALL_SHOTS") ?? "";
        if (folder != "") HeadlessHost.SaveScreenshot(Path.Combine(folder, name));
    }
}
