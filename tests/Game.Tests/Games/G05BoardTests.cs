/*
 * Plays the number board by placing chosen numbers and checks lines, the full board, the eraser,
 * the shield and the inputs. A cell takes up to two numbers, and a row or column of five filled
 * cells with equal sums clears for one point. Place and TapOn act on a cell, Settle lets the
 * clearing finish, and FreezeAnimations holds cells in the middle of it. The order of these calls
 * matters, since a clearing cell keeps its numbers until it has settled.
 */
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Games.G05;

namespace ArcadeHall.Game.Tests.Games;

public sealed class G05BoardTests : G05Fixture
{
    /// <summary>Sum of cell (r, c) in a pattern whose rows and columns never hold five equal sums (2 … 6).</summary>
    private static int NoLineSum(int r, int c) => 2 + (r + 2 * c) % 5;

    /// <summary>Fills every cell with two numbers, in row-major order, skipping <paramref name="skip"/>; no line completes.</summary>
    private void FillWithoutLines(Func<int, int, bool> skip)
    {
        // Each filled cell takes two moves: first a 1, then the rest of its sum, which is 1 to 5.
        // Along a row 2c modulo 5 takes five different values and down a column r does, so no two
        // sums in a line are equal.
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++)
            {
                if (skip(r, c)) continue;
                Place(r, c, 1);
                Place(r, c, NoLineSum(r, c) - 1);
            }
    }

    /// <summary>
    /// Sums are compared, not the count of numbers: 4, 4, 4, 4 and 1 is no line, but adding 3 to
    /// the last cell makes it one. That is six placements, hence six moves.
    /// </summary>
    [Fact]
    public void RowOfFoursWithOneOnePlusThreeClearsAndScoresOne()
    {
        for (int c = 0; c < 4; c++) Place(0, c, 4);
        Place(0, 4, 1);
        Assert.Equal(0, GV.gCntPoint);
        Place(0, 4, 3);
        Assert.Equal(1, GV.gCntPoint);
        Settle();
        for (int c = 0; c < 5; c++) Assert.Equal((0, 0), (Cell(0, c).nCount, Cell(0, c).nValue));
        Assert.Equal(6, G05_Run.Moves);
    }

    /// <summary>
    /// The untouched rows all sum to 0, which is equal across the line, so the rule has to require
    /// filled cells as well as equal sums.
    /// </summary>
    [Fact]
    public void EmptyCellsNeverFormALine()
    {
        Place(4, 4, 2);
        Settle();
        Assert.Equal(0, GV.gCntPoint);
        Assert.Equal(0, Cell(0, 0).nCount);
    }

    [Fact]
    public void RowAndColumnCompletedByOnePlacementScoreTwo()
    {
        for (int c = 0; c < 4; c++) Place(0, c, 2);
        // Row 0 and column 4 share only the cell (0, 4), which is left for last so that one
        // placement completes both.
        for (int r = 1; r < 5; r++) Place(r, 4, 2);
        Assert.Equal(0, GV.gCntPoint);
        Place(0, 4, 2);
        Assert.Equal(2, GV.gCntPoint);
    }

    [Fact]
    public void PlacementThatFillsTheBoardEndsTheRunEvenWhenItCompletesALine()
    {
        // Row 4 sums 9 everywhere: its last cell completes the row and fills the board at once.
        FillWithoutLines((r, c) => r == 4);
        for (int c = 0; c < 5; c++)
        {
            Place(4, c, 4);
            // The last cell is held back at 4, so the row reads 9, 9, 9, 9, 4 and 24 cells are
            // full. The run must still be alive at that point.
            if (c < 4) Place(4, c, 5);
        }
        Assert.False(GV.gPlayerDied);
        Place(4, 4, 5);
        Assert.Equal(1, GV.gCntPoint);
        // The run ends although the line scored, so the cells about to clear do not save a board
        // that this placement filled.
        Assert.True(GV.gPlayerDied);
        Assert.False(GV.gStarted);
    }

    /// <summary>
    /// Two numbers make a cell full. The third tap must change neither the cell nor the move count.
    /// </summary>
    [Fact]
    public void ATapOnAFullCellCostsNothing()
    {
        Place(2, 2, 1);
        Place(2, 2, 1);
        int moves = G05_Run.Moves;
        Place(2, 2, 3);
        Assert.Equal((2, 2, moves), (Cell(2, 2).nCount, Cell(2, 2).nValue, G05_Run.Moves));
    }

    [Fact]
    public void ClearingCellsNeitherScoreAgainNorTakeTaps()
    {
        for (int c = 0; c < 5; c++) Place(0, c, 3);
        Assert.Equal(1, GV.gCntPoint);
        // Holds row 0 in its clearing state, where the cells still show one number with the value
        // 3.
        FreezeAnimations();
        int moves = G05_Run.Moves;
        Place(0, 0, 2);
        Assert.Equal((1, 3, moves), (Cell(0, 0).nCount, Cell(0, 0).nValue, G05_Run.Moves));
        // A placement elsewhere makes the board look for lines again. Row 0 still holds five equal
        // sums at that moment and must not score a second time.
        Place(3, 3, 2);
        Assert.Equal(1, GV.gCntPoint);
        Assert.True(Cell(0, 0).IsClearing);
    }

    [Fact]
    public void FullBoardCountSkipsCellsStillClearing()
    {
        // Row 0 clears with two numbers in each cell; while its cells still vanish, the rest of the board fills up.
        for (int c = 0; c < 5; c++) Place(0, c, 1);
        for (int c = 0; c < 4; c++) Place(0, c, 1);
        Place(0, 4, 1);
        Assert.Equal(1, GV.gCntPoint);
        FreezeAnimations();
        // Fills rows 1 to 4, which is 20 cells. With row 0 still clearing, the board does not
        // count as full and the run goes on.
        FillWithoutLines((r, c) => r == 0);
        Assert.False(GV.gPlayerDied);
        Assert.Equal(20, CountFull());
    }

    /// <summary>
    /// Counts from the cells themselves, using the rule under test: two numbers and not clearing.
    /// </summary>
    private int CountFull()
    {
        int n = 0;
        foreach (G05_Box b in Board.BoxList)
            if (b.nCount == 2 && !b.IsClearing) n++;
        return n;
    }

    [Fact]
    public void TheEraserArrivesAtMoveThirtyAndIsCurrentFourMovesLater()
    {
        // Fills the first 15 cells with two numbers each, which makes exactly 30 moves. The eraser
        // joins the queue at index 4, so it needs four more moves to become current.
        FillWithoutLines((r, c) => r * 5 + c >= 15);
        Assert.Equal(30, G05_Run.Moves);
        Assert.Equal(G05_Board.Eraser, Board.lNumbers[4]);
        // Row 3 gets four equal cells at most and its fifth stays empty, so these moves complete
        // no line.
        for (int c = 0; c < 3; c++) Place(3, c, 1);
        Assert.NotEqual(G05_Board.Eraser, G05_Run.Current);
        Place(3, 3, 1);
        Assert.Equal(34, G05_Run.Moves);
        Assert.Equal(G05_Board.Eraser, G05_Run.Current);

        // On an empty cell the eraser does nothing and stays; on a filled cell it empties it and counts a move.
        TapOn(Cell(4, 4).Transform);
        Assert.Equal((34, G05_Board.Eraser), (G05_Run.Moves, G05_Run.Current));
        TapOn(Cell(1, 1).Transform);
        Assert.Equal((0, 0, 35), (Cell(1, 1).nCount, Cell(1, 1).nValue, G05_Run.Moves));
        Assert.NotEqual(G05_Board.Eraser, G05_Run.Current);
    }

    [Fact]
    public void AnEraserWithNothingToEraseIsPassedOver()
    {
        // 17 filled cells make 34 moves, the point at which the eraser becomes current. The shield
        // then empties the board and leaves it nothing to erase, so the queue must move on without
        // counting a move or scoring.
        FillWithoutLines((r, c) => r * 5 + c >= 17);
        Assert.Equal(G05_Board.Eraser, G05_Run.Current);
        int moves = G05_Run.Moves;
        PressShield();
        Settle();
        Assert.NotEqual(G05_Board.Eraser, G05_Run.Current);
        Assert.Equal((moves, 0), (G05_Run.Moves, GV.gCntPoint));
    }

    [Fact]
    public void TheShieldClearsOnceThenShakes()
    {
        Place(1, 1, 3);
        Place(2, 2, 2);
        // ToList takes a copy, so the comparison after the press is with the queue as it was and
        // not with the live list.
        var queue = Board.lNumbers.ToList();
        PressShield();
        Assert.False(Board.shield!.Available);
        Assert.Equal(queue, Board.lNumbers);
        Settle();
        Assert.Equal((0, 0), (Cell(1, 1).nCount, Cell(2, 2).nCount));
        Assert.Equal(RunShield.DimmedImage, Board.shield!.Button!.GetComponent<Engine.UI.Image>()!.Color);
        Assert.Equal(RunShield.DimmedLabel, Board.shield!.ButtonLabel!.Color);

        Place(3, 3, 1);
        queue = Board.lNumbers.ToList();
        // The shield is already spent, so this press only plays the fail state: the cell keeps its
        // number and the queue does not move.
        PressShield();
        Assert.Equal(RunShield.FailState, Board.shield!.Button!.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Settle();
        Assert.Equal(1, Cell(3, 3).nCount);
        Assert.Equal(queue, Board.lNumbers);
        Assert.Equal(0, GV.gCntPoint);
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so that two calls with the same key count
    /// as two presses.
    /// </summary>
    private void Key(Engine.Input.Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    [Fact]
    public void ArrowKeysMoveOverTheCellsAndEnterPlaces()
    {
        // Nothing is selected at first, so the first arrow only selects cell (0, 0). The next two
        // then move from there to (0, 1) and (1, 1).
        Key(Engine.Input.Key.Right);
        Assert.Same(Cell(0, 0).Object, Engine.UI.EventSystem.Selected);
        Key(Engine.Input.Key.Right);
        Key(Engine.Input.Key.Down);
        Assert.Same(Cell(1, 1).Object, Engine.UI.EventSystem.Selected);
        // Read before Enter, because placing the number moves the queue on and changes Current.
        int value = G05_Run.Current;
        Key(Engine.Input.Key.Enter);
        Assert.Equal((1, value, 1), (Cell(1, 1).nCount, Cell(1, 1).nValue, G05_Run.Moves));
    }

    [Fact]
    public void KeyCPressesTheShield()
    {
        Host.Input.SetKey(Engine.Input.Key.C, true);
        Host.Step();
        Host.Input.SetKey(Engine.Input.Key.C, false);
        Host.Step();
        Assert.False(Board.shield!.Available);
    }

    [Fact]
    public void WhilePausedTapsDoNothing()
    {
        SceneObject.FindFirst<G05_Main>()!.ShowPauseWindow();
        Place(0, 0, 2);
        Assert.Equal((0, 0), (Cell(0, 0).nCount, G05_Run.Moves));
    }

    [Fact]
    public void AfterTheRunEndsTapsAndTheShieldDoNothing()
    {
        // Sets the flag directly instead of filling the board. The shield must stay available,
        // which shows that the press was refused and not used up.
        GV.gPlayerDied = true;
        Place(0, 0, 2);
        PressShield();
        Assert.Equal(0, Cell(0, 0).nCount);
        Assert.True(Board.shield!.Available);
    }

    /// <summary>
    /// The pairs sit on both sides of each step: the top number is 4 up to move 15, rises by one
    /// after every 15 moves, and stays at 8 from move 61.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(15, 4)]
    [InlineData(16, 5)]
    [InlineData(30, 5)]
    [InlineData(31, 6)]
    [InlineData(45, 6)]
    [InlineData(46, 7)]
    [InlineData(60, 7)]
    [InlineData(61, 8)]
    [InlineData(200, 8)]
    public void NewNumbersGrowWithTheMoveCount(int moves, int top) => Assert.Equal(top, G05_Board.TopNumber(moves));

    [Fact]
    public void EveryThirtiethMoveBringsTheEraserAndTheFirstQueueIsOneToThree()
    {
        // The opening queue is narrower than later entries, which may reach 4 from the start.
        Assert.All(Board.lNumbers, n => Assert.InRange(n, 1, 3));
        Assert.Equal(G05_Board.Eraser, G05_Board.NextEntry(30));
        Assert.Equal(G05_Board.Eraser, G05_Board.NextEntry(60));
        // Moves 1 to 29 must give a plain number within the current top, so the eraser cannot turn
        // up early.
        for (int m = 1; m < 30; m++) Assert.InRange(G05_Board.NextEntry(m), 1, G05_Board.TopNumber(m));
    }
}
