using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Games.G01;

/// <summary>Run controller of the runner: the score is written every frame.</summary>
public class G01_Main : RunController
{
    public override E_GameScene Game => E_GameScene.G_01;
    public override E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.EveryFrame;
}
