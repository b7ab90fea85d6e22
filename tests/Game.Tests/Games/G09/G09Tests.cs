/*
 * Plays the floor-stacking game frame by frame and compares the tower's top edges, score, shield
 * and camera with worked numbers. Most scene tests start through StartAndWaitForFloor and then
 * call StopAt, which waits for a floor that is still swinging, moves it to a chosen offset from
 * the top's centre and presses Space. L and R read the edge markers afresh on each use, so a width
 * taken after a stop already includes that stop's cut or growth. Swing speed is tested as a plain
 * function of the score, and the last test leaves the stops to the bot.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G09;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games.G09;

public class G09Tests : GameSceneTest
{
    private G09_Traps Traps => SceneObject.FindFirst<G09_Traps>()!;
    private G09_Box Floor => Traps.objTempBox!.GetComponent<G09_Box>()!;
    private float L => Traps.objLineLeft!.Transform.Position.X;
    private float R => Traps.objLineRight!.Transform.Position.X;

    private void StartAndWaitForFloor()
    {
        Enter(E_GameScene.G_09);
        PressSpace();
        Assert.True(Host.StepUntil(() => G09_Run.Floor == G09_Floor.Swinging && Traps.objTempBox != null, 60));
        Host.Step();
    }

    /// <summary>Puts the swinging floor's centre at the top's centre plus an offset and presses Space.</summary>
    private G09_Box StopAt(float offset)
    {
        // The isFreezed check matters when stops follow one another: without it the floor just
        // placed could be picked up again before its successor exists.
        Assert.True(Host.StepUntil(() => G09_Run.Floor == G09_Floor.Swinging && Traps.objTempBox?.GetComponent<G09_Box>() is { isFreezed: false }, 60));
        Host.Step();
        G09_Box floor = Floor;
        Vector3 p = floor.Transform.Position;
        // The offset is taken from the current middle of L and R, not from zero, because cuts
        // shift the top sideways. Only X is replaced, so the floor keeps its height and depth.
        floor.Transform.Position = new Vector3((L + R) / 2f + offset, p.Y, p.Z);
        PressSpace();
        return floor;
    }

    /// <summary>
    /// The top starts 3 wide, from -1.5 to 1.5. A stop at -0.5 puts the floor over -2 to 1, and the
    /// overlap runs from -1.5 to 1, which is 2.5 wide. A perfect stop is not cut but grows to 3.05
    /// around the floor's own centre: at -0.05 the left edge is -0.05 - 1.525 = -1.575. At 4
    /// nothing overlaps, so the edges stay, no point is given and the shield is spent while the run
    /// goes on.
    /// </summary>
    [Theory]
    [InlineData(-0.05f, G09_Box.PerfectLeft, 3.05f, -1.575f, 1, true)]
    [InlineData(0.05f, G09_Box.PerfectRight, 3.05f, -1.475f, 1, true)]
    [InlineData(0f, G09_Box.PerfectRight, 3.05f, -1.525f, 1, true)]
    [InlineData(-0.5f, G09_Box.CutLeft, 2.5f, -1.5f, 1, true)]
    [InlineData(0.5f, G09_Box.CutRight, 2.5f, -1f, 1, true)]
    [InlineData(4f, G09_Box.Miss, 3f, -1.5f, 0, false)]
    public void A_stop_keeps_the_part_over_the_top(float offset, int outcome, float width, float left, int score, bool shieldLeft)
    {
        StartAndWaitForFloor();
        G09_Box floor = StopAt(offset);

        Assert.Equal(outcome, floor.nOutcome);
        Assert.Equal(width, R - L, 3);
        Assert.Equal(left, L, 3);
        Assert.Equal(score, GV.gCntPoint);
        Assert.Equal(shieldLeft, SceneObject.FindFirst<G09_Main>()!.shield.Available);
        Assert.True(GV.gStarted);
        Assert.True(floor.isFreezed);
        Assert.False(floor.Enabled);
    }

    [Theory]
    [InlineData(0f)] // the full width
    [InlineData(-0.5f)] // a floor cut to 2.5 first
    [InlineData(-2f)] // a floor cut to 1: the word shrinks to stay on the ribbon
    public void The_perfect_badge_spans_the_kept_part(float firstCut)
    {
        StartAndWaitForFloor();
        if (firstCut != 0f) StopAt(firstCut);
        G09_Box floor = StopAt(0f);
        Assert.True(floor.nOutcome is G09_Box.PerfectLeft or G09_Box.PerfectRight);
        SpriteRenderer ribbon = floor.BoxPerfect!.GetComponent<SpriteRenderer>()!;
        Assert.True(floor.BoxPerfect.ActiveSelf);
        Assert.Equal(R - L, ribbon.Size.X, 3);
        Assert.Equal((L + R) / 2f, floor.BoxPerfect.Transform.Position.X, 3);
        SpriteRenderer word = floor.BoxPerfect.Transform.GetChild(0).Object.GetComponent<SpriteRenderer>()!;
        // The word must fit inside the ribbon with a margin on both sides. The 1e-3 only absorbs
        // float rounding.
        Assert.True(word.Sprite!.Size.X * word.Transform.LocalScale.X <= R - L - 2f * G09_Box.PerfectWordMargin + 1e-3f);
    }

    [Fact]
    public void The_second_miss_ends_the_run_and_a_wide_floor_does_not_grow()
    {
        // The edges are widened to 3.6 before the run starts, so the first floor is already
        // stopped against the wide top. A perfect stop would otherwise give 3.65, but here the
        // width must stay 3.6.
        Enter(E_GameScene.G_09);
        Traps.objLineLeft!.Transform.Position = new Vector3(-1.8f, -6.5f, 0f);
        Traps.objLineRight!.Transform.Position = new Vector3(1.8f, -6.5f, 0f);
        PressSpace();
        StopAt(0.02f);
        Assert.Equal(3.6f, R - L, 3);

        StopAt(4.5f);
        Assert.True(GV.gStarted);
        Assert.False(SceneObject.FindFirst<G09_Main>()!.shield.Available);
        StopAt(-4.5f);
        Assert.False(GV.gStarted);
        Assert.True(GV.gPlayerDied);
        Assert.Equal(1, GV.gCntPoint);
        Host.Step(3);
        Assert.True(ResultShowing);
    }

    /// <summary>
    /// The rows sit on both sides of the steps: the maximum rises by 0.5 for every 20 points, so 79
    /// gives 4 + 3 × 0.5 = 5.5, and from 80 it stays at 6.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(19, 4f)]
    [InlineData(20, 4.5f)]
    [InlineData(39, 4.5f)]
    [InlineData(40, 5f)]
    [InlineData(60, 5.5f)]
    [InlineData(79, 5.5f)]
    [InlineData(80, 6f)]
    [InlineData(500, 6f)]
    public void Swing_speeds_rise_with_the_score(int score, float max) => Assert.Equal(max, G09_Box.MaxSpeed(score));

    [Fact]
    public void Each_placement_makes_exactly_one_floor_and_the_camera_rises_from_the_fifth()
    {
        StartAndWaitForFloor();
        Camera camera = Camera.Main!;
        for (int n = 1; n <= 6; n++)
        {
            StopAt(0f);
            Assert.True(Host.StepUntil(() => G09_Run.Floor == G09_Floor.Swinging, 60));
            Host.Step();
            // Placed floors remain children of Traps, so after n stops there are n of them plus
            // the one now swinging.
            Assert.Equal(n + 1, Traps.Transform.ChildCount);
            Assert.Equal(n + 1, Traps.nSpawnCount);
            float expected = MathF.Max(0f, -4f + n);
            Assert.Equal(expected, camera.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void A_press_before_the_start_only_starts_and_a_press_on_the_pause_button_does_not_stop_the_floor()
    {
        Enter(E_GameScene.G_09);
        PressSpace();
        Assert.True(GV.gStarted);
        Host.Step(5);
        Assert.Equal(1, Traps.nSpawnCount);
        // Kept before the press, so the later checks look at the same floor even if Traps moves on
        // to another.
        G09_Box floor = Floor;
        // The pause button, top right of the 1440 × 2960 display.
        Host.PointerDown(720f + GameSceneKit.PauseCentre.X, 1480f + GameSceneKit.PauseCentre.Y);
        Host.Step();
        Assert.False(floor.isMoved);
        Host.PointerUp();
        Host.Step();
        Assert.True(GV.gPauseUI);
        Assert.False(floor.isFreezed);
        Assert.Equal(0, GV.gCntPoint);
    }

    [Fact]
    public void Floors_ten_below_the_camera_are_switched_off_every_two_seconds()
    {
        StartAndWaitForFloor();
        G09_Box first = StopAt(0f);
        Assert.True(Host.StepUntil(() => G09_Run.Floor == G09_Floor.Swinging, 60));
        Transform cam = Camera.Main!.Transform;
        // Lifts the camera to exactly ten above the first floor, so the test need not stack that
        // many floors.
        cam.Position = new Vector3(0f, first.Transform.Position.Y + 10f, cam.Position.Z);
        // Shortens the countdown to the next sweep: the floor must survive 20 frames and be off
        // after 35. The last check shows that the countdown has been set back to about
        // DeleteEvery.
        Traps.fDeleteTime = 0.5f;
        Host.Step(20);
        Assert.True(first.Object.ActiveSelf);
        Host.Step(15);
        Assert.False(first.Object.ActiveSelf);
        Assert.True(Traps.objTempBox!.ActiveSelf);
        Assert.True(Traps.fDeleteTime > G09_Traps.DeleteEvery - 0.5f);
    }

    [Fact]
    public void The_bot_stacks_twelve_perfect_floors_is_rescued_once_and_ends_with_one_result_popup()
    {
        Enter(E_GameScene.G_09, bot: true);
        var outcomes = new List<int>();
        var widths = new List<float>();
        G09_Box? last = null;
        bool ended = Host.StepUntil(() =>
        {
            // The condition runs once per frame while a stopped floor may stay current for
            // several, so comparing with last records each floor a single time, together with the
            // width it left.
            if (Traps.objTempBox?.GetComponent<G09_Box>() is { isFreezed: true } f && f != last)
            {
                last = f;
                outcomes.Add(f.nOutcome);
                widths.Add(R - L);
            }
            return ResultShowing;
        }, 6000);

        Assert.True(ended, "the bot hit the frame cap");
        Host.Step(60);
        Assert.Equal(14, outcomes.Count);
        Assert.All(outcomes.Take(12), o => Assert.True(o is G09_Box.PerfectLeft or G09_Box.PerfectRight));
        Assert.Equal(new[] { G09_Box.Miss, G09_Box.Miss }, outcomes.Skip(12));
        // Widths grow by 0.05 per perfect floor from 3.05 to 3.55 at the eleventh. The twelfth is
        // perfect too but adds nothing, and the rescued miss then brings the top back to 3.
        for (int i = 0; i < 11; i++) Assert.Equal(3.05f + 0.05f * i, widths[i], 3);
        Assert.Equal(3.55f, widths[11], 3);
        Assert.Equal(3f, widths[12], 3);
        Assert.False(SceneObject.FindFirst<G09_Main>()!.shield.Available);
        Assert.Equal(12, GV.gCntPoint);
        Assert.Equal("12", ShownScore);
        Assert.Equal(1, ResultCount(E_GameScene.G_09));

        // Space also starts runs, so a key pressed over the result popup must not begin a new one.
        Host.Input.SetKey(Key.Space, true);
        Host.Step();
        Assert.False(GV.gStarted);
    }
}
