/*
 * Plays the G_06 scene through simulated pointer and key input and stepped frames, then reads the
 * outcome from the live launcher, trap manager and floor objects and from the static state in
 * G06_Run and GV. Tests begin with Aiming or a bot start, because a volley can only be fired once
 * the turn is Aiming. PressAndHold and Release then play one volley, which takes the turn through
 * VolleyInFlight and RowsRising back to Aiming. Circle, Shape and Throw skip that cycle and put a
 * shape or pooled balls in place directly.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G06;
using ArcadeHall.Game.Popups;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The ball shooter through the real scene: aiming, the turn cycle, rows and bands, hits, the dead line, the bot.</summary>
public sealed class G06Tests : GameSceneTest
{
    /// <summary>
    /// These three are looked up on each use, since loading the scene makes new objects and a kept
    /// reference would point at old ones.
    /// </summary>
    private G06_Player Launcher => SceneObject.FindFirst<G06_Player>()!;
    private G06_TrapManager Manager => SceneObject.FindFirst<G06_TrapManager>()!;
    private G06_ObjectDeleter Floor => SceneObject.FindFirst<G06_ObjectDeleter>()!;

    /// <summary>Starts a run and waits for the first aiming phase (the opening rows have risen).</summary>
    private void Aiming()
    {
        Start(E_GameScene.G_06);
        Assert.True(Host.StepUntil(() => G06_Run.Turn == G06_Turn.Aiming, 600), "aiming never began");
    }

    /// <summary>
    /// Mixes two spaces: x is a world coordinate, while y is a fraction of the camera's view, with
    /// 0.95 near the top. The fraction is turned into a world y first, then the pair is projected
    /// to screen pixels, so a test can name a world column and a screen height without knowing the
    /// resolution.
    /// </summary>
    private static Vector2 ScreenAt(float worldX, float viewportY)
    {
        Camera camera = Camera.Main!;
        Vector3 world = camera.ViewportToWorldPoint(new Vector3(0.5f, viewportY, 0f));
        Vector3 s = camera.WorldToScreenPoint(new Vector3(worldX, world.Y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at world x, moves to another world x, holds still long enough for the launcher to settle.</summary>
    private void PressAndHold(float pressX, float pointerX, float viewportY = 0.5f, int frames = 60)
    {
        Vector2 at = ScreenAt(pressX, viewportY);
        Host.PointerDown(at.X, at.Y);
        // The press gets a frame of its own before the pointer moves, so the launcher sees two
        // separate points; the aim depends on both.
        Host.Step();
        Vector2 to = ScreenAt(pointerX, viewportY);
        Host.PointerMove(to.X, to.Y);
        Host.Step(frames);
    }

    /// <summary>
    /// Steps one frame after lifting the pointer, so that the turn read by the caller already
    /// reflects the release.
    /// </summary>
    private void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>
    /// Balls now in flight. Tests add Floor.nBallCount to get the balls fired so far in a volley,
    /// because a ball that has come in is no longer active but is counted by the floor until the
    /// turn ends.
    /// </summary>
    private int ActiveBalls => Launcher.ballsPool.Count(b => b.ActiveSelf);

    /// <summary>
    /// A press held still at x gives an angle whose tangent is 0.75 times x: 0.8 gives 0.6, or
    /// 30.96 degrees, and 1 gives 36.87. A drag from 0 to 0.8 gives a tangent of 1, or 45 degrees,
    /// so the drag weighs more than the press point. The last two rows drag far enough to stop at
    /// the limit of 70 on either side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.8f, 0.8f, 30.96f)]
    [InlineData(1f, 1f, 36.87f)]
    [InlineData(0f, 0.8f, 45f)]
    [InlineData(0f, -0.8f, -45f)]
    [InlineData(-1f, 2.5f, 70f)]
    [InlineData(1f, -2.5f, -70f)]
    public void APressAimsByBothPointsWithinSeventyDegreesAndTheReleaseFires(float pressX, float pointerX, float degrees)
    {
        Aiming();
        PressAndHold(pressX, pointerX);
        Assert.Equal(degrees, Launcher.currentDegree, 1);
        // Wrapping brings the rotation into the half turn either side of zero, so a stored 315
        // compares equal to an aim of -45.
        Assert.Equal(degrees, MathHelper.ToDegrees(MathHelper.WrapAngle(MathHelper.ToRadians(Launcher.Transform.Rotation))), 1);
        Assert.Equal(G06_Turn.Aiming, G06_Run.Turn);
        Release();
        Assert.Equal(G06_Turn.VolleyInFlight, G06_Run.Turn);
    }

    /// <summary>
    /// The first row stays in the top band throughout; the second presses in the field and moves
    /// into the band before letting go, so there it is the release that must be refused.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.95f)]
    [InlineData(0.5f, 0.95f)]
    public void ThePointerInTheTopTenthNeitherAimsNorFires(float pressViewportY, float releaseViewportY)
    {
        Aiming();
        Vector2 press = ScreenAt(0f, pressViewportY);
        Host.PointerDown(press.X, press.Y);
        Host.Step();
        Vector2 away = ScreenAt(-2f, releaseViewportY);
        Host.PointerMove(away.X, away.Y);
        Host.Step(30);
        // Only the press inside the band must leave the launcher unturned. A press at 0.5 is a
        // valid aim and may have rotated it before the pointer reached the band.
        if (pressViewportY > G06_Player.TopBand) Assert.Equal(0f, Launcher.Transform.Rotation);
        Release();
        // Half a second at 60 frames a second, longer than the 0.4 s a first ball needs to leave,
        // so a volley started by mistake would show up in the checks below.
        Host.Step(30);
        Assert.Equal(G06_Turn.Aiming, G06_Run.Turn);
        Assert.Equal(0, ActiveBalls);
    }

    [Fact]
    public void AVolleyLeavesEveryPointFourSecondsAndTheLastBallInEndsTheTurn()
    {
        Aiming();
        PressAndHold(0f, 0f);
        int released = EngineLoop.FixedStepCount;
        Release();
        var leaves = new List<int>();
        Assert.True(Host.StepUntil(() =>
        {
            // A rise in the sum of flying and landed balls means that one more has left. Steps are
            // counted from the release, so the three entries should lie near 20, 40 and 60.
            if (ActiveBalls + Floor.nBallCount > leaves.Count) leaves.Add(EngineLoop.FixedStepCount - released);
            return leaves.Count == 3;
        }, 300));
        // One ball every 20 physics steps (0.4 s), the first 0.4 s after the release.
        Assert.All(leaves.Select((step, i) => step - 20 * (i + 1)), d => Assert.InRange(d, -1, 1));
        Assert.True(Host.StepUntil(() => G06_Run.Turn != G06_Turn.VolleyInFlight, 3600), "the volley never came in");
        Assert.Equal(0, ActiveBalls);
        Assert.Equal(0, Floor.nBallCount);
    }

    [Fact]
    public void AStarGivesOneBallFromTheNextVolleyOn()
    {
        Aiming();
        // The stars of the opening rows go first, so that the star placed below is the only one
        // the volley can pick up.
        foreach (SceneObject rowStar in SceneObject.FindAllWithTag(G06_Balls.StarTag)) SceneObject.Destroy(rowStar);
        // A star straight under the muzzle: every ball of the volley flies through it.
        SceneObject star = SceneObject.Instantiate(Resources.Load<SceneObject>(G06_Scene.StarPath)!, new Vector3(0f, 2.5f, 0f), 0f);
        PressAndHold(0f, 0f);
        Release();
        Assert.True(Host.StepUntil(() => G06_Run.Turn == G06_Turn.RowsRising, 3600));
        Assert.False(star.IsAlive && star.GetComponent<Collider>()!.Enabled);
        // The run's 3 balls plus the one star make 4. The star is added once although several
        // balls pass through its place, and the tally for the volley is back at zero by the time
        // the rows rise.
        Assert.True(4 == G06_Run.BallsPerVolley, $"{G06_Run.BallsPerVolley} balls");
        Assert.Equal(0, G06_Run.StarsThisVolley);
        Assert.True(Host.StepUntil(() => G06_Run.Turn == G06_Turn.Aiming, 600));
        PressAndHold(0f, 0f);
        Release();
        int most = 0;
        // The peak is sampled inside the wait because both counters are back at zero once the
        // volley is in.
        Assert.True(Host.StepUntil(() => { most = Math.Max(most, ActiveBalls + Floor.nBallCount); return G06_Run.Turn == G06_Turn.RowsRising; }, 3600));
        Assert.Equal(4, most);
    }

    [Theory]
    [InlineData(19, 5, 19, 20)] // the picked-up stars are clamped at the pool
    [InlineData(25, 0, 20, 20)] // more balls than the pool: 20 fly and the turn still ends
    public void AVolleyNeverOutgrowsThePoolAndItsTurnEnds(int volley, int stars, int fired, int next)
    {
        Aiming();
        G06_Run.BallsPerVolley = volley;
        PressAndHold(0f, 0f);
        Release();
        // Set after the release, so the stars count towards the next volley and not this one: 19
        // balls fly, then 19 + 5 = 24 is cut to 20.
        G06_Run.StarsThisVolley = stars;
        int most = 0;
        Assert.True(Host.StepUntil(() => { most = Math.Max(most, ActiveBalls + Floor.nBallCount); return G06_Run.Turn == G06_Turn.RowsRising; }, 20000), "the turn never ended");
        Assert.Equal(fired, most);
        Assert.Equal(next, G06_Run.BallsPerVolley);
    }

    /// <summary>
    /// Heights of the rows that hold shapes, from the top down, with stars left out. Rounding to
    /// two decimals makes shapes of one row count as a single height despite small float
    /// differences.
    /// </summary>
    private float[] RowHeights() => Enumerable.Range(0, Manager.Transform.ChildCount)
        .Select(i => Manager.Transform.GetChild(i)).Where(t => t.Object.Tag != G06_Balls.StarTag)
        .Select(t => MathF.Round(t.Position.Y, 2)).Distinct().OrderByDescending(y => y).ToArray();

    [Fact]
    public void TheFirstRiseLiftsThreeRowsAndEachTurnAddsARowAndRisesByOne()
    {
        Aiming();
        Assert.Equal(3f, Manager.Transform.Position.Y);
        // Only heights above -4 are compared, so a row standing lower does not disturb the check
        // of the three that have risen.
        Assert.Equal(new[] { -1.5f, -2.5f, -3.5f }, RowHeights().Where(y => y > -4f));
        // The opening row (row counter 0) carries a star since the run starts with 3 balls.
        Assert.Contains(Enumerable.Range(0, Manager.Transform.ChildCount), i => Manager.Transform.GetChild(i).Object.Tag == G06_Balls.StarTag);
        int shapes = RowHeights().Length;
        PressAndHold(-2f, -2f);
        Release();
        Assert.True(Host.StepUntil(() => G06_Run.Turn == G06_Turn.Aiming, 3600));
        Assert.Equal(4f, Manager.Transform.Position.Y);
        Assert.Equal(Manager.fTargetPos, Manager.Transform.Position.Y);
        Assert.Equal(-3.5f, RowHeights().Min());
        // A turn adds one row, but the volley may also have broken whole rows away, so the count
        // is bounded only from above.
        Assert.True(RowHeights().Length <= shapes + 1);
    }

    /// <summary>
    /// The upper bound is exclusive: 5 and 15 mean numbers from 5 to 14. A star needs a row counter
    /// that divides by five, as with 0, 5, 25 and 30, and fewer than 15 balls: at counter 5, 14
    /// balls still bring one and 15 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 15, 14, true)]
    [InlineData(5, 5, 15, 14, true)]
    [InlineData(5, 5, 15, 15, false)]
    [InlineData(6, 5, 15, 3, false)]
    [InlineData(11, 15, 25, 3, false)]
    [InlineData(25, 45, 55, 3, true)]
    [InlineData(30, 55, 65, 3, true)]
    [InlineData(51, 95, 99, 3, false)]
    public void ARowsNumbersFollowTheRowCounterAndEveryFifthRowCarriesAStar(int rows, int min, int max, int balls, bool star)
    {
        Aiming();
        // The target height doubles as the row counter, since it grows by one with each row;
        // writing it puts the run that many rows in.
        Manager.fTargetPos = rows;
        G06_Run.BallsPerVolley = balls;
        int before = Manager.Transform.ChildCount;
        Manager.SpawnRow(-4.5f);
        Host.Step(2);
        var added = Enumerable.Range(before, Manager.Transform.ChildCount - before).Select(i => Manager.Transform.GetChild(i).Object).ToList();
        Assert.Equal(star, added.Any(o => o.Tag == G06_Balls.StarTag));
        List<G06_Traps> shapes = added.Where(o => o.Tag != G06_Balls.StarTag).Select(o => o.Transform.GetChild(0).Object.GetComponent<G06_Traps>()!).ToList();
        Assert.InRange(shapes.Count, 2, 3);
        // Banded on the counter after this row: shapes start once the row is counted.
        Assert.All(shapes, s => Assert.InRange(s.nNumber, min, max - 1));
    }

    /// <summary>A circle shape at a point of the field (rotation does not change its outline), with a number.</summary>
    private G06_Traps Circle(Vector2 at, int number)
    {
        SceneObject root = SceneObject.Instantiate(Resources.Load<SceneObject>(G06_Scene.ShapePath("cir"))!, new Vector3(at, 0f), 0f);
        root.Transform.SetParent(Manager.Transform, true);
        // The shape must start before its number is set, because it picks a number of its own on
        // starting and would overwrite this one.
        Host.Step();
        G06_Traps shape = root.Transform.GetChild(0).Object.GetComponent<G06_Traps>()!;
        shape.nNumber = number;
        // The score label is handed over here because the shape was not made by the manager's own
        // row spawning; the break test reads the new score from that label.
        shape.currentText = Manager.CurrentPoint;
        return shape;
    }

    /// <summary>Sends pooled balls at a shape from above, each along its own angle, so they all touch it in one step.</summary>
    private void Throw(G06_Traps shape, params float[] degreesFromUp)
    {
        Vector2 centre = new(shape.Transform.Position.X, shape.Transform.Position.Y);
        for (int i = 0; i < degreesFromUp.Length; i++)
        {
            SceneObject ball = Launcher.ballsPool[i];
            ball.SetActive(true);
            float a = MathHelper.ToRadians(degreesFromUp[i]);
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // Each ball starts 0.03 short of contact. At 3 units a second and 0.02 s a step it
            // covers about 0.06, so all of them reach the shape within the same step, whatever
            // their angle.
            ball.Transform.Position = new Vector3(centre + dir * (G06_Scene.ShapeSize / 2f + G06_Scene.BallRadius + 0.03f), 0f);
            ball.GetComponent<Rigidbody>()!.Velocity = -dir * 3f;
        }
        for (int i = 0; i < 6; i++) StepPhysics();
    }

    /// <summary>
    /// The colour index is (after - 1) / 20 in whole numbers: 20 gives 0, 21 gives 1 and 81 gives
    /// 4. The score stays the same, since a hit that leaves the number above zero earns nothing.
    /// </summary>
    [Theory]
    [InlineData(22, 21, 1)]
    [InlineData(21, 20, 0)]
    [InlineData(42, 41, 2)]
    [InlineData(62, 61, 3)]
    [InlineData(82, 81, 4)]
    public void AHitTakesOneOffAndTheColourFollowsTheNumber(int number, int after, int ramp)
    {
        Aiming();
        G06_Traps shape = Circle(new Vector2(0f, 1f), number);
        int score = GV.gCntPoint;
        Throw(shape, 0f);
        Assert.Equal(after, shape.nNumber);
        Assert.Equal(score, GV.gCntPoint);
        Assert.Equal(shape.cirColorSet[ramp], shape.sprite!.Color);
        Assert.Equal(G06_Numbers.Of(after), shape.tText!.Value);
    }

    [Fact]
    public void TwoBallsBreakingAShapeInOneStepScoreOnceAndTheNumberStopsAtZero()
    {
        Aiming();
        G06_Traps shape = Circle(new Vector2(0f, 1f), 1);
        int score = GV.gCntPoint;
        // The two angles mirror each other, so both balls touch at the same moment. One takes the
        // number from 1 to 0; the other must neither score again nor push it to -1.
        Throw(shape, -35f, 35f);
        Assert.Equal(score + 1, GV.gCntPoint);
        Assert.Equal(0, shape.nNumber);
        Assert.True(shape.isBroken);
        Assert.All(shape.Object.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.Equal(G06_Numbers.Of(score + 1), Manager.CurrentPoint!.Value);
        // The broken shape goes at the end of its "Die" clip.
        Assert.True(Host.StepUntil(() => !shape.Mother!.IsAlive, 120));
    }

    [Fact]
    public void AShapeAtTheDeadLineEndsTheRunAndTheResultWaitsForThePauseToClose()
    {
        Aiming();
        PressKey(Key.Escape);
        Assert.True(GV.gPauseUI);
        // The contact comes in the frame the pause opened: let physics run once more with the popup up.
        Engine.Timing.Time.TimeScale = 1f;
        G06_Traps shape = Circle(new Vector2(0f, G06_Scene.DeadLineY - 1f), 50);
        // The shape was created one unit below the line, so the frame stepped while it was set up
        // could not end the run; only this move carries it across.
        shape.Mother!.Transform.Position = new Vector3(0f, G06_Scene.DeadLineY + 0.2f, 0f);
        Assert.True(Host.StepUntil(() => GV.gPlayerDied, 10), "the dead line never saw the shape");
        Assert.False(GV.gStarted);
        Host.Step(30);
        Assert.False(ResultShowing);
        CUIPopup.Get()!.ClosePopup(E_POPUP.POPUP_PAUSE);
        Host.Step();
        Assert.True(ResultShowing);
        Assert.True(Manager.diedChecker);
        Host.Step(60);
        Assert.Equal(1, ResultCount(E_GameScene.G_06));
    }

    [Fact]
    public void TheBotPlaysTurnsToTheDeadLineAndOneResultPopup()
    {
        Start(E_GameScene.G_06, bot: true);
        // The wait condition below also serves as the observer of each frame. This variable holds
        // the turn seen in the frame before, so a change into VolleyInFlight opens a record for
        // the turn and a change out of it closes that record.
        G06_Turn phase = G06_Run.Turn;
        int turns = 0, turnStart = 0, frame = 0, volley = 0, mostInFlight = 0, score = 0;
        bool ended = Host.StepUntil(() =>
        {
            frame++;
            if (G06_Run.Turn == G06_Turn.VolleyInFlight)
            {
                if (phase != G06_Turn.VolleyInFlight)
                {
                    turns++;
                    turnStart = frame;
                    // The expected count is capped at the pool of 20, so a volley of 25 balls
                    // still has to show exactly 20 in flight or landed.
                    volley = Math.Min(G06_Run.BallsPerVolley, 20);
                    mostInFlight = 0;
                }
                mostInFlight = Math.Max(mostInFlight, ActiveBalls + Floor.nBallCount);
                Assert.True(frame - turnStart < 3600, $"turn {turns} ran over 60 s");
            }
            else if (phase == G06_Turn.VolleyInFlight)
            {
                Assert.Equal(volley, mostInFlight);
                Assert.True(GV.gCntPoint >= score);
                score = GV.gCntPoint;
            }
            // Between turns the manager is on its way to the target, so the heights are compared
            // only once the move has finished.
            if (G06_Run.Turn == G06_Turn.Aiming && Manager.bMoveFinish) Assert.Equal(Manager.fTargetPos, Manager.Transform.Position.Y);
            // Updated last: set any earlier, it would equal the current turn and no change would
            // be noticed.
            phase = G06_Run.Turn;
            return ResultShowing;
        }, 120000);
        Assert.True(ended, "the bot hit the frame cap");
        Assert.True(turns >= 5, $"only {turns} turns");
        Host.Step(120);
        Assert.Equal(1, ResultCount(E_GameScene.G_06));
        Assert.Equal(GV.gCntPoint.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownScore);
    }

    [Theory]
    [InlineData("box", 88)]
    [InlineData("cir", 88)]
    [InlineData("tri", 88)]
    [InlineData("tri", 8)]
    public void ANumberStaysInsideItsShape(string kind, int number)
    {
        Aiming();
        G06_Traps shape = Shape(kind, number);
        Host.Step();
        // The label's box: its line's width by one em, in world units, must fit the shape's inscribed circle.
        var label = (Engine.UI.RectTransform)shape.tText!.Transform;
        // The distance between the label's origin and its unit point, both taken to world space,
        // is the world length of one label unit with the scales of all parents included.
        float worldPerUnit = Vector3.Distance(label.TransformPoint(Vector3.Zero), label.TransformPoint(Vector3.UnitX));
        var box = new Vector2(shape.tText.PreferredSize.X, shape.tText.FontSize) * worldPerUnit;
        float h = G06_Scene.ShapeSize / 2f;
        // A triangle of base 2h and height 1.85h has an inscribed circle of radius 0.597 h (about 0.45 across).
        float inscribed = kind == "tri" ? 2f * 0.597f * h : G06_Scene.ShapeSize;
        // The box's diagonal is compared with the circle's diameter, which is the exact condition
        // for a centred box to fit inside the circle.
        Assert.True(box.Length() <= inscribed, $"{kind} {number}: label {box.X:F3} × {box.Y:F3}, shape's inner circle {inscribed:F3}");
    }

    [Fact]
    public void ABrokenShapesLabelIsReusedByTheNextShapeWithThatShapesNumberAndSize()
    {
        Aiming();
        G06_Traps first = Shape("tri", 88);
        Engine.UI.Text label = first.tText!;
        // A two-digit number has a font size of its own, so showing the single digit 7 next proves
        // that the size is set anew on reuse.
        Assert.Equal(first.labelTwoDigitFontSize, label.FontSize);
        SceneObject.Destroy(first.Mother);
        Host.Step(2);

        G06_Traps next = Shape("box", 7);
        Assert.Same(label, next.tText);
        Assert.True(label.Object.ActiveInHierarchy);
        Assert.Equal((G06_Numbers.Of(7), next.labelFontSize), (label.Value, label.FontSize));
        Assert.Equal(new Color(next.boxColorSet[0].ToVector3() * G06_Traps.LabelShade), label.Color);
    }

    /// <summary>A shape of a kind, started, showing a number.</summary>
    private G06_Traps Shape(string kind, int number)
    {
        SceneObject root = SceneObject.Instantiate(Resources.Load<SceneObject>(G06_Scene.ShapePath(kind))!, new Vector3(0f, 0f, 0f), 0f);
        root.Transform.SetParent(Manager.Transform, true);
        Host.Step();
        G06_Traps shape = root.GetComponentInChildren<G06_Traps>()!;
        shape.nNumber = number;
        // Redraws the label from the number just set; in the frame before, the shape had started
        // with a number of its own.
        shape.Refresh();
        return shape;
    }

    [Fact]
    public void TheSceneGravityHoldsOnlyWhileTheGameIsLoaded()
    {
        Aiming();
        Assert.Equal(G06_Scene.Gravity, Physics.Gravity);
        // Gravity is one global value, so leaving the game has to restore the default or the next
        // scene would run with this one's.
        SceneManager.LoadScene("Lobby");
        Host.Step(2);
        Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
    }
}
