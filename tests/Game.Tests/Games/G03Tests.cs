/*
 * Plays the G_03 cannon game through its loaded scene, watching the shot phase and formation phase
 * in G03_Run together with the lives and score in GV. Start loads the scene and steps once; after
 * that a test either empties the field to force misses or moves the shot onto bubbles by hand.
 * FreeAll clears a whole formation that way, and FramesWhile measures how long a phase lasts.
 * Templates registered under test paths supply formations that the game itself does not have.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Games.G03;
using ArcadeHall.Game.Popups;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The rotating cannon through the real scene: shot phases, lives, formations, subsets and the bot's run.</summary>
public sealed class G03Tests : StandInSceneTest
{
    private G03_Player Player => SceneObject.FindFirst<G03_Player>()!;
    private G03_TrapManager Traps => SceneObject.FindFirst<G03_TrapManager>()!;
    /// <summary>
    /// Reads the text on screen and not GV.gLife, so the display itself is under test.
    /// </summary>
    private string LifeShown => Player.oLifeText!.GetComponent<UIText>()!.Value;

    private void Start()
    {
        Load(G03_Scene.SceneName);
        Host.Step();
        Assert.True(GV.gStarted);
    }

    /// <summary>Turns the formation manager off and clears it, so the shot flies into empty space.</summary>
    private void EmptyField()
    {
        // The manager goes off first, or it could put a new formation in place of the one being
        // removed. Walking up by index relies on the child list staying unchanged until the step
        // below.
        Traps.Enabled = false;
        for (int i = 0; i < Traps.Transform.ChildCount; i++) SceneObject.Destroy(Traps.Transform.GetChild(i).Object);
        Host.Step();
    }

    [Fact]
    public void LivesDisplayCountsFourThreeTwoOneZeroAndTheFourthMissEndsTheRun()
    {
        Start();
        EmptyField();
        // Starts with the value before any shot, so four misses give five entries.
        var shown = new List<string> { LifeShown };
        for (int miss = 0; miss < 4; miss++)
        {
            // Resting alone is not enough: isBulletReady must also have gone false, which marks
            // the end of the re-arm.
            Assert.True(Host.StepUntil(() => G03_Run.Shot == G03_Shot.Resting && !Player.isBulletReady, 300), "the shot never re-armed");
            KeyDown(Key.Space);
            Assert.Equal(G03_Shot.Flying, G03_Run.Shot);
            // Read after the press and before the miss, so the wait below ends on the loss caused
            // by this shot.
            int lives = GV.gLife;
            Assert.True(Host.StepUntil(() => GV.gLife < lives, 300), $"miss {miss + 1} was never detected");
            shown.Add(LifeShown);
        }
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, shown);
        Assert.True(GV.gPlayerDied);
        Assert.False(GV.gStarted);
        Host.Step(3);
        Assert.Equal(1, Popup(E_POPUP.POPUP_RESULT).Shown);
    }

    [Fact]
    public void PressOnlyFiresFromRestAndReArmWaitsForSpawnState()
    {
        Start();
        EmptyField();
        KeyDown(Key.Space);
        Assert.Equal(G03_Shot.Flying, G03_Run.Shot);
        // A press in flight, and a later one while the shot returns, must leave the phase as it
        // is.
        KeyDown(Key.Space);
        Assert.Equal(G03_Shot.Flying, G03_Run.Shot);
        Assert.True(Host.StepUntil(() => G03_Run.Shot == G03_Shot.Returning, 300));
        Assert.True(Player.isBulletReady);
        Assert.False(Player.oBullet!.ActiveSelf);
        KeyDown(Key.Space);
        Assert.Equal(G03_Shot.Returning, G03_Run.Shot);
        Assert.True(Host.StepUntil(() => G03_Run.Shot == G03_Shot.Resting, 300));
        Animator shot = Player.oBullet.GetComponent<Animator>()!;
        // Despite its name the flag is still true here: it is set when the shot starts back and
        // clears only once the spawn animation has passed ReArmTime.
        Assert.True(Player.isBulletReady);
        Assert.True(Host.StepUntil(() => !Player.isBulletReady, 60));
        Assert.Equal(G03_Player.SpawnState, shot.CurrentStateName);
        Assert.True(shot.NormalizedTime >= G03_Player.ReArmTime);
        // The spawn state holds: long after, it is still the state the re-arm test waits for.
        StepSeconds(2f);
        Assert.Equal(G03_Player.SpawnState, shot.CurrentStateName);
    }

    [Fact]
    public void ShotFiredDuringReArmStillMissesAndIsDetected()
    {
        Start();
        EmptyField();
        KeyDown(Key.Space);
        Assert.True(Host.StepUntil(() => G03_Run.Shot == G03_Shot.Resting, 300));
        Assert.True(Player.isBulletReady);
        KeyDown(Key.Space); // fires before the re-arm has cleared
        Assert.Equal(G03_Shot.Flying, G03_Run.Shot);
        // Lives go from 4 to 3 on the first miss, so 2 proves that the early second shot was
        // counted as well.
        Assert.True(Host.StepUntil(() => GV.gLife == 2, 300), "the second miss was never detected");
    }

    [Fact]
    public void OrderedFormationsComeOnceInOrderThenRandomOnes()
    {
        Start();
        var created = new List<string>();
        // Eight rounds cover the five ordered formations and three random ones.
        for (int i = 0; i < 8; i++)
        {
            Assert.True(Host.StepUntil(() => G03_Run.Formation == G03_FormationPhase.InPlay && Traps.nBalance == i + 1, 200));
            created.Add(Traps.Transform.GetChild(0).Object.Name);
            StepSeconds(1f); // the bubbles pop in before they can be touched
            FreeAll();
            Assert.Equal(G03_FormationPhase.Cleared, G03_Run.Formation);
            // 1 s of pause, then 0.5 s of shrinking, at 60 frames a second.
            Assert.InRange(FramesWhile(() => G03_Run.Formation == G03_FormationPhase.Cleared), 59, 61);
            // Half a second is 30 frames, with a little room for the frame on which the phase
            // changes.
            Assert.InRange(FramesWhile(() => G03_Run.Formation == G03_FormationPhase.Shrinking), 29, 32);
        }
        Assert.Equal(G03_Formations.Ordered.Select(f => f.Name), created.Take(5).Select(n => n.Replace("(Clone)", "")));
        string[] random = G03_Formations.Random.Select(f => f.Name).ToArray();
        // Copies carry a suffix after the template name, so a prefix match is enough.
        Assert.All(created.Skip(5), n => Assert.Contains(random, r => n.StartsWith(r)));
    }

    private int FramesWhile(Func<bool> condition)
    {
        int frames = 0;
        // The cap ends the loop if the phase never changes; the 600 returned then lies outside the
        // expected ranges and fails the test.
        while (condition() && frames < 600)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Frees every shown bubble of the current formation by holding the shot on it (re-placed each frame, as a turning
    /// formation moves) until the bubble's collider goes off; a 60 fps frame may run no physics step.
    /// </summary>
    private void FreeAll()
    {
        Transform formation = Traps.Transform.GetChild(0);
        for (int i = 0; i < formation.ChildCount; i++)
        {
            SceneObject bubble = formation.GetChild(i).Object;
            Collider collider = bubble.GetComponent<Collider>()!;
            // Six frames are 0.1 s, time for several physics steps. A bubble hidden by the random
            // subset skips the loop and also passes the check after it.
            for (int frame = 0; frame < 6 && bubble.ActiveInHierarchy && collider.Enabled; frame++)
            {
                // Set again on each frame, because freeing a bubble switches the shot to
                // Returning.
                G03_Run.Shot = G03_Shot.Flying;
                Player.oBullet!.Transform.Position = bubble.Transform.Position;
                Host.Step();
            }
            Assert.False(bubble.ActiveInHierarchy && collider.Enabled, $"{bubble.Name} of {formation.Object.Name} was never freed");
        }
        // Takes the shot off the field so that it does not lie on the next formation when that
        // appears.
        Player.oBullet!.Transform.Position = Player.oComebackBullet!.Transform.Position;
    }

    /// <summary>
    /// One bubble must always be shown, as the upper limit never drops below 1. Two also give
    /// exactly one, ten give 1 to 9 and twelve give 1 to 11.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(12)]
    public void RandomSubsetShowsOneToAllButOneAndCountsWhatItShows(int bubbles)
    {
        Start();
        // Without the manager no other formation changes BubblesLeft while the copies are counted.
        Traps.Enabled = false;
        var formation = new G03_Formation("Test", G03_Formations.Ring(bubbles, 3f, 0f), RandomSubset: true);
        // The bubble count is part of the path, so each case registers a template of its own.
        Templates.Register("G03/Test/" + bubbles, () => TestFormation(formation));
        for (int draw = 0; draw < 20; draw++)
        {
            SceneObject copy = SceneObject.Instantiate(Resources.Load<SceneObject>("G03/Test/" + bubbles)!);
            int shown = Enumerable.Range(0, copy.Transform.ChildCount).Count(i => copy.Transform.GetChild(i).Object.ActiveSelf);
            Assert.Equal(shown, G03_Run.BubblesLeft);
            Assert.InRange(shown, 1, Math.Max(1, bubbles - 1));
            SceneObject.Destroy(copy);
        }
    }

    /// <summary>
    /// The bubbles are bare objects without colliders, enough for counting which ones are shown.
    /// </summary>
    private static SceneObject TestFormation(G03_Formation f)
    {
        var root = new SceneObject(f.Name);
        root.AddComponent<G03_Traps>().isRndSpawn = f.RandomSubset;
        foreach (var p in f.Bubbles) new SceneObject("B").Transform.SetParent(root.Transform, false);
        return root;
    }

    [Fact]
    public void EveryFormationTemplateHasBubblesAndAnEmptyOneWarns()
    {
        Start();
        foreach (G03_Formation f in G03_Formations.Ordered.Concat(G03_Formations.Random))
            Assert.True(Resources.Load<SceneObject>(G03_Scene.FormationPath(f))!.Transform.ChildCount > 0, f.Name);
        // A formation component without children must give a warning when it is instantiated.
        Templates.Register("G03/Test/Empty", () => { var o = new SceneObject("Empty"); o.AddComponent<G03_Traps>(); return o; });
        SceneObject.Instantiate(Resources.Load<SceneObject>("G03/Test/Empty")!);
        Assert.Contains(Warnings, w => w.Contains("without bubbles"));
    }

    [Fact]
    public void ReturningShotFreesAnotherBubbleAndAFreedBubbleScoresOnce()
    {
        Start();
        Assert.True(Host.StepUntil(() => G03_Run.Formation == G03_FormationPhase.InPlay, 10));
        StepSeconds(1f);
        Transform formation = Traps.Transform.GetChild(0);
        SceneObject first = formation.GetChild(0).Object, second = formation.GetChild(1).Object;
        G03_Run.Shot = G03_Shot.Flying;
        Player.oBullet!.Transform.Position = first.Transform.Position;
        // Two frames, since a single one may pass without a physics step.
        Host.Step(2);
        Assert.Equal(1, GV.gCntPoint);
        Assert.Equal(G03_Shot.Returning, G03_Run.Shot);
        Assert.False(first.GetComponent<Collider>()!.Enabled);
        // Still overlapping the freed bubble and now over the second while flying back.
        Host.Step(3);
        // Back on the first bubble: its collider is off, so the score must stay at 1.
        Player.oBullet.Transform.Position = first.Transform.Position;
        Host.Step(2);
        Assert.Equal(1, GV.gCntPoint);
        // The shot is still Returning here, so the second point shows that bubbles are also freed
        // on the way back.
        Player.oBullet.Transform.Position = second.Transform.Position;
        Host.Step(2);
        Assert.Equal(2, GV.gCntPoint);
        Assert.Equal(G03_Shot.Returning, G03_Run.Shot);
    }

    [Fact]
    public void BotPlaysAWholeRunToOneResultPopup()
    {
        // Attached before the scene loads, and detached in the finally block so that a failed
        // check does not leave the bot connected for later tests.
        BotHarness.Attach(Host.Input);
        try
        {
            Start();
            var lives = new List<int>();
            bool ended = Host.StepUntil(() =>
            {
                // Records a value only when it changes, so the list must show each life lost one
                // at a time, from 4 down to 0.
                if (lives.Count == 0 || lives[^1] != GV.gLife) lives.Add(GV.gLife);
                return GV.gExitUI;
            }, 7200);
            Assert.True(ended, "the bot's run hit the frame cap");
            // Half a second more gives a second popup the chance to appear and be counted.
            Host.Step(30);
            Assert.Equal(1, Popup(E_POPUP.POPUP_RESULT).Shown);
            // The bot must have gone through at least LoseAfter formations before its run ended.
            Assert.True(Traps.nBalance >= G03_Bot.LoseAfter);
            Assert.Equal(new[] { 4, 3, 2, 1, 0 }, lives);
            Assert.True(GV.gCntPoint > 10);
        }
        finally
        {
            BotHarness.Detach();
        }
    }
}
