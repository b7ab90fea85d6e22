/*
 * Lets the bot play the G_05 scene to its end twice with one seed and requires both runs to agree
 * on score, moves and frame count. PlayRun seeds the generator before it loads the scene, steps
 * the host until the exit flag rises, checks the end state and returns the three numbers. The test
 * attaches and prepares the bot once, before the first load, and closes the result popup between
 * the runs.
 */
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Games.G05;
using ArcadeHall.Game.Popups;

namespace ArcadeHall.Game.Tests.Games;

public sealed class G05BotTests : StandInSceneTest
{
    private const int FrameCap = 3000;

    private (int Score, int Moves, int Frames) PlayRun(int seed)
    {
        Rng.Seed(seed);
        // The popup's count carries over from the earlier run, so the check below is on a rise by
        // one.
        int shownBefore = Popup(E_POPUP.POPUP_RESULT).Shown;
        int start = Host.Frame;
        Load(G05_Scene.SceneName);
        Assert.True(Host.StepUntil(() => GV.gExitUI, FrameCap), "the bot hit the frame cap");
        int frames = Host.Frame - start;
        // The run stays over and the result popup opens once, however long the end holds.
        Host.Step(30);
        Assert.Equal((true, true, false), (GV.gExitUI, GV.gPlayerDied, GV.gStarted));
        Assert.Equal(shownBefore + 1, Popup(E_POPUP.POPUP_RESULT).Shown);
        G05_Board board = SceneObject.FindFirst<G05_Board>()!;
        Assert.All(board.BoxList.Cast<G05_Box>(), b => Assert.Equal((2, true), (b.nCount, b.isDied)));
        Assert.False(board.shield!.Available);
        return (GV.gCntPoint, G05_Run.Moves, frames);
    }

    [Fact]
    public void BotPlaysAWholeRunToAFullBoardAndTheRunRepeatsForItsSeed()
    {
        BotHarness.Attach(Host.Input);
        BotHarness.Prepare(E_GameScene.G_05);
        var first = PlayRun(11);
        Assert.True(first.Moves >= 50, $"only {first.Moves} moves");
        Popups.ClosePopup(E_POPUP.POPUP_RESULT);
        Assert.Equal(first, PlayRun(11));
        // Every event of the board was heard: placements, cleared lines or the board clear.
        Assert.Contains("g_common_touch", Sound.FXSources.Keys);
        Assert.Contains("g_stage_success_02", Sound.FXSources.Keys);
    }
}
