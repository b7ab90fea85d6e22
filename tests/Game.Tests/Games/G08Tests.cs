using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G08;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The block rows board: new rows, gravity, the turn phases, the drag and its faults, clears, the shield, the bot.</summary>
public sealed class G08Tests : GameSceneTest
{
    private G08_SetBase Board => SceneObject.FindFirst<G08_SetBase>()!;

    /// <summary>Starts a run and waits until the board waits for the first move.</summary>
    private G08_SetBase Waiting()
    {
        Start(E_GameScene.G_08);
        Assert.True(Host.StepUntil(() => G08_Run.Phase == G08_Phase.Waiting && Board.CellsEnabled, 1200));
        return Board;
    }

    /// <summary>
    /// Empties the board and keeps a three-wide block at row 0 columns 5–7 with one on top of it (the board asks for
    /// another row whenever row 1 is empty).
    /// </summary>
    private static void Fixture(G08_SetBase board)
    {
        Empty(board);
        Place(board, 0, 5, 3, 41);
        Place(board, 1, 5, 3, 42);
    }

    /// <summary>Empties the board (records and blocks) so a test can lay out its own rows.</summary>
    private static void Empty(G08_SetBase board)
    {
        foreach (GRID g in board.aGrid)
        {
            if (g.oBox != null) SceneObject.Destroy(g.oBox);
            g.InitaGrid();
        }
    }

    /// <summary>Places a block of a width with its leftmost cell at (row, column), settled.</summary>
    private static SceneObject Place(G08_SetBase board, int row, int column, int width, int number)
    {
        SceneObject block = SceneObject.Instantiate(board.oItems[width - 1], board.Transform);
        ((RectTransform)block.Transform).AnchoredPosition = board.aGrid[row, column].vPos;
        for (int l = 0; l < width; l++)
        {
            GRID g = board.aGrid[row, column + l];
            g.isGrid = true;
            g.oBox = block;
            g.nIndex = number;
            g.nSelect = l;
        }
        board.aGrid[row, column].nMax = width;
        return block;
    }

    private static Vector2 CellScreen(G08_SetBase board, int row, int column) =>
        ScreenOf((RectTransform)board.Cells[row * 8 + column].Transform);

    /// <summary>Each block's cells share one number and one object, and its leftmost cell holds its width.</summary>
    private static void AssertBoardInvariant(G08_SetBase board)
    {
        for (int r = 0; r < 10; r++)
            for (int c = 0; c < 8; c++)
            {
                GRID g = board.aGrid[r, c];
                if (!g.isGrid) { Assert.Null(g.oBox); continue; }
                if (g.nSelect != 0) continue;
                int w = g.oBox!.GetComponent<G08_Item>()!.Width;
                Assert.Equal(w, g.nMax);
                for (int l = 0; l < w; l++)
                {
                    GRID cell = board.aGrid[r, c + l];
                    Assert.True(cell.isGrid);
                    Assert.Same(g.oBox, cell.oBox);
                    Assert.Equal(g.nIndex, cell.nIndex);
                    Assert.Equal(l, cell.nSelect);
                }
            }
    }

    [Fact]
    public void NewRowsHaveOneToThreeGapsAndNeverCompleteThemselves()
    {
        var list = new List<int>();
        for (int seed = 0; seed < 500; seed++)
        {
            Rng.Seed(seed);
            G08_SetBase.MakeRowLayout(list, 8, 4);
            int gaps = list.Count(w => w == 0);
            Assert.InRange(gaps, 1, 3);
            Assert.Equal(8 - gaps, list.Sum());
            Assert.All(list, w => Assert.InRange(w, 0, 4));
        }
    }

    [Fact]
    public void ARunGivesFourRowsBeforeTheFirstMoveAndTheRedLineIsIdle()
    {
        G08_SetBase board = Waiting();
        int rows = Enumerable.Range(0, 10).Count(r => !board.RowEmpty(r));
        // Rows completed while the board filled would lower the count; a fresh board is always at most four high.
        Assert.Equal(4 - GV.gCntPoint, rows);
        AssertBoardInvariant(board);
        Assert.Equal(G08_SetBase.IdleState, board.redLine!.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
    }

    [Theory]
    [InlineData(1, 1, false)] // a three-wide block over one empty cell stays
    [InlineData(3, 1, true)] // over three empty cells it falls
    public void ABlockFallsOnlyWhenEveryCellUnderItIsEmpty(int emptyUnder, int _, bool falls)
    {
        G08_SetBase board = Waiting();
        Empty(board);
        Host.Step();
        // Row 0: cells 0…2 leave emptyUnder holes under the block of row 1 at columns 0…2.
        for (int c = emptyUnder; c < 3; c++) Place(board, 0, c, 1, 10 + c);
        Place(board, 1, 0, 3, 20);
        board.Gravity();
        Assert.Equal(falls, board.aGrid[0, 0].nMax == 3);
        Assert.Equal(falls, board.RowEmpty(1));
        AssertBoardInvariant(board);
    }

    [Fact]
    public void RowsSettleFromTheBottomUp()
    {
        G08_SetBase board = Waiting();
        Empty(board);
        Host.Step();
        Place(board, 3, 0, 2, 30);
        Place(board, 4, 0, 1, 31);
        board.Gravity();
        Assert.Equal(2, board.aGrid[0, 0].nMax);
        Assert.Equal(1, board.aGrid[1, 0].nMax);
        AssertBoardInvariant(board);
    }

    /// <summary>The two-cell block at columns 2–3 with columns 0–1 and 4 empty and column 5 covered.</summary>
    public static TheoryData<float, int, bool> DragCases => new()
    {
        { -2.6f, 0, true }, // far beyond the left end: the last free cells 0–1
        { -1f, 1, true },
        { 1f, 3, true },
        { 3f, 3, true }, // clamped before column 5
        { 0.3f, 2, false }, // under half a cell: back, the turn is not used
        { 0.5f, 2, false }, // a tie settles towards the old place, inside the range
        { -1.5f, 1, true }, // a tie between 0 and 1 settles towards the old place
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void ADragMovesTheBlockInsideItsFreeRange(float cells, int endColumn, bool usesTurn)
    {
        G08_SetBase board = Waiting();
        Fixture(board);
        Place(board, 0, 2, 2, 40);
        Host.Step();
        int score = GV.gCntPoint;
        // Dragged by its right-hand cell: the block keeps the pointer's offset.
        Vector2 from = CellScreen(board, 0, 3);
        float cell = CellScreen(board, 0, 4).X - from.X;
        Drag(from, from + new Vector2(cells * cell, 0f));
        // A used turn resolves in the release frame (gravity, line check, cells locked) and asks for a new row.
        Assert.Equal(usesTurn ? G08_Phase.NewRow : G08_Phase.Waiting, G08_Run.Phase);
        Assert.Equal(!usesTurn, board.CellsEnabled);
        const int row = 0;
        GRID left = board.aGrid[row, endColumn];
        Assert.Equal(2, left.nMax);
        Assert.Equal(40, left.nIndex);
        Assert.Equal(left.vPos.X, ((RectTransform)left.oBox!.Transform).AnchoredPosition.X);
        Assert.Equal(41, board.aGrid[row, 5].nIndex);
        AssertBoardInvariant(board);
        Assert.Equal(score, GV.gCntPoint);
    }

    [Fact]
    public void TheLandingGuideShowsOnlyWhileABlockIsHeld()
    {
        Enter(E_GameScene.G_08);
        Transform parent = Board.Transform;
        SceneObject guide = Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Object).Single(o => o.Tag == G08_SetBase.BarTag);
        Assert.False(guide.ActiveSelf);
        G08_SetBase board = Board;
        Assert.True(Host.StepUntil(() => G08_Run.Phase == G08_Phase.Waiting && board.CellsEnabled, 1200));
        Assert.False(guide.ActiveSelf);
        Fixture(board);
        Place(board, 0, 2, 2, 40);
        Host.Step();
        Vector2 at = CellScreen(board, 0, 2);
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Assert.True(guide.ActiveSelf);
        Host.PointerUp();
        Host.Step();
        Assert.False(guide.ActiveSelf);
    }

    [Fact]
    public void MovingABlockKeepsAnotherBlockWithTheSameNumber()
    {
        G08_SetBase board = Waiting();
        Empty(board);
        Place(board, 0, 0, 2, 7);
        Place(board, 0, 4, 2, 7);
        Place(board, 1, 4, 2, 8);
        Host.Step();
        Drag(CellScreen(board, 0, 0), CellScreen(board, 0, 1));
        Assert.Equal(G08_Phase.NewRow, G08_Run.Phase);
        Assert.Equal(2, board.aGrid[0, 1].nMax);
        Assert.Equal(2, board.aGrid[0, 4].nMax);
        Assert.True(board.aGrid[0, 5].isGrid);
        AssertBoardInvariant(board);
    }

    [Fact]
    public void ClearingTwoRowsScoresTwoAndPlaysTheClearSoundSixteenTimes()
    {
        G08_SetBase board = Waiting();
        Empty(board);
        Place(board, 2, 0, 1, 70);
        for (int r = 0; r < 2; r++)
        {
            Place(board, r, 0, 4, 50 + r);
            Place(board, r, 4, 4, 60 + r);
        }
        Host.Step();
        int before = EffectPlaying("g_stage_success_03");
        G08_Run.Phase = G08_Phase.LineCheck;
        Host.Step();
        Assert.Equal(2, GV.gCntPoint);
        Assert.Equal(16, EffectPlaying("g_stage_success_03") - before);
        Assert.Equal("2", board.tCntPoint!.Value);
    }

    [Fact]
    public void TheShieldLocksTheCellsAndBringsTwoRowsThenOnlyShakes()
    {
        G08_SetBase board = Waiting();
        board.AllClearBox();
        Assert.False(board.CellsEnabled);
        Assert.All(board.Cells, c => Assert.False(c.Enabled));
        Assert.Equal(G08_Phase.NewRow, G08_Run.Phase);
        Assert.True(Host.StepUntil(() => G08_Run.Phase == G08_Phase.Waiting && board.CellsEnabled, 1200));
        Assert.Equal(2 - GV.gCntPoint, Enumerable.Range(0, 10).Count(r => !board.RowEmpty(r)));
        board.AllClearBox();
        Assert.True(board.CellsEnabled);
        Assert.False(board.shield!.Available);
    }

    [Fact]
    public void TheRunEndsAtTheNextLockWithRowNineCoveredAndTheRedLineFollowsRowEight()
    {
        G08_SetBase board = Waiting();
        Place(board, 8, 0, 1, 90);
        board.BtnLock();
        Assert.True(GV.gStarted);
        Assert.Equal(G08_SetBase.RedState, board.redLine!.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        board.BtnLock();
        Assert.True(board.CellsEnabled);
        // While the board waits for the player, a covered top row does not end the run.
        Place(board, 9, 0, 1, 91);
        Host.Step(30);
        Assert.True(GV.gStarted);
        board.BtnLock();
        Assert.False(GV.gStarted);
        Assert.True(GV.gPlayerDied);
        Host.Step(5);
        Assert.True(ResultShowing);
    }

    [Fact]
    public void TheKeyboardCursorPicksUpSlidesAndDropsABlock()
    {
        G08_SetBase board = Waiting();
        Fixture(board);
        Place(board, 0, 2, 2, 40);
        Host.Step();
        G08_Keys keys = board.Object.GetComponent<G08_Keys>()!;
        PressKey(Key.Right);
        PressKey(Key.Right);
        PressKey(Key.Enter);
        Assert.True(keys.IsHolding, $"cursor {keys.nRow},{keys.nColumn} paused {GV.gPauseUI} phase {G08_Run.Phase} enabled {board.CellsEnabled}");
        PressKey(Key.Left);
        PressKey(Key.Left);
        PressKey(Key.Left);
        PressKey(Key.Enter);
        Assert.False(keys.IsHolding);
        Assert.True(Host.StepUntil(() => G08_Run.Phase == G08_Phase.Waiting && board.CellsEnabled, 1200));
        // The new row lifted the board; the block may have fallen back into a gap, but not sideways.
        GRID moved = board.aGrid.Cast<GRID>().Single(g => g.nIndex == 40 && g.nSelect == 0);
        Assert.Equal(board.aGrid[0, 0].vPos.X, moved.vPos.X);
        AssertBoardInvariant(board);
    }

    [Fact]
    public void TheBotPlaysARunToTheResultPopup()
    {
        Start(E_GameScene.G_08, bot: true);
        G08_SetBase board = Board;
        int cleared = 0;
        G08_Phase lastPhase = G08_Run.Phase;
        bool ended = Host.StepUntil(() =>
        {
            if (G08_Run.Phase == G08_Phase.Waiting && lastPhase != G08_Phase.Waiting && !GV.gPlayerDied) AssertBoardInvariant(board);
            lastPhase = G08_Run.Phase;
            cleared = GV.gCntPoint;
            return ResultShowing;
        }, 60000);
        Assert.True(ended, "the bot hit the frame cap");
        int lines = ResultCount(E_GameScene.G_08);
        Host.Step(120);
        Assert.Equal(lines, ResultCount(E_GameScene.G_08));
        Assert.Equal(GV.gCntPoint.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownScore);
        Assert.Equal(cleared, GV.gCntPoint);
    }

    [Fact]
    public void TheBotsMedianScoreOverTwentySeedsIsAtLeastEight()
    {
        List<BotRun> runs = BotRunsOverSeeds(E_GameScene.G_08, 20, 200000);
        Assert.All(runs, r => Assert.True(r.Ended, "a run hit the frame cap"));
        float median = Median(runs.Select(r => (float)r.Score));
        Assert.True(median >= 8, $"median {median} of {string.Join(", ", runs.Select(r => r.Score).Order())}");
    }
}
