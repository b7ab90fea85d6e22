using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G07;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games.G07;

/// <summary>
/// Scene "G_07" with the run started by a Space press. A board can be laid out from rows of characters
/// ("_" empty, "1" … "3" a shape of that kind), replacing whatever the opening spawns placed.
/// </summary>
public abstract class G07Fixture : GameSceneTest
{
    protected readonly G07_Board Board;
    protected readonly G07_ShowBox Strip;

    protected G07Fixture(int seed = 7)
        : base(seed)
    {
        Enter(E_GameScene.G_07);
        Board = SceneObject.FindFirst<G07_Board>()!;
        Strip = SceneObject.FindFirst<G07_ShowBox>()!;
        PressSpace();
        Assert.True(GV.gStarted);
    }

    protected void Layout(params string[] rows)
    {
        for (int i = 0; i < Board.nSize; i++)
            for (int j = 0; j < Board.nSize; j++)
            {
                G07_Box cell = Board.aBox[i, j];
                if (cell.Shape is { } old)
                {
                    old.SetParent(null);
                    SceneObject.Destroy(old.Object);
                }
                cell.nHave = 0;
                char c = i < rows.Length && j < rows[i].Length ? rows[i][j] : '_';
                if (c == '_') continue;
                int kind = c - '0';
                cell.nHave = kind;
                SceneObject shape = SceneObject.Instantiate(Resources.Load<SceneObject>(G07_Scene.ShapePaths[kind - 1])!, cell.Transform);
                shape.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
            }
        Host.Step();
    }

    protected string Row(int i) => new(Enumerable.Range(0, Board.nSize).Select(j => Cell(i, j)).ToArray());

    protected string Column(int j) => new(Enumerable.Range(0, Board.nSize).Select(i => Cell(i, j)).ToArray());

    private char Cell(int i, int j) => Board.aBox[i, j].nHave == 0 ? '_' : (char)('0' + Board.aBox[i, j].nHave);

    protected int Shapes()
    {
        int n = 0;
        foreach (G07_Box cell in Board.aBox) if (cell.Object.ActiveSelf && cell.nHave != 0) n++;
        return n;
    }

    /// <summary>Steps until the turn is over (input again, nothing gliding).</summary>
    protected void FinishTurn() =>
        Assert.True(Host.StepUntil(() => Board.nMode != G07_Board.ModeMoved && Board.nMode != G07_Board.ModeSpawn && !Board.isMoveEvent, 60));

    /// <summary>Seeds the random source so that the next spawn's first draw is cell (row, col) of the 3 × 3 board.</summary>
    protected static void SeedNextSpawnAt(int row, int col)
    {
        for (int seed = 0; seed < 10000; seed++)
        {
            Rng.Seed(seed);
            if (Rng.Range(0, 3) != row || Rng.Range(0, 3) != col) continue;
            Rng.Seed(seed);
            return;
        }
        throw new InvalidOperationException("no seed found");
    }

    /// <summary>The kind the first preview of the strip shows (its template name ends in the kind).</summary>
    protected int FirstPreviewKind => Strip.Transform.GetChild(0).Object.Name[^1] - '0';
}
