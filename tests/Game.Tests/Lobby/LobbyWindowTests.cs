/*
 * Opens the lobby's windows in the real scene and checks what they show, what they block and how
 * they close. The constructor enters the lobby with a fake game service, so a test starts with the
 * iris done and decides itself when scores and profiles are answered. Most tests mark an
 * interactable as usable, let the NPC manager search, step a frame and read the message box or the
 * arcade panel. The shared state is the static GV: gIsOpenUI holds the hall still and gUIWindow
 * names the window in front, so closing in the wrong order shows up there.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Tests.Online;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Lobby;

/// <summary>The lobby's windows (message box, arcade panel, settings) and its frame (camera, start), in the real scene.</summary>
public sealed class LobbyWindowTests : LobbyTestBase
{
    private readonly FakeGameService _service = new();
    private readonly CSystemManager _system;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one enters a fresh lobby. The fake
    /// service exists by then because field initializers run before the constructor body.
    /// </summary>
    public LobbyWindowTests() => _system = EnterLobby(_service);

    private static T Find<T>() where T : Component => SceneObject.FindFirst<T>()!;
    /// <summary>
    /// Finds interactables by their object name among the manager's children; a name that is not
    /// there fails at once with a null reference.
    /// </summary>
    private static L_NPC Record(string name) => SceneObject.FindFirst<L_NPCManager>()!.Transform.Find(name)!.Object.GetComponent<L_NPC>()!;
    private static L_Messages Box => Find<L_Messages>();
    private static L_Acade Panel => Find<L_Acade>();

    /// <summary>
    /// Stands in for the radar and the action button: it makes the record usable and triggers the
    /// search directly. The flag is not cleared here, and the search takes the first usable child,
    /// so a record left usable can be chosen in place of the one named.
    /// </summary>
    private void Use(string interactable)
    {
        Record(interactable).SetCanTalk(true);
        Find<L_NPCManager>().SearchNPC();
        Host.Step();
    }

    /// <summary>One frame with the key held, then one with it released.</summary>
    private void PressKey(Key k)
    {
        // Without the released frame, two calls with the same key would look like one long hold
        // and the second press would not count.
        Host.Input.SetKey(k, true);
        Host.Step();
        Host.Input.SetKey(k, false);
        Host.Step();
    }

    private void PressSpace() => PressKey(Key.Space);

    private void PressEscape() => PressKey(Key.Escape);

    [Fact]
    public void LobbyStartSignsInAndTellsTheSystemManager()
    {
        Assert.True(_system.IsEnterLobby);
        // A lower bound only, because the test is about the lobby asking for a sign-in at all and
        // not about how often.
        Assert.True(_service.SignInCalls >= 1);
    }

    [Fact]
    public void ThreeOrderedMessagesTypeAtTheirSpeedOnePerTapAndTheFourthTapCloses()
    {
        Use("NPC_01");
        Assert.True(GV.gIsOpenUI);
        Assert.Equal((int)UI_WINDOW.TALK, GV.gUIWindow);
        for (int m = 1; m <= 3; m++)
        {
            // Message codes are numbered from 01 with two digits, so the loop's order is the order
            // the lines must appear in.
            string full = TextManager.GetText($"NPC_01_MSG_{m:D2}");
            // One letter every 0.02 s: two frames at 60 fps.
            Host.Step(10);
            // Ten frames at two frames a letter make five letters; one either way allows for the
            // frame in which typing began. Value holds the full line from the start, and only
            // VisibleCharacters grows.
            Assert.InRange(Box.contents!.VisibleCharacters, 4, 6);
            Assert.Equal(full, Box.contents.Value);
            PressSpace();
            // A press while the line is typing neither skips it nor moves on: the step stays at 2
            // until the last letter is out and then becomes 3.
            Assert.Equal(2, Box.nMsgEventStep);
            Assert.True(Host.StepUntil(() => Box.nMsgEventStep == 3, 2 * full.Length + 10));
            // A finished line has its limit lifted to -1 instead of being set to its length.
            Assert.Equal(-1, Box.contents.VisibleCharacters);
            Assert.Equal(TextManager.GetText("NPC_NAME_01"), Box.npcText!.Value);
            PressSpace();
        }
        // Opening the conversation counts as the first tap, so the third press in the loop is the
        // fourth and closes the box. The queue must be empty too, or old lines would lead the next
        // talk.
        Assert.Equal(0, Box.nMsgEventStep);
        Assert.False(GV.gIsOpenUI);
        Assert.Empty(Box.msg);
        Host.Step(2);
        Assert.True(Find<L_Main>().UI_Dpad!.ActiveSelf);
    }

    /// <summary>A conversation closed while a line types (Escape) stays closed: the line's end brings back no "next" step.</summary>
    [Fact]
    public void AConversationClosedWhileALineTypesStaysClosed()
    {
        Use("NPC_01");
        Host.Step(10);
        Assert.Equal(2, Box.nMsgEventStep);
        PressEscape();
        Assert.False(Box.msgBox!.ActiveSelf);
        // Five seconds, enough for a line of 150 letters to finish at two frames a letter. A
        // typing routine that outlived the close would set the step to 3 in that time.
        Host.Step(300);
        Assert.Equal(0, Box.nMsgEventStep);
        PressEscape();
        Assert.True(Find<L_Main>().BackKeyUI!.ActiveSelf, "the back key went to the closed conversation instead of asking to quit");
    }

    [Fact]
    public void RandomTalkerSaysExactlyOneOfItsLines()
    {
        // The line is picked at random, so the test asks only that one is queued and that it
        // belongs to this NPC.
        Use("NPC_06");
        Assert.Single(Box.msg);
        Assert.Contains(Box.msg[0], Record("NPC_06").nMessage);
        Assert.True(Host.StepUntil(() => Box.nMsgEventStep == 3, 400));
        PressSpace();
        Assert.Equal(0, Box.nMsgEventStep);
    }

    [Fact]
    public void SearchTakesTheFirstUsableChildAndNothingWhileAWindowIsOpen()
    {
        // Both are usable, and the panel opening for G_03 shows that the machine comes before
        // NPC_02 among the manager's children. The second search runs with the panel open and must
        // not queue the NPC's lines behind it.
        Record("NPC_02").SetCanTalk(true);
        Record("Machine_G03").SetCanTalk(true);
        Find<L_NPCManager>().SearchNPC();
        Assert.Equal("G_03", Panel.sGoSceneName);
        Assert.Empty(Box.msg);
        Find<L_NPCManager>().SearchNPC();
        Assert.Empty(Box.msg);
    }

    [Fact]
    public void NpcsHoldStillWhileAWindowIsOpenAndResumeWithTheirTimers()
    {
        // Machines carry the same tag, so OfType drops the tagged objects that have no movement
        // component and leaves the six walkers.
        L_NPCMovement[] npcs = SceneObject.FindAllWithTag(L_CharacterRader.NpcTag).Select(o => o.GetComponent<L_NPCMovement>()).OfType<L_NPCMovement>().ToArray();
        Assert.Equal(6, npcs.Length);
        Find<L_Setting>().OpenSettingUI();
        Host.Step();
        // Position and timers are kept as tuples, which compare by value, so two seconds behind
        // the open window must leave them exactly equal.
        var held = npcs.Select(n => (n.Transform.Position, n.fStayTime, n.fWalkTime, n.fIdleTime)).ToArray();
        Host.Step(120);
        Assert.Equal(held, npcs.Select(n => (n.Transform.Position, n.fStayTime, n.fWalkTime, n.fIdleTime)).ToArray());
        Find<L_Setting>().CloseSettingUI();
        Host.Step();
        // One frame after closing it is enough that some NPC's stay or idle timer has gone below
        // its held value. A timer restarted from a new, larger value would not pass as a resumed
        // one.
        Assert.Contains(npcs, n => n.fStayTime < held[Array.IndexOf(npcs, n)].fStayTime || n.fIdleTime < held[Array.IndexOf(npcs, n)].fIdleTime);
    }

    [Fact]
    public void APanelOffersTheGamesKeptBestRunBesidePlayAndWatchingItLoadsTheGameInPlayback()
    {
        Use("Machine_G10");
        Host.Step();
        // With no kept run in the folder, only the play button shows, and it sits in the centre at
        // x 0.
        Assert.False(Panel.watchButton!.ActiveSelf);
        Assert.Equal(0f, ((Engine.UI.RectTransform)Panel.playButton!.Transform).AnchoredPosition.X);
        Panel.OnDisableUIBox();

        // The run carries the current build id and the panel's own scene name. Seed 3 differs from
        // the host's seed 5, so the check at the end can tell that the run from this file is being
        // played.
        var best = new Engine.Replays.Replay { BuildId = ArcadeHall.Game.Games.Kit.RunReplays.BuildId, Scene = "G_10", Seed = 3, Frames = { default, default } };
        Directory.CreateDirectory(Path.GetDirectoryName(ArcadeHall.Game.Games.Kit.RunReplays.PathOf(E_GameScene.G_10, "best"))!);
        File.WriteAllBytes(ArcadeHall.Game.Games.Kit.RunReplays.PathOf(E_GameScene.G_10, "best"), Engine.Replays.ReplayCodec.ToBytes(best));
        // An empty scene is enough, as only the change of scene and the start of playback matter
        // here.
        RegisterEmptyScenes("G_10");
        Use("Machine_G10");
        Host.Step();
        Assert.True(Panel.watchButton.ActiveSelf);
        Assert.Equal(L_Acade.PlayBesideWatchX, ((Engine.UI.RectTransform)Panel.playButton.Transform).AnchoredPosition.X);
        Panel.WatchBest();
        Assert.True(Host.StepUntil(() => Engine.Replays.ReplayPlayer.Current != null, 600), "the best run was not played back");
        Assert.Equal(("G_10", 3), (Engine.Replays.ReplayPlayer.Current!.Scene, Engine.Replays.ReplayPlayer.Current.Seed));
    }

    [Fact]
    public void ABestRunReadAheadAtTheWalkUpServesOneOpeningAndTheNextReadsTheFolderAgain()
    {
        string path = ArcadeHall.Game.Games.Kit.RunReplays.PathOf(E_GameScene.G_10, "best");
        var best = new Engine.Replays.Replay { BuildId = ArcadeHall.Game.Games.Kit.RunReplays.BuildId, Scene = "G_10", Seed = 3, Frames = { default, default } };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Engine.Replays.ReplayCodec.ToBytes(best));
        // Reads the kept run before the panel opens, while the file still exists, and the opening
        // that follows uses that result.
        Record("Machine_G10").PrepareUI(); // the radar reaching the machine
        Use("Machine_G10");
        Host.Step();
        Assert.True(Panel.watchButton!.ActiveSelf);
        Panel.OnDisableUIBox();

        // Deleting the file between the openings tells the two cases apart: if the result read
        // ahead were kept after its first use, the watch button would still appear.
        File.Delete(path);
        Use("Machine_G10");
        Host.Step();
        Assert.False(Panel.watchButton.ActiveSelf);
    }

    [Fact]
    public void G10PanelShowsHelpPageTenAndLoopsClipTen()
    {
        Use("Machine_G10");
        Host.Step();
        Assert.Equal(2, Panel.nUIEventStep);
        // Filters the active pages and compares each with index 9. A single true therefore means
        // that one page shows and that it is the tenth; pages, clips and pictures are indexed by
        // game number minus one.
        Assert.Equal(new[] { true }, Panel.Helps.Where(h => h!.ActiveSelf).Select(h => h == Panel.Helps[9]).ToArray());
        Assert.Same(Panel.vp[9], Panel.video!.Clip);
        Assert.NotNull(Panel.HelpPictures[9]);
        Assert.Same(Panel.HelpPictures[9], Panel.imgHelp!.Sprite);
        // One and a half clip lengths takes the time past the end, so a clip still playing must
        // have looped.
        StepSeconds(Panel.video.Clip!.Length * 1.5f);
        Assert.True(Panel.video.IsPlaying);
        Assert.Equal(TextManager.GetText("GAME_NAME_G10"), Panel.tGameName!.Value);
    }

    [Fact]
    public void TabsShowOneContentAndMarkTheSelectedButton()
    {
        Use("Machine_G01");
        Panel.ShowGameRank();
        Assert.False(Panel.content_game_Info!.ActiveSelf);
        Assert.True(Panel.content_game_Rank!.ActiveSelf);
        // The selected tab is marked by an opaque button and the other is fully transparent, hence
        // 255 against 0.
        Assert.Equal((0, 255), (Panel.btn_game_Info!.Color.A, Panel.btn_game_Rank!.Color.A));
        // Closed with the rank tab in front on purpose: the next opening has to return to the info
        // tab and not remember the last one.
        Panel.OnDisableUIBox();
        Use("Machine_G01");
        Assert.True(Panel.content_game_Info.ActiveSelf);
        Assert.Equal((255, 0), (Panel.btn_game_Info.Color.A, Panel.btn_game_Rank.Color.A));
    }

    /// <summary>
    /// Answers one score request, counted from 0 in the order made, with 1000 for the first id and
    /// 100 less for each one after. The frame between the answers gives the board time to ask for
    /// the profiles of those ids before they are answered.
    /// </summary>
    private void AnswerBoard(int request, params string[] ids)
    {
        _service.AnswerScores(request, ids.Select((id, i) => (id, (long)(1000 - i * 100))).ToArray());
        Host.Step();
        _service.AnswerProfiles(FakeGameService.Complete);
        Host.Step();
    }

    private static string[][] Rows()
    {
        // Reads the rows as drawn, in child order. Each child of a row must carry a Text, since a
        // missing one would fail here.
        Transform list = Panel.RankContent!.Transform;
        return Enumerable.Range(0, list.ChildCount).Select(list.GetChild)
            .Select(r => Enumerable.Range(0, r.ChildCount).Select(i => r.GetChild(i).Object.GetComponent<Engine.UI.Text>()!.Value).ToArray()).ToArray();
    }

    [Fact]
    public void RankRowsReadRankNameAndPlainScoreAndCloseEmptiesThem()
    {
        Use("Machine_G01");
        AnswerBoard(0, "a", "b", "c");
        // The rows do not appear in the frame of the answers, so 0.4 seconds are given before they
        // are read.
        StepSeconds(0.4f);
        Assert.Equal(new[]
        {
            new[] { "1.", "name of a", "1000" }, new[] { "2.", "name of b", "900" }, new[] { "3.", "name of c", "800" },
        }, Rows());

        Panel.OnDisableUIBox();
        Assert.Empty(Rows());
        Use("Machine_G01");
        // The first opening and this one make two requests: a board is asked for again at each
        // opening and not kept from the last.
        Assert.Equal(2, _service.ScoreRequests.Count);
    }

    [Fact]
    public void ThePlayersOwnRankRowIsHighlightedAndNoOther()
    {
        Use("Machine_G01");
        // The player's id is put in the middle so that a highlight tied to the first or last row
        // would be noticed.
        AnswerBoard(0, "a", _service.LocalUserId, "c");
        StepSeconds(0.4f);
        Transform list = Panel.RankContent!.Transform;
        Color[] bands = Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).Object.GetComponent<Engine.UI.Image>()!.Color).ToArray();
        Assert.Equal(new[] { Color.Transparent, L_Acade.OwnRowColour, Color.Transparent }, bands);
    }

    [Fact]
    public void ALongNameIsCutWithAnEllipsisBeforeTheWidestScore()
    {
        Use("Machine_G01");
        _service.AnswerScores(0, ("w", 1_000_000_000L));
        Host.Step();
        // Twenty W's make a very wide name, set against a score of ten digits. The picture is
        // taken from the complete profile so that only the name differs from an ordinary answer.
        _service.AnswerProfiles(id => new FakeProfile(id) { DisplayName = new string('W', 20), Image = FakeGameService.Complete(id).Image });
        StepSeconds(0.4f);

        Transform row = Panel.RankContent!.Transform.GetChild(0);
        var name = row.Find("Name")!.Object.GetComponent<Engine.UI.Text>()!;
        var score = row.Find("Score")!.Object.GetComponent<Engine.UI.Text>()!;
        Assert.EndsWith("...", Assert.Single(name.Lines));
        Assert.StartsWith("WWW", name.Lines[0]);
        (float nameLeft, float _, float scale) = Span(name);
        (float _, float scoreRight, float _) = Span(score);
        // The name starts at the left of its rectangle and the score ends at the right of its own,
        // so the text widths, scaled to world units, give the edges that face each other.
        Assert.True(nameLeft + name.PreferredSize.X * scale < scoreRight - score.PreferredSize.X * scale, "the name runs into the score");
    }

    /// <summary>A text's rectangle left and right in world units, and world units per canvas unit.</summary>
    private static (float Left, float Right, float Scale) Span(Engine.UI.Text text)
    {
        // Takes the smallest and largest x, so the order of the corners does not matter. The scale
        // divides by the rectangle's own width, which must not be zero.
        var corners = new Vector3[4];
        text.RectTransform.GetWorldCorners(corners);
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X);
        return (left, right, (right - left) / text.RectTransform.Size.X);
    }

    [Fact]
    public void PanelClosedWhileItsBoardLoadsShowsOnlyTheNextGamesRows()
    {
        Use("Machine_G01");
        AnswerBoard(0, "g1a", "g1b");
        // Closes before the 0.4 seconds that the rows are given elsewhere, so the first board is
        // caught while it is still being filled.
        Panel.OnDisableUIBox();
        Use("Machine_G02");
        AnswerBoard(1, "g2a");
        // Waits longer than one board needs, so that rows left over from the closed panel would
        // have time to turn up among the new ones.
        StepSeconds(0.6f);
        Assert.Equal(new[] { new[] { "1.", "name of g2a", "1000" } }, Rows());
    }

    [Fact]
    public void PlayHidesThePanelAtOnceAndLoadsTheGameOnlyOnSignThree()
    {
        if (!SceneManager.IsRegistered("G_04")) RegisterEmptyScenes("G_04");
        Use("Machine_G04");
        Host.Step();
        Vector3 stood = SceneObject.FindWithTag("Player")!.Transform.Position;
        // Clicks through the button itself and steps no frame before the next checks, so hiding
        // the panel and storing where the player stood must both happen within the click.
        Panel.playButton!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(Panel.PopUI!.ActiveSelf);
        Assert.Equal(stood, GV.gPlayerPos);
        // Stops at sign 3 or at a change of scene, whichever comes first. The next line can then
        // catch a game that was loaded too early, where waiting for the sign alone would just run
        // out.
        Assert.True(Host.StepUntil(() => GV.nGoGameSign == 3 || SceneManager.ActiveScene!.Name != "Lobby", 120));
        Assert.Equal("Lobby", SceneManager.ActiveScene!.Name);
        Host.Step(2);
        Assert.Equal("G_04", SceneManager.ActiveScene!.Name);
        Assert.Equal(0, GV.nGoGameSign);
    }

    [Fact]
    public void PanelRefusesDuringAShoutAndASecondOpening()
    {
        GV.isShout = true;
        Use("Machine_G01");
        Assert.Equal(0, Panel.nUIEventStep);
        GV.isShout = false;
        Use("Machine_G01");
        Panel.OnEnableUIBox();
        // Three attempts were made: one during the shout, one allowed and one on the open panel. A
        // single score request shows that the refused ones did not reach the service.
        Assert.Single(_service.ScoreRequests);
    }

    [Fact]
    public void LanguageButtonCyclesLiveAndSavesEachChoice()
    {
        L_Setting setting = Find<L_Setting>();
        while (TextManager.gLanguageNumber != TextManager.Korean) TextManager.ChangeLanguage();
        setting.OpenSettingUI();
        Host.Step();
        Engine.UI.Text title = setting.SettingUI!.Transform.Find("TitleBar/Title")!.Object.GetComponent<Engine.UI.Text>()!;
        // The cycle was first brought to Korean, so the presses must give English, Spanish and
        // Korean again. The expected font changes with the language, as Spanish uses the system
        // font.
        foreach ((string saved, string font) in new[]
                 {
                     ("English", TextManager.PixelFontPath), ("Spanish", TextManager.SystemFontPath), ("Korean", TextManager.PixelFontPath),
                 })
        {
            setting.ChangedCurrentTxt();
            Assert.Equal(saved, SaveData.GetString(TextManager.KeyLanguage));
            Assert.Equal(TextManager.GetText("SET_TITLE"), title.Value);
            // Every bound text on screen follows at once: the window's, the sign-out button's and the hall's name plates.
            TextChange[] shown = SceneObject.FindAllWithTag("Untagged").SelectMany(o => o.GetComponents<TextChange>())
                .Where(t => t.TextCode != "" && t.Object.ActiveInHierarchy).ToArray();
            // These two make sure the selection really holds the window's and the hall's texts;
            // with an empty list the check of all of them below would pass without testing
            // anything.
            Assert.Contains(shown, t => t.TextCode == "SET_LOGOUT");
            Assert.Contains(shown, t => t.TextCode == "GAME_NAME_G01");
            Assert.All(shown, t =>
            {
                Engine.UI.Text text = t.GetComponent<Engine.UI.Text>()!;
                Assert.Equal((font, TextManager.GetText(t.TextCode)), (text.Font?.Name, text.Value));
            });
        }
        // The hidden notices page follows when it is shown.
        setting.OpenLicense();
        // The page was hidden during the changes, so it gets one frame after being shown to take
        // up the current language and font.
        Host.Step();
        Engine.UI.Text notices = setting.LicenseUI!.Transform.Find("NoticesText")!.Object.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(TextManager.GetText("SET_NOTICES_TEXT"), notices.Value);
        Assert.Equal(TextManager.PixelFontPath, notices.Font?.Name);
    }

    [Fact]
    public void DeleteEmptiesTheStoreSoTheNextBootPlaysTheTutorial()
    {
        SaveData.SetValue(CSystemManager.KeyTutorial, true);
        // Written to disk first, so the deletion has to remove a stored value and not just one
        // waiting in memory.
        SaveData.SaveToFileNow();
        Find<L_Setting>().DeleteSaveFile();
        Assert.Null(SaveData.GetString(GV.KeySoundVolum));
        // The data folder is set up again before reading, as at a new start; a tutorial flag that
        // survived in the file would come back here.
        UseDataFolder();
        Assert.False(SaveData.GetBool(CSystemManager.KeyTutorial));
    }

    /// <summary>Each press of Escape closes the topmost window; with none left it opens the quit window, and then closes it.</summary>
    [Fact]
    public void EscapeClosesTheTopmostWindowFirstAndThenAsksToQuit()
    {
        L_Setting setting = Find<L_Setting>();
        L_Main main = Find<L_Main>();
        setting.OpenSettingUI();
        setting.OpenLicense();
        setting.AskQuit();
        Host.Step();
        // Listed from the top down, the reverse of the order in which they were opened. Each is
        // checked to be open just before its own press, so one Escape cannot close two windows
        // unnoticed.
        SceneObject[] stack = { main.BackKeyUI!, setting.LicenseUI!, setting.SettingUI! };
        foreach (SceneObject window in stack)
        {
            Assert.True(window.ActiveSelf, $"{window.Name} was closed too early");
            PressEscape();
            Assert.False(window.ActiveSelf, $"Escape left {window.Name} open");
        }
        Assert.Equal((int)UI_WINDOW.CLOSE, GV.gUIWindow);
        Assert.False(GV.gIsOpenUI);

        Use("Machine_G02");
        Host.Step();
        Assert.True(Panel.PopUI!.ActiveSelf);
        PressEscape();
        Assert.False(Panel.PopUI.ActiveSelf);
        Assert.Equal(0, Panel.nUIEventStep);

        // The machine is made unusable first because the search takes it before the NPC, and the
        // panel would open again instead of the conversation.
        Record("Machine_G02").SetCanTalk(false);
        Use("NPC_01");
        Assert.True(Box.msgBox!.ActiveSelf);
        PressEscape();
        Assert.False(Box.msgBox.ActiveSelf);
        Assert.False(GV.gIsOpenUI);

        // Nothing is open any more, so the same key now asks to quit, and the press after it
        // cancels that.
        PressEscape();
        Assert.True(main.BackKeyUI!.ActiveSelf);
        Assert.Equal((int)UI_WINDOW.ETC, GV.gUIWindow);
        PressEscape();
        Assert.False(main.BackKeyUI.ActiveSelf);
        Assert.False(GV.gIsOpenUI);
        // The pad may come back with the cancel itself or within the next two frames; both are
        // accepted.
        Assert.True(main.UI_Dpad!.ActiveSelf || Host.StepUntil(() => main.UI_Dpad.ActiveSelf, 2));
    }

    [Fact]
    public void TheQuitWindowOverTheSettingsLeavesThemOpenWhenCancelled()
    {
        L_Setting setting = Find<L_Setting>();
        L_Main main = Find<L_Main>();
        setting.OpenSettingUI();
        setting.AskQuit();
        Assert.True(main.BackKeyUI!.ActiveSelf);
        main.ThisGameCancel();
        Assert.True(setting.SettingUI!.ActiveSelf);
        // Cancelling must hand the front back to the settings. If it reset the window to CLOSE or
        // cleared gIsOpenUI, the hall would start moving behind a window that is still shown.
        Assert.Equal((int)UI_WINDOW.SETTING, GV.gUIWindow);
        Assert.True(GV.gIsOpenUI);
    }

    [Fact]
    public void DeleteAsksFirstThenDeletesAndSaysItIsDone()
    {
        SaveData.SetValue(CSystemManager.KeyTutorial, true);
        SaveData.SaveToFileNow();
        L_Setting setting = Find<L_Setting>();
        setting.OpenSettingUI();
        // Goes through the button in the window, so its wiring is tested along with the rule that
        // the first click only asks.
        setting.SettingUI!.Transform.Find("SET_DELETE")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.True(setting.DeleteConfirmUI!.ActiveSelf);
        Assert.True(SaveData.GetBool(CSystemManager.KeyTutorial), "deleted before the player confirmed");

        setting.DeleteConfirmUI.Transform.Find("DeleteCancel")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(setting.DeleteConfirmUI.ActiveSelf);
        Assert.True(SaveData.GetBool(CSystemManager.KeyTutorial));

        // Asks a second time after the cancel, so the confirm button is tried on a window that has
        // been closed once already.
        setting.AskDeleteSaveFile();
        setting.DeleteConfirmUI.Transform.Find("DeleteConfirm")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(SaveData.GetBool(CSystemManager.KeyTutorial));
        Assert.False(setting.DeleteConfirmUI.ActiveSelf);
        Assert.True(setting.DeleteDoneUI!.ActiveSelf);
        Assert.Equal(TextManager.GetText("SET_DELETE_DONE"), setting.DeleteDoneUI.Transform.Find("DeleteDone")!.Object.GetComponent<Engine.UI.Text>()!.Value);
        setting.CloseDeleteDone();
        Assert.True(setting.SettingUI.ActiveSelf);
    }

    private void Type(params Key[] keys)
    {
        foreach (Key k in keys) PressKey(k);
    }

    /// <summary>
    /// Keys without Shift give small letters, and a space inside a name is kept. Twenty-five
    /// letters are cut to 20, and a name of spaces alone counts as empty and falls back to
    /// "Player".
    /// </summary>
    public static TheoryData<Key[], string> NameEntries() => new()
    {
        { new[] { Key.B, Key.O, Key.B }, "bob" },
        { new[] { Key.D4, Key.Space, Key.A }, "4 a" },
        { Enumerable.Repeat(Key.Z, 25).ToArray(), new string('z', 20) },
        { new[] { Key.Space, Key.Space }, "Player" },
    };

    /// <summary>The name typed in the settings is the local profile's, cleaned as the server cleans names (empty keeps "Player").</summary>
    [Theory]
    [MemberData(nameof(NameEntries))]
    public void TheProfileNameCanBeChangedInTheSettings(Key[] typed, string kept)
    {
        // Made before the edit and read after it, so it must report the name as stored now and not
        // one remembered from its creation. The lobby itself still runs on the fake service.
        var local = new LocalGameService();
        L_Setting setting = Find<L_Setting>();
        setting.OpenSettingUI();
        Host.Step();
        L_NameField field = setting.nameField!;
        Assert.Equal(PlayerName.Default, field.txt!.Value);
        field.BeginEdit();
        // The field starts with the current name, so "Player" is erased with six presses before
        // the new one is typed; otherwise the letters would be added to it.
        for (int i = 0; i < PlayerName.Default.Length; i++) PressKey(Key.Backspace);
        Type(typed);
        PressKey(Key.Enter);
        Assert.False(field.isEditing);
        Assert.Equal(kept, field.txt.Value);
        Assert.Equal(kept, local.LocalUserName);
        Assert.True(setting.SettingUI!.ActiveSelf, "typing pressed a button of the window");
    }

    [Fact]
    public void BackWhileEditingTheNameDropsTheChangeAndLeavesTheSettingsOpen()
    {
        L_Setting setting = Find<L_Setting>();
        setting.OpenSettingUI();
        setting.nameField!.BeginEdit();
        Type(Key.X, Key.Y);
        // Escape belongs to the name field while it is being edited; only the edit ends, and the
        // window behind does not take the same press.
        PressKey(Key.Escape);
        Assert.False(setting.nameField.isEditing);
        Assert.True(setting.SettingUI!.ActiveSelf);
        Assert.Equal(PlayerName.Default, new LocalGameService().LocalUserName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSettingsShowOnlyTheSignInButtonThatApplies(bool signedIn)
    {
        _service.IsSignedIn = signedIn;
        L_Setting setting = Find<L_Setting>();
        setting.OpenSettingUI();
        Host.Step();
        Assert.Equal(!signedIn, setting.SignInButton!.ActiveSelf);
        Assert.Equal(signedIn, setting.SignOutButton!.ActiveSelf);
        // The state changes (a sign-in finishing later): the pair follows.
        _service.IsSignedIn = !signedIn;
        // The window stays open while the state changes, so one frame must be enough for the
        // buttons to swap without reopening.
        Host.Step();
        Assert.Equal(signedIn, setting.SignInButton.ActiveSelf);
        Assert.Equal(!signedIn, setting.SignOutButton.ActiveSelf);
    }

    [Fact]
    public void SignInAndOutGoToTheServiceAndHideTheirButton()
    {
        L_Setting setting = Find<L_Setting>();
        setting.OpenSettingUI();
        SceneObject signIn = setting.GoogleLogin!.Transform.Find("SignIn")!.Object;
        SceneObject signOut = setting.GoogleLogin.Transform.Find("SignOut")!.Object;
        _service.IsSignedIn = false;
        int before = _service.SignInCalls;
        // Invoke runs the click handlers directly. No frame is stepped until the end of the test,
        // so the buttons cannot owe their hidden state to the per-frame update.
        signIn.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        _service.IsSignedIn = true;
        signOut.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal(before + 1, _service.SignInCalls);
        Assert.Equal(1, _service.SignOutCalls);
        Assert.False(signIn.ActiveSelf);
        Assert.False(signOut.ActiveSelf);
    }

    public static TheoryData<float, float> Corners() => new() { { -20f, -20f }, { 20f, -20f }, { -20f, 20f }, { 20f, 20f }, { 0f, 0f } };

    [Theory]
    [MemberData(nameof(Corners))]
    public void CameraNeverShowsBeyondAWall(float x, float y)
    {
        L_CameraMovement cam = Find<L_CameraMovement>();
        // Placed directly, past whatever would stop a walk, to push the camera as far as it can be
        // pushed. One frame later the camera has followed.
        SceneObject.FindWithTag("Player")!.Transform.Position = new Vector3(x, y, -1f);
        Host.Step();
        Vector3 c = cam.Transform.Position;
        // The view's edges are the camera's centre plus or minus its half sizes; the 1e-4 only
        // absorbs rounding when an edge lies exactly on a wall.
        Assert.InRange(c.X - cam.fWidthSize, cam.Wall_Left!.Position.X - 1e-4f, float.MaxValue);
        Assert.InRange(c.X + cam.fWidthSize, float.MinValue, cam.Wall_Right!.Position.X + 1e-4f);
        // Past the walls only by the UI bands: under the banner and the settings band, not in the open view.
        Assert.InRange(c.Y - cam.fHeightSize + cam.BottomInset, cam.Wall_Down!.Position.Y - 1e-4f, float.MaxValue);
        Assert.InRange(c.Y + cam.fHeightSize - cam.TopInset, float.MinValue, cam.Wall_Up!.Position.Y + 1e-4f);
    }

    /// <summary>The entrance shows above the banner at the bottom; the back row's name plates stay below the settings band at the top.</summary>
    [Fact]
    public void TheEntranceAndTheBackRowKeepClearOfTheBannerAndTheSettingsBand()
    {
        Camera camera = Camera.Main!;
        SceneObject player = SceneObject.FindWithTag("Player")!;
        player.Transform.Position = new Vector3(0f, -11f, -1f);
        Host.Step();
        // Canvas heights are divided by GUI_Y to give fractions of the screen, which is what
        // WorldToViewportPoint returns, with 0 at the bottom. The band at the top is therefore
        // taken off 1 further down.
        float bannerTop = UiKit.BannerHeight / ScreenFit.GUI_Y;
        Vector3 door = SceneObject.Find("AutoDoor")!.Transform.Position;
        Assert.True(camera.WorldToViewportPoint(door - new Vector3(0f, 0.5f, 0f)).Y >= bannerTop - 1e-3f, "the banner covers the entrance door");

        player.Transform.Position = new Vector3(0f, 11f, -1f);
        Host.Step();
        float bandBottom = 1f - LobbyPanels.TopBandHeight / ScreenFit.GUI_Y;
        float plateTop = LobbyScene.BackRowY + 3.45f + 0.45f;
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, plateTop, 0f)).Y <= bandBottom + 1e-3f, "the settings band covers the back row's plates");
        RectTransform gear = (RectTransform)SceneObject.Find("UI_Setting")!.Transform;
        // Half the band's height below the top edge, so the gear is centred in the band.
        Assert.Equal(-LobbyPanels.TopBandHeight / 2f, gear.AnchoredPosition.Y);
    }

    [Fact]
    public void HallNarrowerThanTheViewLinesUpWithTheRightWall()
    {
        L_CameraMovement cam = Find<L_CameraMovement>();
        // The hall is now two units wide, less than the view, so both walls cannot be respected.
        // The right one wins: a half width of 5 would put the camera at -4, showing -9 to 1.
        cam.Wall_Left!.Position = new Vector3(-1f, 0f, 0f);
        cam.Wall_Right!.Position = new Vector3(1f, 0f, 0f);
        Host.Step();
        Assert.Equal(1f - cam.fWidthSize, cam.Transform.Position.X, 4);
    }

    /// <summary>
    /// The offset is opposite to the walking direction: Up starts 1.8 below the NPC, Left starts
    /// 1.8 to its right.
    /// </summary>
    public static TheoryData<Key, float, float> Approaches() => new()
    {
        { Key.Up, 0f, -1.8f }, { Key.Down, 0f, 1.8f }, { Key.Left, 1.8f, 0f }, { Key.Right, -1.8f, 0f },
    };

    /// <summary>The standing NPC, walked up to from below, above and both sides: the mark and the button show, Space talks.</summary>
    [Theory]
    [MemberData(nameof(Approaches))]
    public void AnNpcCanBeTalkedToFromEachSide(Key walk, float dx, float dy)
    {
        Transform npc = Record("NPC_06").Transform;
        SceneObject mark = Find<L_CharacterRader>().exclamationMark!;
        SceneObject player = SceneObject.FindWithTag("Player")!;
        player.Transform.Position = new Vector3(npc.Position.X + dx, npc.Position.Y + dy, player.Transform.Position.Z);
        Host.Step();
        // The start must be out of the radar's reach, or the wait below would succeed without a
        // single step taken.
        Assert.False(mark.ActiveSelf);

        Host.Input.SetKey(walk, true);
        Assert.True(Host.StepUntil(() => mark.ActiveSelf, 120), $"walking {walk} never reached the NPC");
        Host.Input.SetKey(walk, false);
        // The radar must keep hold of an NPC the player merely stands against, and not only at the
        // moment of walking into it.
        Host.Step(3);
        Assert.True(mark.ActiveSelf, "the mark went away once the player stopped against the NPC");
        Assert.True(Find<L_CharacterRader>().ABtn!.ActiveSelf);
        Assert.True(Record("NPC_06").canTalk);

        PressSpace();
        Assert.Equal((int)UI_WINDOW.TALK, GV.gUIWindow);
        Assert.True(Box.msgBox!.ActiveSelf);
    }

    [Fact]
    public void WalkingUpToAMachineMarksItAndTheActionKeyOpensItsPanel()
    {
        SceneObject mark = Find<L_CharacterRader>().exclamationMark!;
        Host.Input.SetKey(Key.Up, true);
        // Ten seconds at most for the walk straight up from the starting place, which leads to
        // Machine_G03.
        Assert.True(Host.StepUntil(() => mark.ActiveSelf, 600), "the radar never reached the machine");
        Host.Input.SetKey(Key.Up, false);
        Host.Step();
        Assert.True(Record("Machine_G03").canTalk);
        Assert.True(Find<L_CharacterRader>().ABtn!.ActiveSelf);
        Transform machine = Record("Machine_G03").Transform;
        Assert.True(mark.Transform.Position.Y > machine.Position.Y + 2f, "the mark stands above the machine");
        // Pressing on into the cabinet: the player stops in front of it and is drawn in front of it.
        Host.Input.SetKey(Key.Up, true);
        Host.Step(60);
        Host.Input.SetKey(Key.Up, false);
        Host.Step();
        SceneObject player = SceneObject.FindWithTag("Player")!;
        // Stopped by the cabinet at most one unit below its position. The higher sorting order
        // then draws the player over the machine and not behind it.
        Assert.InRange(player.Transform.Position.Y, machine.Position.Y - 1f, machine.Position.Y);
        Assert.True(player.GetComponent<Engine.Rendering.SpriteRenderer>()!.SortingOrder > machine.Object.GetComponent<Engine.Rendering.SpriteRenderer>()!.SortingOrder);

        // The arrow keys walked; Space is the action key, not a press of a focused lobby button.
        PressSpace();
        Host.Step();
        Assert.Equal((int)UI_WINDOW.ARCADE, GV.gUIWindow);
        Assert.Equal(2, Panel.nUIEventStep);
        Assert.Equal("G_03", Panel.sGoSceneName);
        // Opening the panel already selects the game, before play is pressed.
        Assert.Equal(E_GameScene.G_03, Main.m_eSelectGameScene);
    }

    [Fact]
    public void InteractableWithoutASpriteGetsTheMarkAtItsOwnPosition()
    {
        // Has the tag and a trigger but neither a sprite nor an L_NPC, so the radar must cope with
        // both being absent. With no sprite to measure, the mark goes to the object's own x and y.
        var bare = new SceneObject("Bare") { Tag = L_CharacterRader.NpcTag };
        bare.Transform.Position = new Vector3(3f, 2f, 0f);
        var collider = bare.AddComponent<Engine.Physics.BoxCollider>();
        collider.IsTrigger = true;
        Host.Step();
        SceneObject.FindWithTag("Player")!.Transform.Position = new Vector3(3f, 1.2f, -1f);
        Host.Step(3);
        SceneObject mark = Find<L_CharacterRader>().exclamationMark!;
        Assert.True(mark.ActiveSelf);
        Assert.Equal(new Vector2(3f, 2f), new Vector2(mark.Transform.Position.X, mark.Transform.Position.Y));
    }

    [Fact]
    public void SearchDuringAShoutQueuesNothingForALaterTalk()
    {
        GV.isShout = true;
        Record("NPC_01").SetCanTalk(true);
        Find<L_NPCManager>().SearchNPC();
        // Lines queued now would not be seen during the shout but would come up in the next
        // conversation, so the queue has to stay empty, not just the box closed.
        Assert.Empty(Box.msg);
        Assert.Equal(0, Box.nMsgEventStep);
    }

    [Fact]
    public void EntranceDoorOpensForTheComingPlayerAndClosesWhenTheyLeave()
    {
        Engine.Animation.Animator door = SceneObject.Find("AutoDoor")!.GetComponent<Engine.Animation.Animator>()!;
        Transform player = SceneObject.FindWithTag("Player")!.Transform;
        player.Position = new Vector3(0f, -LobbyScene.HalfHeight + 0.5f, -1f);
        Host.Step(3);
        // Three frames in, the door may still be opening or already be idle, and both names begin
        // this way; after two seconds only the idle state is right.
        Assert.StartsWith("DOOR_OPEN", door.CurrentStateName);
        StepSeconds(2f);
        Assert.Equal("DOOR_OPEN_IDLE", door.CurrentStateName);
        player.Position = new Vector3(0f, 0f, -1f);
        Host.Step(3);
        Assert.StartsWith("DOOR_CLOSE", door.CurrentStateName);
    }

    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.Up, 0f, 1f)]
    public void FullDeflectionStepsTheRatioScaledSpeedEveryPhysicsStep(Key key, float x, float y)
    {
        // The speed measure keeps the joystick's reference sizes: 600 across and 800 up the screen.
        L_CharacterController pad = Find<L_CharacterController>();
        Transform player = SceneObject.FindWithTag("Player")!.Transform;
        player.Position = new Vector3(0f, -6f, -1f);
        Host.Input.SetKey(key, true);
        // The key gets a frame to take effect before counting starts, so the measured stretch
        // contains only full-speed steps.
        Host.Step();
        int steps = 0;
        void Count() => steps++;
        // Physics steps are counted because the 20 frames need not hold exactly 20 of them, and
        // the expected distance is speed per step times this count. The handler is removed again
        // since the event is static and would outlive the test.
        Engine.Hosting.EngineLoop.PhysicsStepped += Count;
        Vector3 from = player.Position;
        Host.Step(20);
        Engine.Hosting.EngineLoop.PhysicsStepped -= Count;
        Vector2 ratio = pad.uiSizeRatio;
        float perStep = (x != 0f ? ratio.X : ratio.Y) * pad.moveSpeed * Engine.Timing.Time.FixedDeltaTime;
        Vector3 moved = player.Position - from;
        Assert.Equal(x * perStep * steps, moved.X, 3);
        Assert.Equal(y * perStep * steps, moved.Y, 3);
        // Each axis has its own ratio, so speed depends on the direction: on a 1440 by 2960 screen
        // this gives about 0.417 across and 0.270 up.
        Assert.Equal(new Vector2(600f / Engine.Rendering.Screen.Width, 800f / Engine.Rendering.Screen.Height), ratio);
    }

    [Fact]
    public void MachineWithABadSceneNameWarnsAndOpensNothing()
    {
        // Does not parse to a game number, so the panel must refuse before it indexes its clips or
        // pages, and leave a warning that names the bad scene.
        Record("Machine_G01").sGoSceneName = "G_1x";
        Use("Machine_G01");
        Host.Step();
        Assert.Equal(0, Panel.nUIEventStep);
        Assert.False(GV.gIsOpenUI);
        Assert.Contains(Warnings, w => w.Contains("G_1x"));
        // Clears the machine so that the search gets as far as the NPC. The talk then shows that
        // the refused opening left nothing blocked.
        Record("Machine_G01").SetCanTalk(false);
        Use("NPC_02");
        Assert.Equal((int)UI_WINDOW.TALK, GV.gUIWindow);
    }

    [Fact]
    public void MissingClipAndHelpPageLeaveThePanelWorking()
    {
        // Index 1 belongs to G_02. Each missing piece costs only itself and one warning: the panel
        // still reaches step 2, shows no clip and keeps its play button.
        Panel.vp[1] = null;
        Panel.Helps[1] = null;
        Use("Machine_G02");
        Host.Step();
        Assert.Equal(2, Panel.nUIEventStep);
        Assert.Null(Panel.video!.Clip);
        Assert.True(Panel.playButton!.ActiveSelf);
        Assert.Contains(Warnings, w => w.Contains("no preview clip for G_02"));
        Assert.Contains(Warnings, w => w.Contains("no help page for G_02"));
    }
}
