/*
 * Gives each test a newly built engine with the game registered, plus short ways to start a scene,
 * end a run, press keys and read the log. The constructor creates the host, resets static game
 * state and registers the scenes; a test then calls DirectStart, or GameSetup.Start for the whole
 * boot, and steps the host. Helpers that read static instances work only after one of those starts
 * has built them. Dispose resets the engine before the base class cleans up.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G01;
using ArcadeHall.Game.Games.G02;
using ArcadeHall.Game.Games.G03;
using ArcadeHall.Game.Games.G04;
using ArcadeHall.Game.Games.G05;
using ArcadeHall.Game.Games.G06;
using ArcadeHall.Game.Games.G07;
using ArcadeHall.Game.Games.G08;
using ArcadeHall.Game.Games.G09;
using ArcadeHall.Game.Games.G10;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Foundation;

/// <summary>
/// Every scene and template of the game registered on a fresh engine, stepped at 60 frames per second. Game scenes
/// not built yet are stood in for by the kit alone (run controller, camera, display), and "Lobby" by an empty scene.
/// </summary>
public abstract class FoundationTest : StaticStateTest
{
    protected const float FrameTime = 1f / 60f;
    protected readonly HeadlessHost Host;

    /// <summary>
    /// Holds factories rather than controllers, so each load of a scene builds a new one.
    /// </summary>
    private static readonly Dictionary<E_GameScene, Func<RunController>> Controllers = new()
    {
        [E_GameScene.G_01] = GameSceneKit.Controller<G01_Main>,
        [E_GameScene.G_02] = GameSceneKit.Controller<G02_Main>,
        [E_GameScene.G_03] = GameSceneKit.Controller<G03_Main>,
        [E_GameScene.G_04] = GameSceneKit.Controller<G04_Main>,
        [E_GameScene.G_05] = GameSceneKit.Controller<G05_Main>,
        [E_GameScene.G_06] = GameSceneKit.Controller<G06_Main>,
        [E_GameScene.G_07] = GameSceneKit.Controller<G07_Main>,
        [E_GameScene.G_08] = GameSceneKit.Controller<G08_Main>,
        [E_GameScene.G_09] = GameSceneKit.Controller<G09_Main>,
        [E_GameScene.G_10] = GameSceneKit.Controller<G10_Main>,
    };

    protected FoundationTest()
    {
        Host = new HeadlessHost(FrameTime, seed: 11);
        TextManager.ResetForTests();
        // Static, so it would otherwise keep the game chosen by an earlier test.
        Main.m_eSelectGameScene = E_GameScene.Lobby;
        GameSetup.RegisterAll();
        // All ten game names are registered here without a check, whereas "Lobby" is added below
        // only if RegisterAll left that name free.
        foreach ((E_GameScene game, Func<RunController> controller) in Controllers)
            SceneManager.Register(game.ToString(), _ =>
            {
                RunController c = controller();
                GameSceneKit.Camera(Color.DarkSlateBlue);
                GameSceneKit.Hud(c);
            });
        if (!SceneManager.IsRegistered("Lobby")) SceneManager.Register("Lobby", _ => GameSceneKit.Camera(Color.Black));
    }

    protected static CUIPopup Popups => CUIPopup.s_Instance!;
    /// <summary>
    /// Looked up on each call, so after a reload it gives the new scene's controller; a reference
    /// kept from before would be stale.
    /// </summary>
    protected static RunController Controller => SceneObject.FindFirst<RunController>()!;
    protected static string? ActiveScene => SceneManager.ActiveScene?.Name;
    /// <summary>
    /// Evaluated anew at each use, so counts taken before and after a step can be compared.
    /// </summary>
    protected IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    /// <summary>Starts straight in a scene and steps until its run controller has started.</summary>
    protected void DirectStart(string scene)
    {
        GameSetup.StartDirect(scene);
        // Waits for the pause popup and not the result popup, because some tests make the result
        // template throw and that popup then never registers.
        Assert.True(Host.StepUntil(() => SceneObject.FindFirst<RunController>() != null && CUIPopup.s_Instance?.GetPopupUI(E_POPUP.POPUP_PAUSE) != null, 10));
        Host.Step();
    }

    /// <summary>The game logic's end of a run.</summary>
    protected static void EndRun(int score)
    {
        // All three values are set between frames, so the controller meets the score and the ended
        // run together on the next step.
        GV.gCntPoint = score;
        GV.gStarted = false;
        GV.gPlayerDied = true;
    }

    /// <summary>
    /// Part of a frame rounds up: 0.51 seconds is 30.6 frames, so 31 are stepped.
    /// </summary>
    protected void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / FrameTime));

    protected void Press(Key key)
    {
        // Down for one frame and up for the next, so a second call is seen as a new press.
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// A clip with no entry counts as zero players, so absence can be checked without a special
    /// case.
    /// </summary>
    protected static int EffectPlayers(string clip) =>
        CSoundManager.s_Instance!.FXSources.TryGetValue(clip, out var list) ? list.Count : 0;

    protected int ResultLines => Infos.Count(m => m.StartsWith("result: ", StringComparison.Ordinal));

    public override void Dispose()
    {
        EngineLoop.Reset();
        base.Dispose();
    }
}
