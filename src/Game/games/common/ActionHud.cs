using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// The HUD additions of the games that set up their shield themselves (the runner, the racer): the shield badge
/// under the pause button, and the desktop shortcuts bound to the controller's pause.
/// </summary>
public static class ActionHud
{
    /// <summary>The HUD's shield badge (<see cref="GameSceneKit.ShieldBadge"/>), for a game that drives it itself.</summary>
    public static SceneObject ShieldBadgeOn(GameHud hud) => GameSceneKit.ShieldBadge(hud.Canvas.Transform);

    /// <summary>Escape and focus loss pause the run; the HUD's buttons never keep keyboard focus.</summary>
    public static RunShortcuts Shortcuts(RunController controller, GameHud hud, params SceneObject[] moreButtons)
    {
        RunShortcuts shortcuts = controller.Object.AddComponent<RunShortcuts>();
        shortcuts.onPause = controller.ShowPauseWindow;
        var buttons = new List<SceneObject> { hud.Pause.Object };
        buttons.AddRange(moreButtons);
        shortcuts.hudButtons = buttons.ToArray();
        return shortcuts;
    }
}
