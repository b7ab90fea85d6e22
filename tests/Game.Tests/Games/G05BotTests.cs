using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Games.G05;

namespace ArcadeHall.Game.Tests.Games;

public sealed class G05BotTests : StaticStateTest
{
    private const int FrameCap = 3000;

    public override void Dispose()
    {
        BotHarness.Detach();
        EngineLoop.Reset();
        base.Dispose();
    }

    private static (int Score, int Moves, int Frames, bool Full) PlayRun(int seed)
    {
        GV.ResetForTests();
        var host = new HeadlessHost(1f / 60f, seed);
        BotHarness.Attach(host.Input);
        BotHarness.Prepare(E_GameScene.G_05);
        GameSetup.RegisterAll();
        SceneManager.LoadScene(G05_Scene.SceneName);
        Assert.True(host.StepUntil(() => GV.gExitUI, FrameCap), "the bot hit the frame cap");
        int frames = host.Frame;
        // The run stays over: the board keeps its full state and nothing re-opens the end.
        host.Step(30);
        Assert.Equal((true, true, false), (GV.gExitUI, GV.gPlayerDied, GV.gStarted));
        G05_Board board = SceneObject.FindFirst<G05_Board>()!;
        bool full = true;
        foreach (G05_Box box in board.BoxList) full &= box.nCount == 2 && box.isDied;
        BotHarness.Detach();
        return (GV.gCntPoint, GV.gCount01, frames, full);
    }

    [Fact]
    public void BotPlaysAWholeRunToAFullBoardAndTheRunRepeatsForItsSeed()
    {
        var first = PlayRun(11);
        Assert.True(first.Full);
        Assert.True(first.Moves >= 50, $"only {first.Moves} moves");
        Assert.Equal(first, PlayRun(11));
    }
}
