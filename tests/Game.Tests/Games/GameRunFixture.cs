using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>
/// A mini-game scene on the headless host at 60 fps: the real scene builder, a sound manager to record the effects
/// asked for, and (optionally) the game's bot attached to the host's input. The run starts on frame 1 (no transition).
/// </summary>
public abstract class GameRunTest : StaticStateTest
{
    protected readonly HeadlessHost Host;
    protected readonly CSoundManager Sound;

    protected GameRunTest()
    {
        Host = new HeadlessHost(1f / 60f, seed: 7);
        Sound = new SceneObject("SoundManager").AddComponent<CSoundManager>();
        GameSetup.RegisterAll();
    }

    protected void Load(E_GameScene game, bool bot = false)
    {
        if (bot) BotHarness.Attach(Host.Input);
        BotHarness.Prepare(game);
        GameSetup.StartDirect(game.ToString());
        Host.Step();
        // The opening iris of the transition object starts the run, as in the shipped flow.
        Host.StepUntil(() => GV.gStarted, 240);
    }

    /// <summary>Steps frames until one more physics step has run (a 60 fps frame is shorter than the 0.02 s step).</summary>
    protected void StepPhysics()
    {
        int before = EngineLoop.FixedStepCount;
        Host.StepUntil(() => EngineLoop.FixedStepCount > before, 3);
    }

    /// <summary>Whether an effect has been asked for at least once (its player pool exists).</summary>
    protected bool Played(E_SoundFX fx) => Sound.FXSources.ContainsKey(Sound.SoundFXList[(int)fx].ToLowerInvariant());

    protected IEnumerable<string> ResultLines => Lines.Where(l => l.Level == LogLevel.Info && l.Message.StartsWith("result: ")).Select(l => l.Message);

    public override void Dispose()
    {
        BotHarness.Detach();
        base.Dispose();
    }
}
