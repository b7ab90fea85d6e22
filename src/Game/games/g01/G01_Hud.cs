/*
 * Builds the runner's on-screen widgets together with the G01_Main controller they serve. The two
 * score texts are created first and handed to the controller, while the pause button and the
 * shortcuts both call back into its ShowPauseWindow. Build returns the holder with its widget
 * fields filled in.
 */
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G01;

/// <summary>The runner's HUD: best score (top left) with the shield badge under it, running score, pause button.</summary>
public sealed class G01_Hud
{
    public UIText? maxPoint;
    public UIText? currentPoint;
    public SceneObject? shieldBadge;
    public Button? pauseButton;
    public RunShortcuts? shortcuts;

    public static G01_Hud Build()
    {
        var hud = new G01_Hud();
        SceneObject canvas = HudBuilder.Canvas("HUD");
        hud.maxPoint = HudBuilder.ScoreBox(canvas, "MaxPoint", "best", HudBuilder.TopLeft, new Vector2(40f, -60f), 440f);
        hud.currentPoint = HudBuilder.PoppingScore(canvas, HudBuilder.TopCenter, new Vector2(0f, -40f));
        hud.shieldBadge = HudBuilder.ShieldBadge(canvas, HudBuilder.TopLeft, new Vector2(50f, -240f));
        SceneObject main = new("G01_Main");
        // The controller has to exist before the button and the shortcuts below, since both take
        // its ShowPauseWindow as their callback.
        G01_Main controller = main.AddComponent<G01_Main>();
        controller.maxPoint = hud.maxPoint;
        controller.currentPoint = hud.currentPoint;
        hud.pauseButton = HudBuilder.Button(canvas, "PauseButton", "art/ui/pause_button", HudBuilder.TopRight,
            new Vector2(-40f, -40f), new Vector2(180f, 180f), controller.ShowPauseWindow);
        hud.shortcuts = main.AddComponent<RunShortcuts>();
        hud.shortcuts.onPause = controller.ShowPauseWindow;
        hud.shortcuts.hudButtons = new[] { hud.pauseButton.Object };
        return hud;
    }
}
