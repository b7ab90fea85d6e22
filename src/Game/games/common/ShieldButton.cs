using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// The once-per-run board-clear button of the board games: dimmed once used, shaking ("Shield_FAIL") when pressed
/// again. The game keeps its own "shield still available" flag and decides what a clear does.
/// </summary>
public static class ShieldButton
{
    public const string FailState = "Shield_FAIL";
    public static readonly Color DimmedImage = new(1f, 1f, 1f, 0.5f);
    public static readonly Color DimmedLabel = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Shows the button as used: half-transparent image, grey label.</summary>
    public static void Dim(SceneObject? button, UIText? label)
    {
        if (button?.GetComponent<Image>() is { } image) image.Color = DimmedImage;
        if (label != null) label.Color = DimmedLabel;
    }

    /// <summary>The refusal shake of a used button.</summary>
    public static void Fail(SceneObject? button) => button?.GetComponent<Animator>()?.Play(FailState, fromStart: true);
}
