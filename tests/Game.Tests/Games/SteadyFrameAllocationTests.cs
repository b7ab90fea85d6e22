using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>
/// Every scene, entered the way <c>--scene</c> enters it (a game played by its bot), allocates nothing on the main
/// thread once warmed up, headless and drawing off-screen: the collector never has to pause a frame. The physics
/// library's own step is left out of the sum (it allocates in ways no call of ours avoids; the benchmark reports its
/// share). Scenes that still allocate are skipped with the bytes per frame measured (headless; drawing) and where
/// they come from, to be run again once those sources are gone.
/// </summary>
public class SteadyFrameAllocationTests : GameSceneTest
{
    /// <summary>Frames after the start (a game's: after its run began) before measuring: first spawns, effects and clicks.</summary>
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 240;
    /// <summary>Fewest frames of play a measurement stands on (a bot may lose a run early).</summary>
    private const int FewestFrames = 60;

    public SteadyFrameAllocationTests() : base(seed: 3) { }

    [Theory]
    [InlineData("MainTitle", false)]
    [InlineData("MainTitle", true)]
    [InlineData("Lobby", false)]
    [InlineData("Lobby", true)]
    [InlineData("Tutorial", false)]
    [InlineData("Tutorial", true)]
    [InlineData("G_01", false)]
    [InlineData("G_01", true)]
    [InlineData("G_02", false)]
    [InlineData("G_02", true)]
    [InlineData("G_03", false)]
    [InlineData("G_03", true)]
    [InlineData("G_04", false)]
    [InlineData("G_04", true)]
    [InlineData("G_05", false)]
    [InlineData("G_05", true)]
    [InlineData("G_06", false)]
    [InlineData("G_06", true)]
    [InlineData("G_07", false)]
    [InlineData("G_07", true)]
    [InlineData("G_08", false)]
    [InlineData("G_08", true)]
    [InlineData("G_09", false)]
    [InlineData("G_09", true)]
    [InlineData("G_10", false)]
    [InlineData("G_10", true)]
    public void Steady_frames_allocate_nothing_on_the_main_thread(string scene, bool drawing)
    {
        bool game = Enum.TryParse(scene, out E_GameScene id) && scene.StartsWith("G_", StringComparison.Ordinal);
        if (game)
        {
            BotHarness.Attach(Host.Input);
            BotHarness.Prepare(id);
        }
        try
        {
            GameSetup.StartDirect(scene);
            if (game) Assert.True(Host.StepUntil(() => GV.gStarted, 600), "the run never started");
            Step(WarmUpFrames, drawing);

            // The fixture keeps every log line in a list: room for them ahead, so its own growth is not counted. The
            // library's count is read first: a scene without physics would otherwise count the physics world's static
            // set-up as its own.
            Lines.EnsureCapacity(Lines.Count + MeasuredFrames * 4);
            long libraryBefore = PhysicsWorld.LibraryBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int frames = 0;
            while (frames < MeasuredFrames && (!game || GV.gStarted))
            {
                Step(1, drawing);
                frames++;
            }
            long library = PhysicsWorld.LibraryBytes - libraryBefore;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - library;
            Assert.True(frames >= FewestFrames, $"only {frames} frames of play measured");
            Assert.True(bytes == 0,
                $"{scene}: {bytes} bytes in {frames} steady frames ({bytes / frames} per frame) besides {library / frames} per frame in the physics library");
        }
        finally
        {
            BotHarness.Detach();
        }
    }

    private void Step(int frames, bool drawing)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (drawing) HeadlessHost.Draw();
        }
    }
}
