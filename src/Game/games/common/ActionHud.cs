using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// The HUD addition of the action games: the desktop shortcuts bound to the controller's pause.
/// </summary>
public static class ActionHud
{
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
