/*
 * Drives the maze by hand, without the bot, and checks the flow, lives, stars, pad and stage
 * parts. Most tests open the scene, move the character straight onto a star, wall, goal or trap,
 * and let a few frames pass so that the touch takes effect. Results are read from the run state
 * shared through GV, G04_Main and G04_Run, and from the displays. OnDropdropEvent is called
 * directly where a test needs a later stage than the first.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G04;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The trap maze's flow, lives, stars and pad, played in the real scene.</summary>
public sealed class G04FlowTests : G04Fixture
{
    /// <summary>
    /// A canvas point counted from the centre, so it lies well below the middle of the screen.
    /// </summary>
    private static readonly Vector2 PadPress = new(0f, -800f);

    private void TeleportTo(float x, float y)
    {
        // Z is kept so that only the place in the maze changes. The two frames afterwards let
        // physics report the contact before a test reads the outcome.
        Player.Transform.Position = new Vector3(x, y, Player.Transform.Position.Z);
        Host.Step(2);
    }

    /// <summary>
    /// Aims at the middle of the left wall's thickness, half a thickness beyond the edge of the
    /// play area.
    /// </summary>
    private void TouchWall() => TeleportTo(-G04_Stages.Half - G04_Stages.WallThickness / 2f, 0f);

    [Fact]
    public void DisplaysShowTheNewRunFromTheFirstFrame()
    {
        G04_Main.Star = 7;
        // Open does not write gLife, so the "1" on the display has to come from the scene starting
        // a new run.
        GV.gLife = 0;
        Open();
        Assert.Equal("0", Player.starText!.Value);
        Assert.Equal("1", Player.lifeText!.Value);
        Assert.Equal(0f, Player.lifeGauge!.FillAmount);
    }

    [Fact]
    public void DeathWithALifeWaitsOneSecondThenTheGhostFloatsBackToTheCheckpoint()
    {
        Open();
        // Swaps in the stage with index 3, which has a checkpoint at (1.8, 1.8). Touching it moves
        // regenPos there from the start.
        Manager.OnDropdropEvent(3);
        Host.Step(2);
        TeleportTo(1.8f, 1.8f);
        Assert.Equal(new Vector2(1.8f, 1.8f), Player.regenPos);
        PressAndDrag(PadPress, new Vector2(300f, 0f));
        Assert.True(Pad.isTouch);

        TouchWall();
        int died = Host.Frame;
        Assert.Equal((G04_Flow.LifeLost, 0), (G04_Run.Flow, GV.gLife));
        Assert.Equal("SHIELD_USED", Player.shield!.Badge!.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(Pad.isTouch);
        Assert.True(Player.fx_Ghost!.ActiveSelf);
        // A press during the respawn is ignored.
        ReleasePointer();
        PressAndDrag(PadPress, new Vector2(300f, 0f));
        Assert.False(Pad.isTouch);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.GhostReturning, 70));
        // One second is 60 frames; the range leaves a little room for the frames spent inside the
        // teleport.
        Assert.InRange(Host.Frame - died, 56, 62);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.Playing, 300));
        Assert.Equal(new Vector2(1.8f, 1.8f), PlayerXY);
        Assert.False(Player.fx_Ghost.ActiveSelf);
        Assert.False(GV.gExitUI);

        ReleasePointer();
        // The spare life is gone by now, so the same wall ends the run instead of starting another
        // respawn.
        TouchWall();
        Assert.True(Host.StepUntil(() => GV.gExitUI, 10));
        Assert.True(GV.gPlayerDied);
        Assert.False(GV.gStarted);
    }

    [Fact]
    public void PauseHoldsTheStageBonusDelay()
    {
        Open();
        // This is the first stage's goal. Jumping there passes no star, so the score stays 0 until
        // the bonus adds 10.
        TeleportTo(-2.4f, 5.1f);
        Assert.Equal(G04_Flow.GoalReached, G04_Run.Flow);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.StageBonus, 200));
        SceneObject.FindFirst<G04_Main>()!.ShowPauseWindow();
        // 400 frames are more than twice the 180 of the bonus delay, so a delay that ran on during
        // the pause would have ended and paid out.
        Host.Step(400);
        Assert.Equal((G04_Flow.StageBonus, 0), (G04_Run.Flow, GV.gCntPoint));
        // Resumes by hand: both the time scale and the pause flag have to be restored before the
        // rest of the delay can run.
        Time.TimeScale = 1f;
        GV.gPauseUI = false;
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.Opening, 200));
        Assert.Equal(10, GV.gCntPoint);
    }

    [Fact]
    public void TrapsTouchedBeforeTheRunStartsCostNothing()
    {
        // With a transition pending, gStarted stays false although the flow already reads Playing.
        // The wall therefore has to be ignored because of gStarted, not because of the flow state.
        Open(transition: true);
        Assert.False(GV.gStarted);
        TouchWall();
        Host.Step(10);
        Assert.Equal((1, false, false, G04_Flow.Playing), (GV.gLife, GV.gPlayerDied, GV.gExitUI, G04_Run.Flow));
        // The pad is invisible and ignores presses until the run starts.
        PressAndDrag(PadPress, new Vector2(300f, 0f));
        Assert.False(Pad.isTouch);
        Assert.Equal(0, Pad.rect_Background!.Object.GetComponent<Image>()!.Color.A);
    }

    [Theory]
    [InlineData(540, 1110)]
    [InlineData(1440, 2960)]
    [InlineData(720, 1000)]
    public void FullPadTravelMovesAtSeventyPercentOfTheSpeedOnAnyWindow(int width, int height)
    {
        Open(width: width, height: height);
        // 400 canvas units reach past the pad's radius, so the stick is held at the rim, as the
        // last assertion checks. PressAndDrag converts from canvas to screen, which makes the drag
        // equally long on the canvas at each window size.
        PressAndDrag(PadPress, new Vector2(400f, 0f));
        float x0 = PlayerXY.X;
        float t0 = Time.FixedTime;
        Host.Step(30);
        // Divides by the fixed time that really passed, not by the 30 frames, so the result does
        // not depend on how many physics steps fell into them.
        float speed = (PlayerXY.X - x0) / (Time.FixedTime - t0);
        Assert.Equal(G04_DPad.FullTravelFactor * G04_Scene.MoveSpeed, speed, 2);
        Assert.Equal(Pad.radius, Pad.rect_Joystick!.LocalPosition.X, 2);
    }

    [Fact]
    public void ArrowKeysSteerAtFullPadSpeed()
    {
        Open();
        Host.Input.SetKey(Engine.Input.Key.Up, true);
        // One frame lets the key take effect before the start position is read; otherwise the
        // standstill would lower the measured speed.
        Host.Step(1);
        float y0 = PlayerXY.Y;
        float t0 = Time.FixedTime;
        Host.Step(30);
        Assert.Equal(G04_DPad.FullTravelFactor * G04_Scene.MoveSpeed, (PlayerXY.Y - y0) / (Time.FixedTime - t0), 2);
        Assert.Equal("Player_up", Player.GetComponent<Animator>()!.CurrentStateName);
    }

    /// <summary>
    /// The larger part of the drag picks the facing and a tie goes to the horizontal: (100, 100)
    /// faces right, while (20, 100) faces up.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, "Player_right")]
    [InlineData(-100f, 100f, "Player_left")]
    [InlineData(-100f, -100f, "Player_left")]
    [InlineData(20f, 100f, "Player_up")]
    [InlineData(-20f, -100f, "Player_down")]
    public void PadFacesLeftOrRightWhenThePartsAreEqual(float dx, float dy, string state)
    {
        Open();
        PressAndDrag(PadPress, new Vector2(dx, dy));
        Assert.Equal(state, Player.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void PadLetsGoDuringTheStageChange()
    {
        Open();
        PressAndDrag(PadPress, new Vector2(0f, 300f));
        Assert.True(Pad.isTouch);
        TeleportTo(-2.4f, 5.1f);
        Assert.True(Host.StepUntil(() => G04_Run.Flow == G04_Flow.StageBonus, 200));
        // The pad lets go one frame after the state changes, not in the same frame.
        Host.Step(1);
        Assert.False(Pad.isTouch);
        Assert.Equal(Vector3.Zero, Pad.movePosition);
        // A press during the bonus is ignored.
        ReleasePointer();
        PressAndDrag(PadPress, new Vector2(0f, 300f));
        Assert.False(Pad.isTouch);
    }

    /// <summary>
    /// The star at (2.4, 0) is the tenth. It scores at once but reaches the counter only when the
    /// flying star lands: 9 + 1 makes 10, the counter returns to 0 and a life is added. At nine
    /// lives the counter still resets, but the life is not added.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(8, 9)]
    [InlineData(9, 9)]
    public void TheTenthStarGivesALifeUpToNineAndResetsTheCounter(int lives, int expected)
    {
        Open();
        GV.gLife = lives;
        G04_Main.Star = 9;
        TeleportTo(2.4f, 0f);
        Assert.Equal(1, GV.gCntPoint);
        var flyer = SceneObject.FindFirst<G04_StarMoved>();
        Assert.NotNull(flyer);
        Assert.True(Host.StepUntil(() => !flyer!.IsAlive, 200), "the flying star never reached the gauge");
        Host.Step(1);
        Assert.Equal((0, expected), (G04_Main.Star, GV.gLife));
        Assert.Equal(("0", expected.ToString()), (Player.starText!.Value, Player.lifeText!.Value));
    }

    [Fact]
    public void FlyingStarHomesOnTheWorldPointUnderTheGauge()
    {
        Open();
        TeleportTo(2.4f, 0f);
        G04_StarMoved flyer = SceneObject.FindFirst<G04_StarMoved>()!;
        Vector3 target = flyer.GaugeWorldPoint();
        var gauge = (RectTransform)Player.LifeUIBase!.Transform;
        // The gauge lives on the canvas and the star in the world, so both are compared as screen
        // points. They must agree to one decimal of a pixel.
        Vector2 gaugeOnScreen = gauge.WorldToScreen(gauge.Position);
        Vector3 seen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(target);
        Assert.Equal(gaugeOnScreen.X, seen.X, 1);
        Assert.Equal(gaugeOnScreen.Y, seen.Y, 1);
        Assert.True(Host.StepUntil(() => !flyer.IsAlive, 200));
        Assert.Equal(1, G04_Main.Star);
    }

    [Fact]
    public void TwoStarsLandingInOneFrameKeepTheExtraStar()
    {
        Open();
        // Sets up the state directly: 11 stars cost 10 for one life, and the remaining 1 must stay
        // on the counter.
        G04_Main.Star = 11;
        G04_Main.StarCharge = true;
        Host.Step(1);
        Assert.Equal((1, 2), (G04_Main.Star, GV.gLife));
    }

    [Fact]
    public void BeltCarriesTheCharacterStandingStill()
    {
        Open();
        Manager.OnDropdropEvent(1);
        Host.Step(2);
        TeleportTo(0f, 2.4f);
        float x0 = PlayerXY.X, t0 = Time.FixedTime;
        Host.Step(30);
        // No key or pad is used, so the belt alone accounts for the speed of one unit a second to
        // the left.
        Assert.Equal(-1f, (PlayerXY.X - x0) / (Time.FixedTime - t0), 1);
    }

    [Fact]
    public void TurretTurnsAQuarterPerPressAndTheLastQuarterSnapsToZero()
    {
        Open();
        Manager.OnDropdropEvent(3);
        Host.Step(2);
        GV.gStarted = false; // the beams cannot hurt while the presses are tested
        G04_Trap_Gun gun = SceneObject.FindFirst<G04_Trap_Gun>()!;
        Vector3 at = gun.Transform.Position;
        var seen = new List<float>();
        for (int press = 0; press < 5; press++)
        {
            TeleportTo(at.X, at.Y);
            Assert.True(gun.isRotation);
            float target = gun.fTargetRotate;
            // Stepping off and on again in the middle of a turn must not add another quarter, so
            // the target has to stay the same.
            TeleportTo(0f, 0f);
            TeleportTo(at.X, at.Y);
            Assert.Equal(target, gun.fTargetRotate);
            Assert.True(Host.StepUntil(() => !gun.isRotation, 120));
            seen.Add(gun.oGun!.Transform.LocalRotation);
            // The character must leave the turret before the next round, since a press is counted
            // on stepping onto it. Five rounds are needed to see the wrap: after 270 the angle
            // reads exactly 0, not 360.
            TeleportTo(0f, 0f);
        }
        Assert.Equal(new[] { 0f, 90f, 180f, 270f, 0f }, seen);
        Assert.True(gun.oBullet[0]!.ActiveSelf);
    }
}
