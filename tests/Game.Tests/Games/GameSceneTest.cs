using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>
/// A mini-game scene on the headless host at 60 frames per second, entered the way <c>--scene</c> enters it (the
/// boot's managers, popups and the transition object, then the scene), optionally played by the game's bot through
/// the host's input. Input is set between frames; pointer helpers work in virtual-screen pixels (y up).
/// </summary>
public abstract class GameSceneTest : StaticStateTest
{
    protected const float FrameTime = 1f / 60f;
    protected readonly HeadlessHost Host;

    protected GameSceneTest(int seed = 7)
    {
        Host = new HeadlessHost(FrameTime, seed);
        GameSetup.RegisterAll();
    }

    /// <summary>Enters the scene and runs its first frame; with a bot, the bot plays it through the host's input.</summary>
    protected void Enter(E_GameScene game, bool bot = false)
    {
        if (bot) BotHarness.Attach(Host.Input);
        BotHarness.Prepare(game);
        GameSetup.StartDirect(game.ToString());
        Host.Step();
    }

    /// <summary>Enters the scene and steps until the run has started (the transition's opening iris starts it).</summary>
    protected void Start(E_GameScene game, bool bot = false)
    {
        Enter(game, bot);
        Assert.True(GV.gStarted || Host.StepUntil(() => GV.gStarted, 600), "the run never started");
    }

    protected void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps frames until one more physics step has run (a 60 fps frame is shorter than the 0.02 s step).</summary>
    protected void StepPhysics()
    {
        int before = EngineLoop.FixedStepCount;
        Host.StepUntil(() => EngineLoop.FixedStepCount > before, 3);
    }

    /// <summary>One bot run's end: its score, its length in frames, and whether it reached the result popup.</summary>
    protected readonly record struct BotRun(int Score, int Frames, bool Ended)
    {
        public float Seconds => Frames * FrameTime;
    }

    /// <summary>
    /// The bot plays one run of the game for each seed 1 … <paramref name="seeds"/>, each entered again as retry
    /// enters it and played to its result popup or to <paramref name="frameCap"/> frames.
    /// </summary>
    protected List<BotRun> BotRunsOverSeeds(E_GameScene game, int seeds, int frameCap)
    {
        Start(game, bot: true);
        var runs = new List<BotRun>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            CUIPopup.s_Instance!.ClosePopup(E_POPUP.POPUP_RESULT);
            Rng.Seed(seed);
            GV.Go_Game(game.ToString());
            Assert.True(Host.StepUntil(() => GV.gStarted, 600), $"seed {seed}: the run never started");
            int start = Host.Frame;
            bool ended = Host.StepUntil(() => ResultShowing, frameCap);
            runs.Add(new BotRun(GV.gCntPoint, Host.Frame - start, ended));
        }
        return runs;
    }

    /// <summary>The median of the values (the mean of the middle two when their count is even).</summary>
    protected static float Median(IEnumerable<float> values)
    {
        float[] sorted = values.Order().ToArray();
        return (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2f;
    }

    /// <summary>Holds a key for one frame (what it does happens in that frame); the next frame sees it released.</summary>
    protected void KeyDown(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
    }

    /// <summary>One frame with the key held, then one with it released.</summary>
    protected void PressKey(Key key)
    {
        KeyDown(key);
        Host.Step();
    }

    /// <summary>"Fire1" by the Space key, held a frame and released a frame: a press that is no pointer press.</summary>
    protected void PressSpace() => PressKey(Key.Space);

    /// <summary>Press at one point, move in steps to another, release there: a drag through the event system.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            Host.PointerMove(p.X, p.Y);
            Host.Step();
        }
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>The virtual-screen point of a world point under the main camera.</summary>
    protected static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The virtual-screen point at the centre of a UI element.</summary>
    protected static Vector2 ScreenOf(RectTransform rt) => BotHarness.ScreenCentre(rt);

    /// <summary>Every "result: …" line the run controllers have logged.</summary>
    protected IEnumerable<string> ResultLines => Lines.Where(l => l.Level == LogLevel.Info && l.Message.StartsWith("result: ", StringComparison.Ordinal)).Select(l => l.Message);

    protected int ResultCount(E_GameScene game) => ResultLines.Count(m => m.StartsWith($"result: {game} ", StringComparison.Ordinal));

    protected int LogCount(string message) => Lines.Count(l => l.Message == message);

    protected static bool ResultShowing => CUIPopup.s_Instance?.IsShowPopup(E_POPUP.POPUP_RESULT) == true;

    /// <summary>The score the result popup shows, or null when it is not open.</summary>
    protected static string? ShownScore =>
        ResultShowing && CUIPopup.s_Instance!.GetPopupUI(E_POPUP.POPUP_RESULT) is CResultPopup { gameOverCurrentPoint: UIText t } ? t.Value : null;

    protected static CSoundManager Sound => CSoundManager.s_Instance!;

    /// <summary>Whether an effect has been asked for at least once (its player pool exists).</summary>
    /// <summary>The effect was started at least once (players made ahead at load do not count).</summary>
    protected static bool Played(E_SoundFX fx) =>
        Sound.FXSources.TryGetValue(Sound.SoundFXList[(int)fx].ToLowerInvariant(), out List<AudioSource>? players)
        && players.Exists(p => p.PlayCount > 0);

    /// <summary>How many players the effect's pool holds (0 when it was never asked for).</summary>
    protected static int EffectPlayers(string clip) => Sound.FXSources.TryGetValue(clip, out var list) ? list.Count : 0;

    /// <summary>How many of the effect's players are sounding now.</summary>
    protected static int EffectPlaying(string clip) => Sound.FXSources.TryGetValue(clip, out var list) ? list.Count(p => p.IsPlaying) : 0;

    public override void Dispose()
    {
        BotHarness.Detach();
        EngineLoop.Reset();
        base.Dispose();
    }
}
