using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.Common;

/// <summary>The running-score box of the games that show their own score (the run controller shows none for them).</summary>
public static class GameScoreBox
{
    /// <summary>A dark box with the "Score" caption at the HUD's score place; returns the number text.</summary>
    public static UIText Build(Transform hudRoot)
    {
        RectTransform box = UiKit.Rect("ScoreBox", hudRoot, GameSceneKit.ScoreCentre, new Vector2(440f, 170f));
        UiKit.Image(box, "art/ui/hud_box", type: ImageType.Sliced);
        UiKit.Text(UiKit.Rect("Caption", box, new Vector2(0f, 45f), new Vector2(420f, 60f)), TextManager.GetText("GAME_SCORE"), 48f, GameSceneKit.Ink).RaycastTarget = false;
        UIText score = UiKit.Text(UiKit.Rect("Score", box, new Vector2(0f, -25f), new Vector2(420f, 90f)), "0", 80f, GameSceneKit.Ink);
        score.RaycastTarget = false;
        return score;
    }
}
