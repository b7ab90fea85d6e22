/*
 * Runs the game from its boot twice within one test, first with scripted input and then with none.
 * The first run must pass through the tutorial to the title and save the tutorial flag; the second
 * must reach the title without the tutorial. Between the two, engine and game statics are reset to
 * imitate a new process, so only the saved data carries over.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Tutorial;

namespace ArcadeHall.Game.Tests.Tutorial;

/// <summary>The first start played from the boot with a scripted input file, and the start after it.</summary>
public sealed class TutorialEndToEndTests : StaticStateTest
{
    /// <summary>
    /// At 1/60 second a frame this allows 500 seconds of game time.
    /// </summary>
    private const int MaxFrames = 30000;

    public override void Dispose()
    {
        EngineLoop.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The fixed time step and seed make a run repeatable. The statics are cleared before the start
    /// because they outlive a host: the second boot would otherwise inherit the finished step count
    /// of the first.
    /// </summary>
    private static HeadlessHost Boot(InputScript? script)
    {
        var host = new HeadlessHost(1f / 60f, seed: 3) { Script = script };
        Game.Text.TextManager.ResetForTests();
        Tutorial_Main.ResetForTests();
        GameSetup.RegisterAll();
        GameSetup.Start();
        return host;
    }

    [Fact]
    public void TheScriptedFirstStartPlaysTheTutorialToTheTitleAndTheNextStartSkipsIt()
    {
        InputScript script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tutorial", "first_start.input")));
        HeadlessHost host = Boot(script);
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene?.Name == TutorialScene.Name, 2000), "the boot never reached the tutorial");

        var shown = new HashSet<int>();
        int lastStep = 0;
        // The condition also serves as an observer: it checks the step order and collects the
        // visible messages before it tests for the title.
        bool stepped = host.StepUntil(() =>
        {
            // One step a frame, except that step 9 runs in the frame in which the player entered the box.
            int now = Tutorial_Main.nEventCount;
            // && binds tighter than ||, so the jump from 8 to 10 is the single exception. A step
            // back gives a negative difference and fails.
            Assert.True(now - lastStep is 0 or 1 || lastStep == 8 && now == 10, $"step {lastStep} went to {now}");
            lastStep = now;
            // Once the title has replaced the tutorial there is no director left to find.
            if (SceneObject.FindFirst<Tutorial_Main>() is { } main)
                for (int k = 0; k < main.TxtMessage.Length; k++)
                    if (main.TxtMessage[k]!.ActiveSelf) shown.Add(k);
            return SceneManager.ActiveScene?.Name == TitleScene.Name;
        }, MaxFrames);

        Assert.True(stepped, $"the tutorial stopped at step {Tutorial_Main.nEventCount}");
        Assert.Equal(Tutorial_Main.LastStep + 1, Tutorial_Main.nEventCount);
        // The comparison is exact: messages 15 and 16 must stay hidden and the others must each
        // have appeared. A set has no order, hence the sort.
        Assert.Equal(Enumerable.Range(0, TutorialScene.MessageCount).Except(new[] { 15, 16 }), shown.Order());
        Assert.True(SaveData.GetBool(CSystemManager.KeyTutorial));
        Assert.Single(SceneObject.FindAllWithTag("Untagged"), o => o.GetComponent<L_SceneChange>() != null);

        // The next process: the boot goes to the title directly.
        EngineLoop.Reset();
        GV.ResetForTests();
        UseDataFolder();
        HeadlessHost second = Boot(null);
        // Stops at whichever scene comes first, so a wrong route fails on the scene name below and
        // not on a timeout.
        Assert.True(second.StepUntil(() => SceneManager.ActiveScene?.Name is TitleScene.Name or TutorialScene.Name, 2000));
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene!.Name);
    }
}
