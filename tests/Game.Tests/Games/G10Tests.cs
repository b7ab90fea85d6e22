/*
 * Tests the equation puzzle from its arithmetic up to whole runs. G10_Equation is checked as plain
 * functions; the other tests start the scene and work on the boards that G10_SetBoard deals,
 * either by setting their fields directly or by dragging tiles between the slots that SlotScreen
 * locates. Swapping moves numbers between boards, and a board is judged by comparing its result
 * with what its two operands and mark evaluate to. The timer and bot tests then follow a run to
 * its result popup.
 */
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G10;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The equation swap puzzle: equations, difficulty, the drag-and-drop swap, the leaving stage, the bot.</summary>
public sealed class G10Tests : GameSceneTest
{
    private static G10_SetBoard Boards => SceneObject.FindFirst<G10_SetBoard>()!;

    [Theory]
    [InlineData(4, 3, G10_Equation.Plus, 4, 3, 7, "4+3=7")]
    [InlineData(3, 8, G10_Equation.Minus, 8, 3, 5, "8-3=5")] // the larger first: never negative
    [InlineData(5, 5, G10_Equation.Minus, 5, 5, 0, "5-5=0")]
    [InlineData(4, 3, G10_Equation.Times, 4, 3, 12, "4x3=12")]
    [InlineData(4, 3, G10_Equation.Divide, 12, 3, 4, "12/3=4")] // first = a × b: a whole quotient
    [InlineData(8, 8, G10_Equation.Times, 8, 8, 64, "8x8=64")]
    [InlineData(9, 2, G10_Equation.Plus, 9, 2, 11, "9+2=11")] // outside the draws: written on the spot
    public void EquationsAreMadeFromTheDraws(int a, int b, int mark, int first, int second, int result, string logged)
    {
        // Make may reorder or replace the draws, so Evaluate is given the operands it returned,
        // while LogLineOf takes the raw draws and must arrive at the same equation. For Divide,
        // draws 4 and 3 become 12 / 3 = 4.
        Assert.Equal((first, second, result), G10_Equation.Make(a, b, mark));
        Assert.Equal(result, G10_Equation.Evaluate(first, second, mark));
        Assert.Equal(logged, G10_Equation.LogLineOf(a, b, mark));
    }

    /// <summary>
    /// A swap can put any movable number in the divisor's place, so zero has to give a result
    /// rather than throw. For -7 / 2 the exact value -3.5 becomes -3, not -4.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0)] // a dragged 0 divides to 0
    [InlineData(12, 5, 2)] // truncated
    [InlineData(-7, 2, -3)] // towards zero
    public void DivisionIsWholeAndSafe(int first, int second, int expected) =>
        Assert.Equal(expected, G10_Equation.Evaluate(first, second, G10_Equation.Divide));

    /// <summary>
    /// Text that is empty or not a number counts as 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("", 0)]
    [InlineData("x", 0)]
    public void TileTextsReadSafely(string text, int value) => Assert.Equal(value, G10_Equation.Parse(text));

    [Theory]
    [InlineData(15, 0, 0, 5, 7)] // the stage at score 16 has no movable seconds
    [InlineData(16, 2, 2, 5, 7)] // at 17 it has two
    [InlineData(22, 3, 3, 5, 7)]
    [InlineData(25, 4, 4, 6, 7)] // six boards from 26
    public void DifficultyFollowsTheScore(int score, int minSeconds, int maxSeconds, int boardMin, int boardMax)
    {
        Start(E_GameScene.G_10);
        G10_SetBoard boards = Boards;
        // Feeds the scores in order, one call per point as in a run, so that a setting made at an
        // earlier score and not changed since still shows at the end.
        for (int s = 1; s <= score; s++) boards.Balance(s);
        // Both bounds are equal in these rows, so the check demands an exact number of movable
        // seconds.
        Assert.InRange(boards.nSndRnd, minSeconds, maxSeconds);
        Assert.Equal((boardMin, boardMax), (boards.nBalanceRndMin, boards.nBalanceRndMax));
    }

    [Theory]
    [InlineData(3, 4, 12, true)]
    [InlineData(3, 4, 16, false)]
    public void EachBoardShowsItsVerdictAsAShapeAndItsNumbersInPixelDigits(int first, int second, int result, bool right)
    {
        Start(E_GameScene.G_10);
        G10_GameChecker board = Boards.Boards[0];
        (board.nFrist, board.nSecond, board.nMark, board.nResult) = (first, second, G10_Equation.Times, result);
        // Writing the fields alone changes nothing on screen; SetNumber is called to judge the
        // board and bring the verdict and digits up to date. With 3 × 4, a result of 12 is right
        // and 16 is wrong.
        board.SetNumber();
        Host.Step();
        Assert.Equal(right, board.isGood);
        Assert.Same(right ? board.spriteRight : board.spriteWrong, board.verdict!.Sprite);
        // The result's tile draws its number as digit sprites, one per decimal digit, in order.
        Assert.Equal(result.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownDigits(board.tResult!));
        // The Text still holds the number but is fully transparent, since the digit sprites do the
        // drawing and both would otherwise appear together.
        Assert.Equal(0, board.tResult!.Color.A);
    }

    /// <summary>The digits a tile's pixel digits show, left to right.</summary>
    private static string ShownDigits(Engine.UI.Text number) =>
        string.Concat(number.Object.GetComponent<G10_Digits>()!.places.Where(p => p.Object.ActiveInHierarchy).Select(p => p.Sprite!.Name[^1]));

    /// <summary>
    /// Dealing may shuffle numbers between boards but must neither lose nor invent one, or a stage
    /// could not be solved. The equations logged while dealing give the numbers that went in, the
    /// boards give those that came out, and both lists are sorted before comparing. With "4+3=7"
    /// and "8-3=5", boards showing 5 and 7 still match.
    /// </summary>
    [Fact]
    public void DealtStagesHandOutExactlyTheResultsAndMovableSeconds()
    {
        Start(E_GameScene.G_10);
        G10_SetBoard boards = Boards;
        Assert.Equal(3, boards.Boards.Count);
        for (int round = 0; round < 40; round++)
        {
            // The old boards are destroyed and a frame is run before dealing, so that Boards then
            // lists only the six new ones and index i matches logged line i.
            foreach (G10_GameChecker b in boards.Boards) SceneObject.Destroy(b.Object);
            Host.Step();
            int logged = Lines.Count;
            boards.nBoardCnt = 6;
            // Cycles through 0 to 4 movable seconds, so each count is dealt eight times in the 40
            // rounds.
            boards.nSndRnd = round % 5;
            boards.Deal();
            var made = Lines.Skip(logged).Select(l => l.Message).Where(m => m.Contains('=')).ToList();
            Assert.Equal(6, made.Count);
            var expected = new List<int>();
            var dealt = new List<int>();
            for (int i = 0; i < 6; i++)
            {
                G10_GameChecker b = boards.Boards[i];
                string[] sides = made[i].Split('=');
                expected.Add(int.Parse(sides[1]));
                dealt.Add(b.nResult);
                // Only a second number in a movable slot takes part in the exchange, so it joins
                // both lists; a fixed one is left out of both.
                if (G10_SetBoard.Slot(b, G10_GameChecker.SecondTag) is { isMoved: true })
                {
                    expected.Add(int.Parse(sides[0].Split('+', '-', 'x', '/')[1]));
                    dealt.Add(b.nSecond);
                }
            }
            Assert.Equal(expected.Order(), dealt.Order());
        }
    }

    private static Vector2 SlotScreen(G10_GameChecker board, string role) =>
        ScreenOf((RectTransform)G10_SetBoard.Slot(board, role)!.Transform);

    [Fact]
    public void ASwapAcrossBoardsReachesTheTargetFirstAndJudgesBoth()
    {
        Start(E_GameScene.G_10);
        Host.Step(2);
        G10_GameChecker a = Boards.Boards[0], b = Boards.Boards[1];
        // The numbers are copied before the drag because the swap overwrites the fields they come
        // from.
        int ra = a.nResult, rb = b.nResult;
        Drag(SlotScreen(a, G10_GameChecker.ResultTag), SlotScreen(b, G10_GameChecker.ResultTag));
        Assert.Equal((rb, ra), (a.nResult, b.nResult));
        Assert.False(a.isCheck);
        Assert.False(b.isCheck);
        Assert.Equal(G10_Equation.Evaluate(a.nFrist, a.nSecond, a.nMark) == a.nResult, a.isGood);
        Assert.False(SceneObject.FindFirst<G10_Main>()!.oContainer!.Object.ActiveSelf);
        // The tile object now in the slot must carry the swapped number as well, so that the
        // display and the board's field agree.
        Assert.Equal(rb.ToString(System.Globalization.CultureInfo.InvariantCulture),
            G10_SetBoard.Slot(a, G10_GameChecker.ResultTag)!.data!.GetComponentInChildren<Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// Three drops must be refused: on another board's fixed first slot, on a point away from the
    /// slots, and 30 pixels along within the source slot. Afterwards the numbers are unchanged and
    /// the tile is again a child of its own slot.
    /// </summary>
    [Fact]
    public void DropsOnAFixedSlotOutsideOrOnTheSourceChangeNothing()
    {
        Start(E_GameScene.G_10);
        Host.Step(2);
        G10_GameChecker a = Boards.Boards[0], b = Boards.Boards[1];
        var before = Boards.Boards.Select(x => (x.nFrist, x.nSecond, x.nResult)).ToList();
        Vector2 source = SlotScreen(a, G10_GameChecker.ResultTag);
        Drag(source, SlotScreen(b, G10_GameChecker.FirstTag));
        Drag(source, new Vector2(20f, 40f));
        Drag(source, source + new Vector2(30f, 0f));
        Assert.Equal(before, Boards.Boards.Select(x => (x.nFrist, x.nSecond, x.nResult)).ToList());
        Assert.Same(G10_SetBoard.Slot(a, G10_GameChecker.ResultTag)!.data!.Transform.Parent, G10_SetBoard.Slot(a, G10_GameChecker.ResultTag)!.Transform);
    }

    [Fact]
    public void TheFloatingTileTakesNoHitsAndAHeldTileKeepsASolvedStageOnTheTable()
    {
        Start(E_GameScene.G_10);
        Host.Step(2);
        G10_GameChecker a = Boards.Boards[0];
        Vector2 source = SlotScreen(a, G10_GameChecker.ResultTag);
        Host.PointerDown(source.X, source.Y);
        Host.Step();
        Host.PointerMove(source.X + 40f, source.Y);
        Host.Step();
        G10_Container container = SceneObject.Find("Main")!.GetComponent<G10_Main>()!.oContainer!;
        Assert.True(container.IsHolding);
        // The floating tile lies under the pointer during a drag. If it took hits, it would hide
        // the slot below and no drop could reach its target.
        Assert.NotSame(container.Object, EventSystem.Raycast(source + new Vector2(40f, 0f))?.Object);
        // The floating tile shows the held number in the same pixel digits.
        Assert.Equal(a.nResult.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownDigits(container.text!));
        // Every board judged right while the tile is held: no board starts to leave.
        foreach (G10_GameChecker b in Boards.Boards) { b.nResult = G10_Equation.Evaluate(b.nFrist, b.nSecond, b.nMark); b.SetNumber(); }
        // Sixty frames pass with all the boards right, so only the held tile can be keeping them.
        // After the release they must leave within 40 frames, and some may already be destroyed by
        // then, hence the IsAlive alternative.
        Host.Step(60);
        Assert.All(Boards.Boards, b => Assert.False(b.isExiting));
        Host.PointerUp();
        Host.Step(40);
        Assert.All(Boards.Boards, b => Assert.True(b.isExiting || !b.Object.IsAlive));
    }

    [Fact]
    public void TheTimerEndsTheRunAndANewStageRefillsIt()
    {
        Start(E_GameScene.G_10);
        G10_Timer timer = SceneObject.FindFirst<G10_Timer>()!;
        // The limits are written as seconds times 60 frames. The bar must be red in the last five
        // seconds, and raising NewStage must bring back both the white bar and more than 24
        // seconds, after which the clock runs out again.
        Assert.True(Host.StepUntil(() => timer.fTime <= 5f, 60 * 21));
        Host.Step(10);
        Assert.Equal(new Color(255, 0, 0, 255), timer.bar!.Color);
        G10_Run.NewStage = true;
        Host.Step(10);
        Assert.Equal(Color.White, timer.bar.Color);
        Assert.True(timer.fTime > 24f);
        Assert.True(Host.StepUntil(() => GV.gPlayerDied, 60 * 26));
        Assert.False(GV.gStarted);
        Host.Step(3);
        Assert.True(ResultShowing);
    }

    [Fact]
    public void TheBotSolvesFiveStagesAndTheClockEndsTheRun()
    {
        Start(E_GameScene.G_10, bot: true);
        Assert.True(Host.StepUntil(() => ResultShowing, 20000), "the bot hit the frame cap");
        // Five stages by the bot, and any stage that happened to be dealt right scored by itself.
        Assert.True(GV.gCntPoint >= G10_Bot.StageGoal, $"score {GV.gCntPoint}");
        // The count is compared again after 120 more frames, so a popup that kept reporting its
        // result would be caught.
        int lines = ResultCount(E_GameScene.G_10);
        Host.Step(120);
        Assert.Equal(lines, ResultCount(E_GameScene.G_10));
        Assert.Equal(GV.gCntPoint.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownScore);
    }
}
