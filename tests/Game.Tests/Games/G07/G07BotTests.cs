/*
 * Has the bot play one G_07 run with a fixed seed until the result popup shows. The wait condition
 * runs each frame and compares the first preview with the kind the counter calls for, and the
 * checks after it cover the full board, the score shown and the single result.
 */
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G07;

namespace ArcadeHall.Game.Tests.Games.G07;

public class G07BotTests : GameSceneTest
{
    public const int FrameCap = 20000;

    public G07BotTests() : base(seed: 11) { }

    [Fact]
    public void The_bot_plays_a_run_to_a_full_board_and_one_result_popup()
    {
        Enter(E_GameScene.G_07, bot: true);
        var board = SceneObject.FindFirst<G07_Board>()!;
        var strip = SceneObject.FindFirst<G07_ShowBox>()!;
        int hardAt = -1, checkedTurns = 0;

        bool ended = Host.StepUntil(() =>
        {
            // Keeps the spawn counter from the first frame in hard mode; -1 means not seen yet.
            if (G07_Run.HardMode && hardAt < 0) hardAt = G07_Run.CountedSpawns;
            if (board.nMode == G07_Board.ModeInput && !board.isMoveEvent && strip.IsSettled && G07_Run.CountedSpawns > 0)
            {
                // The last character of the preview's object name is its kind as a digit. It is
                // compared only while the board awaits input and the strip is settled, since the
                // two may differ during a slide.
                Assert.Equal(G07_Kinds.ForSpawn(G07_Run.CountedSpawns, G07_Run.HardMode), strip.Transform.GetChild(0).Object.Name[^1] - '0');
                checkedTurns++;
            }
            return ResultShowing;
        }, FrameCap);

        Assert.True(ended, "the bot hit the frame cap");
        Host.Step(120);
        Assert.Equal(15, hardAt);
        Assert.True(checkedTurns >= 10, $"turns checked: {checkedTurns}, frames {Host.Frame}, spawns {G07_Run.CountedSpawns}");
        Assert.True(board.isGameover);
        Assert.All(board.aBox.Cast<G07_Box>(), cell => Assert.NotEqual(0, cell.nHave));
        Assert.Equal(GV.gCntPoint.ToString(), ShownScore);
        Assert.Equal(1, ResultCount(E_GameScene.G_07));

        // A click on the result popup after the end does not restart the run.
        Host.Tap(300f, 2600f);
        Assert.False(GV.gStarted);
    }
}
