using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Popups;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>
/// A mini-game scene entered the way <c>--scene</c> enters it (the boot's managers, popups and the transition
/// object, then the scene), stepped at 60 frames per second by the headless host. Input is set between frames.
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

    /// <summary>Enters the scene; with a bot, the bot plays it through the host's input.</summary>
    protected void Enter(E_GameScene game, bool bot = false)
    {
        if (bot) BotHarness.Attach(Host.Input);
        BotHarness.Prepare(game);
        GameSetup.StartDirect(game.ToString());
        Host.Step();
    }

    /// <summary>One frame with "Fire1" (Space) held, then one released: a press that is no pointer press.</summary>
    protected void PressSpace()
    {
        Host.Input.SetKey(Key.Space, true);
        Host.Step();
        Host.Input.SetKey(Key.Space, false);
        Host.Step();
    }

    protected void PressKey(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>The virtual-screen point of a world point under the main camera.</summary>
    protected static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The score the result popup shows, or null when it is not open.</summary>
    protected static string? ResultScoreShown =>
        ResultShowing ? CUIPopup.s_Instance!.GetPopupUI(E_POPUP.POPUP_RESULT) is CResultPopup { gameOverCurrentPoint: { } t } ? t.Value : null : null;

    protected static bool ResultShowing => CUIPopup.s_Instance?.IsShowPopup(E_POPUP.POPUP_RESULT) == true;

    protected int ResultLines(string scene) => Lines.Count(l => l.Level == LogLevel.Info && l.Message.StartsWith("result: " + scene + " ", StringComparison.Ordinal));

    protected int LogCount(string message) => Lines.Count(l => l.Message == message);

    public override void Dispose()
    {
        BotHarness.Detach();
        EngineLoop.Reset();
        base.Dispose();
    }
}
