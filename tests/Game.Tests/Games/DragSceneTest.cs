using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>
/// A mini-game scene started the way the command line starts it (managers made at once, then the scene), stepped at
/// 60 frames per second, with pointer helpers in screen pixels and bots attached to the host's input.
/// </summary>
public abstract class DragSceneTest : StaticStateTest
{
    protected const float FrameTime = 1f / 60f;
    protected readonly HeadlessHost Host;

    protected DragSceneTest(int seed = 7)
    {
        Host = new HeadlessHost(FrameTime, seed);
        TextManager.ResetForTests();
        GameSetup.RegisterAll();
        if (!SceneManager.IsRegistered("Lobby")) SceneManager.Register("Lobby", _ => GameSceneKit.Camera(Color.Black));
    }

    /// <summary>Starts straight in a scene (with the bot when asked) and steps until the run has started.</summary>
    protected void Start(E_GameScene game, bool bot = false)
    {
        if (bot)
        {
            BotHarness.Attach(Host.Input);
            BotHarness.Prepare(game);
        }
        GameSetup.StartDirect(game.ToString());
        Assert.True(Host.StepUntil(() => GV.gStarted, 600), "the run never started");
    }

    protected IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    protected int ResultLines(E_GameScene game) => Infos.Count(m => m.StartsWith($"result: {game} ", StringComparison.Ordinal));

    protected static bool ResultShowing => CUIPopup.s_Instance?.IsShowPopup(E_POPUP.POPUP_RESULT) ?? false;

    /// <summary>The score the result popup shows.</summary>
    protected static string? ShownScore =>
        CUIPopup.s_Instance?.GetPopupUI(E_POPUP.POPUP_RESULT) is CResultPopup { gameOverCurrentPoint: UIText t } ? t.Value : null;

    protected static int EffectPlayers(string clip) =>
        CSoundManager.s_Instance!.FXSources.TryGetValue(clip, out var list) ? list.Count : 0;

    /// <summary>The screen point at the centre of a UI element.</summary>
    protected static Vector2 ScreenOf(RectTransform rt) => rt.WorldToScreen(rt.TransformPoint(new Vector3(rt.Rect.Center, 0f)));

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

    protected void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    public override void Dispose()
    {
        BotHarness.Detach();
        EngineLoop.Reset();
        base.Dispose();
    }
}
