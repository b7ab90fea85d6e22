using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;

namespace ArcadeHall.PreviewRecorder;

/// <summary>
/// Records one game's preview from real play: a fresh engine on the headless host (fixed frame time and seed),
/// the game started directly with its bot playing, the opening iris waited out, the lead-in played, then one
/// screenshot every clip frame.
/// </summary>
public static class ClipRecorder
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The clip, or null with the reason when the game cannot be recorded here.</summary>
    public static (ClipSheet? Clip, RecordFailure Failure) Record(PreviewShot shot, int seed)
    {
        var host = new HeadlessHost(FrameTime, seed);
        BotHarness.Attach(host.Input);
        GameSetup.RegisterAll();
        if (!SceneManager.IsRegistered(shot.Game)) return (null, RecordFailure.NotBuilt);
        BotHarness.Prepare(Enum.Parse<E_GameScene>(shot.Game));
        GameSetup.StartDirect(shot.Game);
        if (!host.StepUntil(() => GV.gStarted, 600)) return (null, RecordFailure.NoStart);
        host.Step(FramesFor(shot.LeadSeconds));

        var clip = new ClipSheet(shot);
        int shown = host.Frame;
        for (int i = 0; i < shot.Frames; i++)
        {
            // Each clip frame shows the game at its own moment: frame n of the clip at n / fps seconds.
            host.Step(shown + FramesFor(i / (float)PreviewShot.Fps) - host.Frame);
            var picture = HeadlessHost.Capture(PreviewShot.CaptureWidth, PreviewShot.CaptureHeight);
            if (picture == null) return (null, RecordFailure.NoDisplay);
            clip.Add(picture);
        }
        host.Finish();
        BotHarness.Detach();
        return (clip, RecordFailure.None);
    }

    private static int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameTime);
}

/// <summary>Why a game could not be recorded.</summary>
public enum RecordFailure
{
    None,
    /// <summary>The game's scene is not in this tree yet (its stand-in clip stays).</summary>
    NotBuilt,
    /// <summary>The run did not start within ten seconds of play.</summary>
    NoStart,
    /// <summary>No GL display for off-screen drawing (run under xvfb-run -a).</summary>
    NoDisplay,
}
