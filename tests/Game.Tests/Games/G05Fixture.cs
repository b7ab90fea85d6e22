using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G05;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The real "G_05" scene with the boot's managers, with taps on cells and on the clear-board button.</summary>
public abstract class G05Fixture : StandInSceneTest
{
    protected readonly G05_Board Board;

    protected G05Fixture()
    {
        Load(G05_Scene.SceneName);
        Host.Step();
        Board = SceneObject.FindFirst<G05_Board>() ?? throw new InvalidOperationException("no board");
    }

    protected G05_Box Cell(int r, int c) => Board.BoxList[r, c];

    protected void TapOn(Transform t)
    {
        Vector2 p = ScreenOf((RectTransform)t);
        Host.Tap(p.X, p.Y);
    }

    /// <summary>Taps a cell with <paramref name="value"/> as the current queue entry (the queue itself is random).</summary>
    protected void Place(int r, int c, int value)
    {
        G05_Run.Current = value;
        TapOn(Cell(r, c).Transform);
    }

    protected void PressShield() => TapOn(Board.shield!.Button!.Transform);

    /// <summary>Lets running animations (the vanish of cleared cells) finish.</summary>
    protected void Settle() => Host.Step(40);

    /// <summary>Freezes animations, so cleared cells stay "clearing" while taps go on.</summary>
    protected static void FreezeAnimations() => Time.TimeScale = 0f;
}
