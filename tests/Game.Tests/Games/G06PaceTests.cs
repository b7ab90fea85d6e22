using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G06;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The ball shooter's pace: how long the bot's runs last over twenty seeds.</summary>
public sealed class G06PaceTests : GameSceneTest
{
    private const int RunCap = 60 * 60 * 20;

    [Fact]
    public void TheBotsMedianRunLastsOneToThreeMinutes()
    {
        Start(E_GameScene.G_06, bot: true);
        var seconds = new List<float>();
        for (int seed = 1; seed <= 20; seed++)
        {
            Popups.CUIPopup.s_Instance!.ClosePopup(Popups.E_POPUP.POPUP_RESULT);
            Rng.Seed(seed);
            GV.Go_Game(G06_Scene.SceneName);
            Assert.True(Host.StepUntil(() => GV.gStarted, 600), "the run never started");
            int start = Host.Frame;
            // A run that hits the cap counts at the cap: it is long either way.
            Host.StepUntil(() => ResultShowing, RunCap);
            seconds.Add((Host.Frame - start) * FrameTime);
        }
        seconds.Sort();
        float median = (seconds[9] + seconds[10]) / 2f;
        Assert.True(median is >= 60f and <= 180f, $"median {median:F0} s of {string.Join(", ", seconds.Select(s => s.ToString("F0")))}");
    }
}
