using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// The HUD additions of the games that set up their shield themselves (the runner, the racer): the shield badge
/// under the pause button, and the desktop shortcuts bound to the controller's pause.
/// </summary>
public static class ActionHud
{
    /// <summary>A badge with the badge animations; no hit target, so a press on it is a game press.</summary>
    public static SceneObject ShieldBadgeOn(GameHud hud)
    {
        RectTransform rt = UiKit.Rect("ShieldBadge", hud.Canvas.Transform, GameSceneKit.ShieldBadgeCentre, new Vector2(150f, 150f));
        UiKit.Image(rt, "art/ui/shield#badge");
        UiKit.Animator(rt.Object, ShieldBadge.ControllerPath);
        return rt.Object;
    }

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
