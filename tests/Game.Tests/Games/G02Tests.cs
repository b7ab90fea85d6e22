/*
 * Runs the G_02 driving game in its real scene and checks scoring, boosts, crashes, steering, row
 * spawning, the radar and the road. Each test calls Start before it looks up the player, spawner
 * or gauge, then either sets state directly or lets frames run up to a cap. Crashes and pads are
 * staged by putting a parked pool car or a tagged trigger on the player and stepping the physics.
 * Results are read from GV, G02_Run, the sounds played and the result lines.
 */
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G02;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

public sealed class G02Tests : GameSceneTest
{
    private G02_Player Player => SceneObject.FindFirst<G02_Player>()!;

    [Fact]
    public void ScoreIsZeroAtTheStartAndRoundsHalvesToEven()
    {
        Start(E_GameScene.G_02);
        Host.Step();
        Assert.Equal(0, GV.gCntPoint);
        // Distance is divided by ten and halves go to the even number: 2.5 gives 2, 3.5 gives 4,
        // 0.5 gives 0 and 1.5 gives 2.
        Assert.Equal((2, 4, 0, 2), (G02_Player.Score(25f), G02_Player.Score(35f), G02_Player.Score(5f), G02_Player.Score(15f)));
    }

    [Fact]
    public void GaugeFillsInFiveSecondsAndABoostEndsAfterFourThroughTheClipEvents()
    {
        Start(E_GameScene.G_02);
        G02_Player p = Player;
        // Keeps a crash from ending the run while the gauge fills and the boost plays out.
        p.isTestMode = true;
        G02_Gauge gauge = SceneObject.FindFirst<G02_Gauge>()!;
        Assert.True(Host.StepUntil(() => gauge.isReady, 5 * 60 + 5));
        // Five seconds are 300 frames; the range allows for a few frames of start-up and rounding.
        Assert.InRange(Engine.Timing.Time.FrameCount, 5 * 60 - 2, 5 * 60 + 3);
        gauge.UseBtn();
        Assert.True(Host.StepUntil(() => p.fDriveSpeed == 20f, 60));
        Assert.True(G02_Run.BoostOn);
        // During a boost, steering left stops at lane 1, so the second call must not reach lane 0.
        p.Steer(-1);
        p.Steer(-1);
        Assert.Equal(1, p.nDotPos);
        Assert.True(Host.StepUntil(() => !G02_Run.BoostOn, 6 * 60), "the boost never ended");
        // The end of a boost restores both the normal speed and the full four seconds for the next
        // one. The extra second below shows that the speed then stays at 6.
        Assert.Equal((6f, 4f), (p.fDriveSpeed, G02_Run.BoostLeft));
        Host.Step(60);
        Assert.Equal(6f, p.fDriveSpeed);
    }

    [Fact]
    public void ABoostPadStartsABoost()
    {
        Start(E_GameScene.G_02);
        G02_Player p = Player;
        Host.Step(2);
        Probe(p, G02_Player.TagBoostPad);
        Assert.True(G02_Run.BoostOn);
        Assert.True(Host.StepUntil(() => p.fDriveSpeed == 20f, 60));
        Assert.True(Host.StepUntil(() => !G02_Run.BoostOn, 6 * 60));
    }

    /// <summary>
    /// Test mode and blinking each prevent any effect. Otherwise a shield that is up breaks, even
    /// during a boost, and without a shield only a boost prevents the death.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool> CrashTable => new()
    {
        // test mode, blinking, shield, boost → dies, shield breaks
        { false, false, true, false, false, true },
        { false, false, true, true, false, true },
        { false, false, false, false, true, false },
        { false, false, false, true, false, false },
        { false, true, false, false, false, false },
        { true, false, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(CrashTable))]
    public void CrashOutcomes(bool testMode, bool blinking, bool shield, bool boost, bool dies, bool breaks)
    {
        Start(E_GameScene.G_02);
        G02_Player p = Player;
        Host.Step(2);
        p.isTestMode = testMode;
        if (!shield) p.shield!.TryUse();
        if (blinking) p.blink.Begin();
        // Set directly, without the gauge or a pad, so only the flag's effect on the crash is
        // tested.
        G02_Run.BoostOn = boost;
        G02_Enemy car = CarAt(p.Transform.Position);
        StepPhysics();
        Host.Step();
        Assert.Equal(dies, GV.gPlayerDied);
        Assert.Equal(breaks, shield && !p.shield!.Available);
        // The car is marked as hit in every row, even when the player is unharmed.
        Assert.True(car.isDiedSign);
        Assert.Equal(dies, Played(E_SoundFX.G_DIED_03));
        Assert.Equal(breaks, Played(E_SoundFX.G_SHIELD_DIED));
    }

    [Fact]
    public void SteeringRulesAtTheEdgesAndDuringABoost()
    {
        Start(E_GameScene.G_02);
        G02_Player p = Player;
        Host.Step(2);
        // Lane 0 is the left edge in normal driving. In a boost a car already in lane 0 stays
        // there, and once it has moved to lane 1 it cannot go back.
        p.nDotPos = 0;
        p.Steer(-1);
        Assert.Equal(0, p.nDotPos);
        G02_Run.BoostOn = true;
        p.Steer(-1);
        Assert.Equal(0, p.nDotPos);
        p.Steer(1);
        Assert.Equal(1, p.nDotPos);
        p.Steer(-1);
        Assert.Equal(1, p.nDotPos);
    }

    [Fact]
    public void RowsLeaveOneLaneFreeUseEasyCarsBelowTwentyAndNoHardOnesBelowForty()
    {
        Start(E_GameScene.G_02);
        G02_EnemySpawner s = SceneObject.FindFirst<G02_EnemySpawner>()!;
        Host.Step(2);
        // The scores sit on both sides of the limits: 19 and 20 for easy cars only, 39 and 40 for
        // the first hard ones.
        foreach (int score in new[] { 0, 19, 20, 39, 40, 80 })
        {
            for (int row = 0; row < 12; row++)
            {
                // Clears the earlier rows so that the counts below cover just the row placed next.
                foreach (var pool in new[] { s.oEasyCars, s.oNormalCars, s.oHardCars }) foreach (G02_Enemy c in pool) c.Object.SetActive(false);
                GV.gCntPoint = score;
                int before = s.nSpawnNumber;
                s.PlaceRow();
                // The counter moves on by five per row and wraps at 30, so 25 is followed by 0.
                Assert.Equal((before + 5) % 30, s.nSpawnNumber);
                int easy = s.oEasyCars.Count(c => c.Object.ActiveSelf), normal = s.oNormalCars.Count(c => c.Object.ActiveSelf), hard = s.oHardCars.Count(c => c.Object.ActiveSelf);
                Assert.Equal(4, easy + normal + hard);
                // Below 20 all four cars must be easy. From 20 to 39 normal cars may appear, but
                // the mix itself is random and is not checked.
                if (score < 20) Assert.Equal(4, easy);
                if (score < 40) Assert.Equal(0, hard);
            }
        }
    }

    [Fact]
    public void RadarCountsOverlapsSoOneCarLeavingDoesNotClearIt()
    {
        Start(E_GameScene.G_02);
        Host.Step(2);
        G02_Enemy car = CarAt(new Vector3(-1.28f, 20f, -3f));
        var radar = car.RightRadar!.GetComponent<G02_Radar>()!;
        // Both blockers sit 0.64 to the right of the car, 0.3 above and below its centre, so they
        // are inside the right radar together.
        SceneObject a = Blocker(new Vector3(-0.64f, 20.3f, -3f)), b = Blocker(new Vector3(-0.64f, 19.7f, -3f));
        StepPhysics();
        Assert.Equal(2, radar.nInside);
        SceneObject.Destroy(a);
        Host.Step();
        StepPhysics();
        // One of the two is gone but the count is still 1; a plain on/off flag would have been
        // cleared by the first exit.
        Assert.True(radar.beCar);
        SceneObject.Destroy(b);
        Host.Step();
        StepPhysics();
        Assert.False(radar.beCar);
        Assert.False(car.isDiedSign);
    }

    [Fact]
    public void RoadPlacesOneSegmentPerTriggerWithoutGaps()
    {
        Start(E_GameScene.G_02);
        G02_Player p = Player;
        p.isTestMode = true;
        Host.Step(60 * 20);
        var segments = SceneObject.Find("Road")!;
        var tops = new List<float>();
        for (int i = 0; i < segments.Transform.ChildCount; i++) tops.Add(segments.Transform.GetChild(i).Position.Y);
        tops.Sort();
        // Once sorted, neighbouring segments must be exactly one length of 9.6 apart; more would
        // be a gap and less an overlap.
        for (int i = 1; i < tops.Count; i++) Assert.Equal(9.6f, tops[i] - tops[i - 1], 2);
        // The view reaches 4.6 above and below the camera, and the segments together must cover
        // that whole height.
        float camBottom = Engine.Rendering.Camera.Main!.Transform.Position.Y - 4.6f, camTop = camBottom + 9.2f;
        Assert.True(tops[0] + G02_Road.Bottom <= camBottom && tops[^1] + G02_Road.Top >= camTop);
        // The upper limit shows that segments left behind are taken away during the 20 seconds of
        // driving.
        Assert.InRange(tops.Count, 2, 4);
    }

    [Fact]
    public void IdleRunBreaksTheShieldThenCrashes()
    {
        Start(E_GameScene.G_02);
        G02_Player p = Player;
        Assert.True(Host.StepUntil(() => !p.shield!.Available, 60 * 30));
        Assert.True(Host.StepUntil(() => GV.gExitUI, 60 * 60), "hit the frame cap");
        string line = Assert.Single(ResultLines);
        Assert.Equal($"result: G_02 score={GV.gCntPoint} best={GV.gCntPoint}", line);
    }

    [Fact]
    public void DodgerBoostsAndPlaysToTheResult()
    {
        Start(E_GameScene.G_02, bot: true);
        G02_Bot bot = SceneObject.FindFirst<G02_Bot>()!;
        Assert.True(Host.StepUntil(() => GV.gExitUI, 3600), "the bot run hit the frame cap");
        Assert.True(bot.sawBoostEnd);
        Assert.True(GV.gCntPoint > 5);
        Assert.Single(ResultLines);
    }

    /// <summary>
    /// Steps the physics itself, so the contact has already been handled when it returns.
    /// </summary>
    private void Probe(G02_Player p, string tag)
    {
        var o = new SceneObject("Probe") { Tag = tag };
        o.Transform.Position = p.Transform.Position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        StepPhysics();
    }

    private static SceneObject Blocker(Vector3 at)
    {
        var o = new SceneObject("Blocker") { Tag = G02_Player.TagEnemy };
        o.Transform.Position = at;
        // A kinematic body is not moved by gravity, so the blocker stays where it is placed.
        o.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.1f, 0.1f);
        return o;
    }

    /// <summary>An easy car of the pool, parked (no speed) at a point.</summary>
    private static G02_Enemy CarAt(Vector3 at)
    {
        // Needs an easy pool of at least 30 cars. The speed is zeroed after activation, so a speed
        // given on enabling cannot move the car away.
        G02_Enemy car = SceneObject.FindFirst<G02_EnemySpawner>()!.oEasyCars[29];
        car.Transform.Position = at;
        car.Object.SetActive(true);
        car.fDriveSpeed = 0f;
        return car;
    }
}
