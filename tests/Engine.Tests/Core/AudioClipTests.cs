using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;

namespace ArcadeHall.Engine.Tests.Core;

/// <summary>A clip from a WAV file hands its samples to the device once prepared and stays playable as a handle.</summary>
public class AudioClipTests
{
    [SkippableFact]
    public void A_prepared_file_clip_stays_loaded_and_plays_again_after_an_unload()
    {
        using var f = new EngineFixture();
        Skip.IfNot(AudioDevice.Available, "no audio device");
        AudioClip clip = Resources.Load<AudioClip>("Sound/FX/g_fail")!;
        float length = clip.Length;

        clip.Prepare();
        Assert.True(clip.IsLoaded);
        Assert.NotNull(clip.GetEffect());
        Assert.True(clip.LoadData());

        clip.UnloadData();
        Assert.False(clip.IsLoaded);
        Assert.NotNull(clip.GetEffect());
        Assert.True(clip.IsLoaded);
        Assert.Equal(length, clip.Length);
    }
}
