/*
 * Runs the G_01 runner in its real scene and checks speeds, trap outcomes, jumps, dashes, tile
 * recycling and the final result. Start has to come first, because Player and Course search the
 * live scene and the outcomes are read from statics such as GV and G01_Run. Contacts are staged by
 * placing a tagged trigger on the character and then running a physics step, which Touch does in
 * one call. Other tests let frames run until a condition holds, with a frame cap so that a stuck
 * run fails instead of hanging.
 */
using ArcadeHall.Game.Popups;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G01;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

public sealed class G01Tests : GameSceneTest
{
    /// <summary>
    /// Searched anew on each access, so it follows the loaded scene. It has nothing to return until
    /// Start has built that scene.
    /// </summary>
    private G01_Player Player => SceneObject.FindFirst<G01_Player>()!;
    private G01_TileManager Course => SceneObject.FindFirst<G01_TileManager>()!;

    [Fact]
    public void SceneValuesAreTheTunedOnesInForce()
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        Assert.Equal((300f, 500f, 2f, 2), (p.fMoveSpeed, p.fJumpForce, p.fGravity, p.fMaxJumpCount));
        Assert.Equal(2f, p.m_rigid!.GravityScale);
        Host.Step(10);
        // Running on the ground: 300 × 0.02 = 6 u/s.
        Assert.Equal(6f, p.m_rigid.Velocity.X, 3);
    }

    [Fact]
    public void NoPressRunScoresFiveLosesTheShieldAtTwelveAndDiesAtTwentySix()
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        // The shield is spent first; the score, position and blink below are read on the very
        // frame this wait ends.
        Assert.True(Host.StepUntil(() => !p.shield!.Available, 600));
        Assert.Equal(5, GV.gCntPoint);
        Assert.InRange(p.Transform.Position.X, 11f, 12f);
        Assert.True(p.isSuperMode);
        Assert.True(Played(E_SoundFX.G_SHIELD_DIED));
        Assert.True(Host.StepUntil(() => GV.gExitUI, 600));
        // Frames divided by 60 give seconds, so the death has to fall between frames 210 and 270.
        Assert.InRange(Time.FrameCount / 60f, 3.5f, 4.5f);
        Assert.Equal(new[] { "result: G_01 score=5 best=5" }, ResultLines);
        Assert.True(Played(E_SoundFX.G_DIED_01) && Played(E_SoundFX.G_GET_COIN));
        // Another second of frames shows that the result line is written once per run and not
        // again while the exit screen is up.
        Host.Step(60);
        Assert.Single(ResultLines);
    }

    /// <summary>
    /// Trap_01 breaks a shield that is up, does nothing to a blinking character and otherwise
    /// kills. Trap_02 kills through both shield and blink, and only the test switch stops it.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> TrapTable => new()
    {
        // tag, shield up, blinking, test switch → dies, shield breaks
        { "Trap_01", true, false, false, false, true },
        { "Trap_01", false, true, false, false, false },
        { "Trap_01", false, false, false, true, false },
        { "Trap_01", true, false, true, false, false },
        { "Trap_02", true, false, false, true, false },
        { "Trap_02", false, true, false, true, false },
        { "Trap_02", false, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(TrapTable))]
    public void TrapOutcomes(string tag, bool shield, bool blinking, bool dontDie, bool dies, bool breaks)
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        // Spends the shield without a contact. The row with no shield and no blink expects a
        // death, so it relies on TryUse not starting a blink.
        if (!shield) p.shield!.TryUse();
        if (blinking) p.blink.Begin();
        p.test_DontDie = dontDie;
        Touch(p, tag);
        Assert.Equal(dies, GV.gPlayerDied);
        // The leading shield test keeps a shield spent in the set-up from counting as one broken
        // by the trap.
        Assert.Equal(breaks, shield && !p.shield!.Available);
    }

    [Fact]
    public void TwoTrapsInOneStepDieOnce()
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        // With the shield gone both traps are deadly, and placing both before the single physics
        // step makes their contacts begin together. One FX_Die object then means the death ran
        // once.
        p.shield!.TryUse();
        Trap(p, "Trap_02");
        Trap(p, "Trap_01");
        StepPhysics();
        Assert.True(GV.gPlayerDied);
        Assert.Single(SceneObject.FindAllWithTag("Untagged"), o => o.Name == "FX_Die");
    }

    [Fact]
    public void BlinkLastsTwoSecondsEvenWithTheMouseOnThePauseButton()
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        Vector2 pause = PauseButtonScreenPoint();
        Host.PointerMove(pause.X, pause.Y);
        Host.Step();
        // Confirms the precondition: the pointer really is over the button while the blink runs.
        Assert.True(Engine.UI.EventSystem.IsPointerOverUI(0));
        Touch(p, "Trap_01");
        Assert.True(p.isSuperMode);
        // 125 frames are about 2.08 s, just past the two-second blink. The sprite must be left
        // visible afterwards.
        Host.Step(125);
        Assert.False(p.isSuperMode);
        Assert.True(p.GetComponent<Engine.Rendering.SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void JumpsAreLimitedUntilTheGroundAndAPressOverThePauseButtonDoesNothing()
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        Host.Step(5);
        Vector2 pause = PauseButtonScreenPoint();
        // The press must reach the button, shown by gPauseUI, without also counting as a jump.
        Host.PointerDown(pause.X, pause.Y);
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal(0, p.fJumpCount);
        Assert.False(Played(E_SoundFX.G_JUMP));
        Assert.True(GV.gPauseUI);
        CUIPopup.Get()!.ClosePopup(E_POPUP.POPUP_PAUSE);
        // Three taps against a limit of two: the third must leave fJumpCount at 2. Only landing
        // brings it back to 0.
        for (int i = 0; i < 3; i++) { Host.Tap(720f, 1000f); }
        Assert.Equal(2, p.fJumpCount);
        Assert.True(Played(E_SoundFX.G_JUMP));
        Assert.True(Host.StepUntil(() => p.fJumpCount == 0, 200));
    }

    [Fact]
    public void AJumpStepSetsTheVerticalSpeedFromTheJumpForce()
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        Host.Step(5);
        p.isJump = true;
        StepPhysics();
        // 500 × 0.02 = 10 u/s, less one step of gravity (2 × 9.81 × 0.02) applied by the world in that step.
        Assert.Equal(10f - 2f * 9.81f * 0.02f, p.m_rigid!.Velocity.Y, 3);
        Assert.Equal(6f, p.m_rigid.Velocity.X, 3);
        // Fast mode triples the running speed, from 6 to 18 u/s.
        p.isModeFast = true;
        StepPhysics();
        Assert.Equal(18f, p.m_rigid.Velocity.X, 3);
    }

    [Fact]
    public void DashEndsOnAPressOrALandingAndFlipZonesAlwaysRestoreGravity()
    {
        Start(E_GameScene.G_01);
        G01_Player p = Player;
        Host.Step(5);
        // Pass_01 starts the dash with gravity switched off; the tap below must end it and bring
        // the scale back to 2.
        Touch(p, "Pass_01");
        Assert.True(p.isModeFast);
        Assert.Equal(0f, p.m_rigid!.GravityScale);
        Host.Tap(720f, 1000f);
        Assert.False(p.isModeFast);
        Assert.Equal(2f, p.m_rigid.GravityScale);

        // Both flip zones are entered in the same step, the case where an unbalanced flip would
        // leave gravity or jump force changed.
        SceneObject a = Trap(p, "Pass_02"), b = Trap(p, "Pass_02");
        StepPhysics();
        Assert.Equal(2f, p.fGravity);
        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        // The frame step comes before the physics step so that the destroyed zones are gone when
        // contacts are next worked out.
        Host.Step();
        StepPhysics();
        Assert.Equal((2f, 500f, 2f), (p.fGravity, p.fJumpForce, p.m_rigid.GravityScale));
    }

    [Fact]
    public void CourseGoesStartEasyEasyMiddleHardAndRecyclesThroughTheViewTrigger()
    {
        Start(E_GameScene.G_01);
        G01_TileManager course = Course;
        Player.test_DontDie = true;
        var seen = new List<string>();
        var active = new List<SceneObject>();
        // Name and X together identify a placement, so a tile that is used again further along
        // counts as a new entry.
        void Record() { course.ActiveTiles(active); foreach (SceneObject t in active) if (!seen.Contains(t.Name + "@" + t.Transform.Position.X)) seen.Add(t.Name + "@" + t.Transform.Position.X); }
        bool reached = Host.StepUntil(() =>
        {
            Record();
            Assert.True(active.Count <= 3);
            return course.nSpawnCount >= 6;
        }, 60 * 40);
        Assert.True(reached, "the recycler never fired often enough");
        // Sorting by X gives course order. The last character of each name is cut before the
        // prefix is removed, so Tile_Start becomes Star, which is why the expected words look
        // clipped.
        string[] kinds = seen.OrderBy(s => float.Parse(s.Split('@')[1])).Select(s => s.Split('@')[0][..^1].Replace("Tile_", "")).ToArray();
        Assert.Equal(new[] { "Star", "Easy", "Easy", "Middl", "Hard", "Hard" }, kinds.Take(6));
    }

    [Fact]
    public void TwoRecyclesInOneFramePlaceOneTile()
    {
        Start(E_GameScene.G_01);
        G01_TileManager course = Course;
        Host.Step(2);
        int before = course.nSpawnCount;
        // The request is a flag and not a counter, so setting it twice before the frame still asks
        // for one tile.
        G01_Run.TileRequested = true;
        G01_Run.TileRequested = true;
        Host.Step();
        Assert.Equal(before + 1, course.nSpawnCount);
    }

    /// <summary>Every gap in the ground of every tile has a "Trap_02" catcher under it.</summary>
    [Fact]
    public void EveryPitOfEveryTileHasACatcher()
    {
        Start(E_GameScene.G_01);
        foreach (string path in G01_Course.EasyPaths.Concat(G01_Course.HardPaths).Append(G01_Course.StartPath).Append(G01_Course.MiddlePath))
        {
            SceneObject tile = Engine.Content.Resources.Load<SceneObject>(path)!;
            var boxes = tile.GetComponentsInChildren<BoxCollider>(includeInactive: true);
            // Samples every 0.1 units from 0.05, in the tile's own coordinates. Inactive boxes are
            // included in the search, so they count as cover too.
            for (float x = 0.05f; x < G01_Course.Length; x += 0.1f)
            {
                bool ground = boxes.Any(b => b.Object.Tag == "G1_Ground" && b.Object.Name == "Ground" && Covers(b, x));
                bool catcher = boxes.Any(b => b.Object.Tag == "Trap_02" && Covers(b, x));
                Assert.True(ground || catcher, $"{path}: nothing under x = {x}");
            }
        }
    }

    [Fact]
    public void LookAheadBotPlaysToTheResult()
    {
        Start(E_GameScene.G_01, bot: true);
        // The cap of 7200 frames is two minutes at 60 frames a second.
        Assert.True(Host.StepUntil(() => GV.gExitUI, 7200), "the bot run hit the frame cap");
        Assert.True(Course.nSpawnCount >= 5, $"only {Course.nSpawnCount} tiles placed");
        string line = Assert.Single(ResultLines);
        Assert.Equal($"result: G_01 score={GV.gCntPoint} best={GV.gCntPoint}", line);
    }

    /// <summary>
    /// Compares in local coordinates with both edges included: a box centred at 3 with width 2
    /// covers 2 to 4. Scale is not taken into account.
    /// </summary>
    private static bool Covers(BoxCollider b, float x)
    {
        float cx = b.Transform.LocalPosition.X;
        return x >= cx - b.Size.X / 2f && x <= cx + b.Size.X / 2f;
    }

    /// <summary>
    /// Corners 0 and 2 are opposite, so their average is the button's centre, whatever its pivot.
    /// </summary>
    private Vector2 PauseButtonScreenPoint()
    {
        var rt = (Engine.UI.RectTransform)SceneObject.Find("PauseButton")!.Transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return rt.WorldToScreen((corners[0] + corners[2]) / 2f);
    }

    /// <summary>A trigger of the tag placed on the character; contacts begin in the next physics step.</summary>
    private static SceneObject Trap(G01_Player p, string tag)
    {
        var o = new SceneObject("Probe " + tag) { Tag = tag };
        o.Transform.Position = p.Transform.Position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 0.3f);
        return o;
    }

    /// <summary>
    /// The probe stays in the scene afterwards; a test that needs the contact to end must use Trap
    /// and destroy the object itself.
    /// </summary>
    private void Touch(G01_Player p, string tag)
    {
        Trap(p, tag);
        StepPhysics();
    }
}
