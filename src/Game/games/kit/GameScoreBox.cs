using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>The running-score box of the games that show their own score (the run controller shows none for them).</summary>
public static class GameScoreBox
{
    /// <summary>The HUD's score box (the "Score" caption over a number) at the score place; returns the number text.</summary>
    public static UIText Build(Transform hudRoot) => GameSceneKit.Counter(hudRoot, "Score", GameSceneKit.ScoreCentre, "GAME_SCORE");
}
