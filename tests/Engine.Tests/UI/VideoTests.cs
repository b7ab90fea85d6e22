/*
 * Checks which frame of a sprite sheet a VideoPlayer shows on the RawImage beside it. Make builds
 * both on one object, sets the clip before calling Play, and runs the host at 0.1 s per frame, so
 * a step count reads as tenths of a second.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Video;

namespace ArcadeHall.Engine.Tests.UI;

public class VideoTests
{
    private static (UiFixture Ui, VideoPlayer Player, RawImage Image) Make(VideoClip? clip, bool loop)
    {
        var ui = new UiFixture(0.1f);
        Canvas canvas = UiFixture.Canvas("Canvas");
        var screen = UiFixture.Element("Preview", canvas.Transform, new Vector2(720f, 1480f), new Vector2(960f, 1280f));
        var image = screen.AddComponent<RawImage>();
        var player = screen.AddComponent<VideoPlayer>();
        player.IsLooping = loop;
        player.Clip = clip;
        player.Play();
        return (ui, player, image);
    }

    // Six frames of 4 × 2 pixels in three columns: a 12 × 4 sheet.
    private static VideoClip Clip() => new("video/test", new TextureData("sheet", 12, 4, new byte[12 * 4 * 4]), 4f, 6, 4, 2, 3);

    [Theory]
    [InlineData(true, 10, 4, 1)]  // 1 s at 4 fps: frame 4, second row, second column
    [InlineData(true, 17, 0, 0)]  // 1.7 s: past the 1.5 s clip, wrapped to frame 0
    [InlineData(false, 17, 5, 1)] // not looping: holds the last frame
    public void A_clip_shows_the_frame_of_its_time(bool loop, int frames, int expectedFrame, int expectedRow)
    {
        var (ui, player, image) = Make(Clip(), loop);
        ui.Host.Step(frames);
        Assert.Equal(expectedFrame, player.Frame);
        Assert.NotNull(image.Texture);
        // A frame is half the sheet high and a third of it wide. Without looping, 1.7 s × 4 fps is
        // past the end and holds frame 5: row 1, column 2. With looping, 1.7 - 1.5 = 0.2 s is
        // still frame 0.
        Assert.Equal(expectedRow * 0.5f, image.UVRect.Y, 4);
        Assert.Equal(expectedFrame % 3 * 4f / 12f, image.UVRect.X, 4);
    }

    [Fact]
    public void ReleaseBlanksTheImage()
    {
        var (ui, player, image) = Make(Clip(), true);
        ui.Host.Step(3);
        player.Release();
        // Stepping on after the release shows that the player does not put the texture back.
        ui.Host.Step(3);
        Assert.Null(image.Texture);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void AMissingClipLeavesTheImageBlank()
    {
        var (ui, _, image) = Make(VideoClip.Load("video/none"), true);
        ui.Host.Step(3);
        Assert.Null(image.Texture);
    }

    [Fact]
    public void ACommittedClipFileLoadsWhenPresent()
    {
        _ = new UiFixture();
        VideoClip? clip = VideoClip.Load("video/g01");
        if (clip == null) return; // the preview clips come with the art
        Assert.True(clip.FrameCount > 0 && clip.FrameWidth > 0);
    }
}
