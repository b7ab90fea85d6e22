/*
 * Drives the real lobby through the headless host and reads back what it did, beside a few
 * theories that call the lobby's pure functions directly. A scene test loads "Lobby", steps until
 * the opening iris has finished, feeds keys or pointer positions into the host, steps whole frames
 * and then compares positions, windows and the static flags in GV. Input takes effect only when a
 * frame is stepped, so the order of setting, stepping and asserting matters throughout. The shout
 * tests must set GV.isShout and GV.sLastGameScene before the load, because the shout is placed or
 * dropped while the scene opens.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Save;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Lobby;

/// <summary>The real lobby scene: walking, windows, the back key, shouts and the panels.</summary>
public sealed class LobbyTests : LobbyTestBase
{
    private static T Find<T>() where T : Component => SceneObject.FindFirst<T>()!;
    private static SceneObject Player => SceneObject.FindWithTag("Player")!;

    /// <summary>
    /// Overload of the base's EnterLobby(IGameService) that makes no leaderboard or system manager
    /// and leaves the current service in place. The frame after the iris lets the started lobby run
    /// once before a test sends input.
    /// </summary>
    private void EnterLobby()
    {
        Load("Lobby");
        StepUntilStarted();
        Host.Step();
    }

    /// <summary>
    /// On an exact diagonal the horizontal axis wins: (-0.707, 0.707) gives Left, not Up. A zero
    /// vector has no direction and gives null.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, LobbyDirection.Left)]
    [InlineData(1f, 0f, LobbyDirection.Right)]
    [InlineData(0f, -1f, LobbyDirection.Down)]
    [InlineData(0f, 1f, LobbyDirection.Up)]
    [InlineData(-0.70710677f, 0.70710677f, LobbyDirection.Left)]
    [InlineData(0.70710677f, -0.70710677f, LobbyDirection.Right)]
    [InlineData(0f, 0f, null)]
    public void DirectionChoice(float x, float y, LobbyDirection? expected) =>
        Assert.Equal(expected, L_CharacterController.ChooseDirection(new Vector2(x, y)));

    /// <summary>
    /// The values fit -10 times y, rounded half to even: 0.25 gives -2.5 and so -2, 0.75 gives -7.5
    /// and so -8. A child at the same height sorts one lower, here -3, and a lower position on
    /// screen gets a higher order.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, -2)]
    [InlineData(0.75f, false, -8)]
    [InlineData(0.25f, true, -3)]
    [InlineData(-1.05f, false, 10)]
    public void SortingRoundsHalvesToEven(float y, bool child, int order) => Assert.Equal(order, L_ObjectSorting.OrderFor(y, child));

    /// <summary>
    /// Only 1 to 10 count as games and 0 means refused. "G_11" has a readable number but is out of
    /// range, while "G_0x" does not parse at all.
    /// </summary>
    [Theory]
    [InlineData("G_01", 1)]
    [InlineData("G_10", 10)]
    [InlineData("G_11", 0)]
    [InlineData("G_0x", 0)]
    [InlineData("", 0)]
    [InlineData("Lobby", 0)]
    public void GameNumberIsCheckedBeforeUse(string scene, int number) => Assert.Equal(number, L_Acade.ParseGameNumber(scene));

    [Fact]
    public void JoystickOnTheLeftWalksAndTheRightHalfIsIgnored()
    {
        EnterLobby();
        Vector3 start = Player.Transform.Position;
        Assert.Equal(GV.gPlayerPos, start);

        // The first gesture starts at x 1100 and the second at 300, on either side of the middle
        // of a 1440 wide screen. The frame between press and move lets the press register at its
        // own place before the pointer is dragged 200 pixels.
        Host.PointerDown(1100f, 500f);
        Host.Step();
        Host.PointerMove(1300f, 500f);
        Host.Step(20);
        Host.PointerUp();
        Host.Step();
        Assert.Equal(start, Player.Transform.Position);

        Host.PointerDown(300f, 500f);
        Host.Step();
        Host.PointerMove(500f, 500f);
        Host.Step(30);
        Assert.True(Player.Transform.Position.X > start.X + 0.5f);
        Assert.Equal("CHARACTER_RIGHT_WALK", Player.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
    }

    [Fact]
    public void KeyboardWalksLikeAFullDeflection()
    {
        EnterLobby();
        float startY = Player.Transform.Position.Y;
        Host.Input.SetKey(Key.W, true);
        Host.Step(30);
        Host.Input.SetKey(Key.W, false);
        Host.Step();
        // Taken one frame after the release, so the key is already up for the controller. The 30
        // frames that follow must then leave the position exactly equal, without any sliding on.
        Vector3 after = Player.Transform.Position;
        Assert.True(after.Y > startY + 0.3f);
        Host.Step(30);
        Assert.Equal(after, Player.Transform.Position);
    }

    [Fact]
    public void ReleaseWhileTheQuitWindowIsOpenStillStopsThePlayer()
    {
        EnterLobby();
        Host.PointerDown(300f, 500f);
        Host.Step();
        Host.PointerMove(300f, 700f);
        Host.Step(5);
        Host.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Input.SetKey(Key.Escape, false);
        Assert.True(SceneObject.Find("BackKeyUI")!.ActiveSelf);
        // The pointer goes up while the quit window covers the hall. Were that release lost,
        // isTouch would stay set and the player would walk on by itself once the window is
        // cancelled.
        Host.PointerUp();
        Host.Step(2);
        Find<L_Main>().ThisGameCancel();
        Host.Step(2);

        Vector3 held = Player.Transform.Position;
        Host.Step(30);
        Assert.Equal(held, Player.Transform.Position);
        Assert.False(Find<L_CharacterController>().isTouch);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackKeyOpensTheQuitWindowOnlyWithTheCapability(bool hasBackKey)
    {
        // A static switch, so it is set before the scene loads and put back in the finally block
        // even when an assertion fails; otherwise it would carry over into later tests.
        L_Main.PlatformHasBackKey = hasBackKey;
        try
        {
            EnterLobby();
            Host.Input.SetKey(Key.Escape, true);
            Host.Step(3);
            L_Main main = Find<L_Main>();
            Assert.Equal(hasBackKey, main.BackKeyUI!.ActiveSelf);
            // Find sees only active objects: the shown quit window is the controller's own, the hidden one is not found.
            Assert.Same(hasBackKey ? main.BackKeyUI : null, SceneObject.Find("BackKeyUI"));
            Assert.Equal(hasBackKey, !main.UI_Dpad!.ActiveSelf);
        }
        finally
        {
            L_Main.PlatformHasBackKey = true;
        }
    }

    [Fact]
    public void ShoutThatCannotBePlacedIsDroppedAndTheLobbyWorks()
    {
        // An empty last scene matches no placement, so the shout has to clear its own flag while
        // the lobby opens. The walk afterwards shows that the dropped shout does not keep the
        // controls blocked.
        GV.isShout = true;
        GV.sLastGameScene = "";
        EnterLobby();
        Assert.False(GV.isShout);
        float x = Player.Transform.Position.X;
        Host.Input.SetKey(Key.Right, true);
        Host.Step(20);
        Assert.True(Player.Transform.Position.X > x);
    }

    [Fact]
    public void ShoutAfterG06PlacesAnNpcAtTheThirdSpotAndEnds()
    {
        GV.isShout = true;
        GV.sLastGameScene = "G_06";
        Load("Lobby");
        StepUntilStarted();
        L_Shout shout = Find<L_Shout>();
        Assert.True(GV.isShout);
        Vector3 spot = SceneObject.Find("ShoutSpot_03")!.Transform.Position;
        // Only x and y are compared, since the depth of the NPC may differ from that of its spot.
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Y), new Vector2(shout.npcTrans!.Position.X, shout.npcTrans.Position.Y)) < 1e-3f);
        Assert.Equal(LobbyDirection.Down, shout.npcDirect_script!.nDirect);
        Assert.True(Host.StepUntil(() => !GV.isShout, 60 * 30), "the shout never ended");
        Assert.Equal(0, shout.nShoutEvent);
    }

    private const LobbyDirection U = LobbyDirection.Up, L = LobbyDirection.Left, R = LobbyDirection.Right, D = LobbyDirection.Down;

    /// <summary>
    /// Last game, spot and facing. Only G_02 and G_06 leave the first spot; the others share it and
    /// differ in the direction faced.
    /// </summary>
    public static TheoryData<string, string, LobbyDirection> PlacementTable() => new()
    {
        { "G_01", "ShoutSpot_01", U }, { "G_02", "ShoutSpot_02", D }, { "G_03", "ShoutSpot_01", L }, { "G_04", "ShoutSpot_01", L },
        { "G_05", "ShoutSpot_01", R }, { "G_06", "ShoutSpot_03", D }, { "G_07", "ShoutSpot_01", R }, { "G_08", "ShoutSpot_01", U },
        { "G_09", "ShoutSpot_01", R }, { "G_10", "ShoutSpot_01", L },
    };

    [Theory]
    [MemberData(nameof(PlacementTable))]
    public void ShoutPlacesItsNpcByTheLastGame(string game, string spot, LobbyDirection facing)
    {
        GV.isShout = true;
        GV.sLastGameScene = game;
        // The iris is not awaited here: one frame in Load and one more are enough, so the NPC must
        // stand in place before the hall is fully visible.
        Load("Lobby");
        Host.Step();
        L_Shout shout = Find<L_Shout>();
        Vector3 at = SceneObject.Find(spot)!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(shout.npcTrans!.Position.X, shout.npcTrans.Position.Y)) < 1e-3f);
        Assert.Equal(facing, shout.npcDirect_script!.nDirect);
    }

    [Fact]
    public void ShoutStepsThroughEveryStateOnceWhileTheLobbyHoldsStill()
    {
        GV.isShout = true;
        GV.sLastGameScene = "G_02";
        Load("Lobby");
        StepUntilStarted();
        L_Shout shout = Find<L_Shout>();
        Vector3 player = Player.Transform.Position;
        // The walking key stays down for the whole shout, and a talk is requested as well. Both
        // must come to nothing, which the unchanged position and the closed UI flag show at the
        // end.
        Host.Input.SetKey(Key.Right, true);
        Find<L_NPC>().SetCanTalk(true);
        Find<L_NPCManager>().SearchNPC();
        var states = new List<int> { shout.nShoutEvent };
        Assert.True(Host.StepUntil(() =>
        {
            // Adds a state only when it differs from the last one noted, and does so before
            // testing for the end, so the closing 0 is still recorded. A state repeated or visited
            // out of order would change the list.
            if (states[^1] != shout.nShoutEvent) states.Add(shout.nShoutEvent);
            return !GV.isShout;
        }, 60 * 30), "the shout never ended");
        Host.Input.SetKey(Key.Right, false);
        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6, 7, 8, 0 }, states);
        Assert.Equal(player, Player.Transform.Position);
        Assert.False(GV.gIsOpenUI);
    }

    private static readonly Key[] MashKeys = { Key.Space, Key.Enter, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>Closes whatever window the mashing left open, the way its own button would.</summary>
    private static void CloseEveryWindow()
    {
        // The quit window comes first because it can lie over the others, and the licence page
        // before the settings that open it. Each call is guarded by the window's own state, so
        // nothing is closed twice.
        L_Main main = Find<L_Main>();
        if (main.BackKeyUI!.ActiveSelf) main.ThisGameCancel();
        if (Find<L_Acade>().nUIEventStep != 0) Find<L_Acade>().OnDisableUIBox();
        L_Setting setting = Find<L_Setting>();
        if (setting.LicenseUI!.ActiveSelf) setting.CloseLicense();
        if (setting.SettingUI!.ActiveSelf) setting.CloseSettingUI();
        if (Find<L_Messages>().nMsgEventStep != 0) Find<L_Messages>().OnDisableMsgBox();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MashingKeysAndClicksFromTheOpeningIrisNeverLeavesTheLobbyStuck(int seed)
    {
        var random = new Random(seed);
        Load("Lobby");
        // Up to 900 frames, or 15 seconds, starting without waiting for the iris so that its input
        // is covered too. The fixed seed makes a failing run repeatable.
        for (int frame = 0; frame < 900 && SceneManager.ActiveScene!.Name == "Lobby"; frame++)
        {
            foreach (Key key in MashKeys) Host.Input.SetKey(key, random.Next(6) == 0);
            // A quarter of the frames press, a third of the remaining three quarters release
            // (again a quarter), and the other half only move the pointer.
            if (random.Next(4) == 0) Host.PointerDown(random.Next(1440), random.Next(2960));
            else if (random.Next(3) == 0) Host.PointerUp();
            else Host.PointerMove(random.Next(1440), random.Next(2960));
            Host.Step();
        }
        foreach (Key key in MashKeys) Host.Input.SetKey(key, false);
        Host.PointerUp();
        Host.Step(2);
        if (SceneManager.ActiveScene!.Name != "Lobby") return;   // the play button was pressed: a game is a fair outcome

        CloseEveryWindow();
        Host.Step(2);
        Vector3 still = Player.Transform.Position;
        Host.Step(30);
        Assert.Equal(still, Player.Transform.Position);
        Assert.False(GV.isShout);
        Host.Input.SetKey(Key.Down, true);
        Host.Step(20);
        Assert.NotEqual(still, Player.Transform.Position);
    }

    [Fact]
    public void VolumeSliderIsSavedOnCloseAndAnUntouchedOpenDuringTheFadeKeepsIt()
    {
        EnterLobby();
        L_Setting setting = Find<L_Setting>();
        // Opens the settings while the sound is still fading in, so a close without touching the
        // slider must store the chosen volume of 0.5 and not the level of the moment.
        StepSeconds(0.3f);
        setting.OpenSettingUI();
        Host.Step();
        setting.CloseSettingUI();
        Assert.Equal(0.5f, SaveData.GetFloat(GV.KeySoundVolum));

        setting.OpenSettingUI();
        setting.sb!.Value = 0.6f;
        setting.CloseSettingUI();
        // The slider spans twice the stored volume: 0.6 is saved as 0.3, and the next opening
        // turns 0.3 back into 0.6.
        Assert.Equal(0.3f, SaveData.GetFloat(GV.KeySoundVolum), 5);
        setting.OpenSettingUI();
        Assert.Equal(0.6f, setting.sb.Value, 5);
    }

    [Fact]
    public void SettingsSayWhenProgressCannotBeSaved()
    {
        EnterLobby();
        L_Setting setting = Find<L_Setting>();
        setting.OpenSettingUI();
        Assert.False(setting.NotSavingNote!.ActiveSelf);
        setting.CloseSettingUI();

        // Another program holds the prefs file: this session cannot read it, so it must not save over it. (The saves
        // made so far are on disk first, or the writer's replacement would take the held file's name.)
        Engine.Platform.DiskWriter.WaitIdle(Engine.Platform.DiskWriter.QuitWait);
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The reset must happen while the file is held, so that the next read runs into the
            // lock. The note is checked after the file is free again and has to remain.
            Engine.Platform.Prefs.Reset();
            setting.OpenSettingUI();
        }
        Host.Step();
        Assert.True(setting.NotSavingNote.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved right now.", setting.NotSavingNote.GetComponent<Engine.UI.Text>()!.Value);
    }
}
