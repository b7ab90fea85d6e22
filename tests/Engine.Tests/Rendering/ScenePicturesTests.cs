using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Tests.Core;
using ArcadeHall.Engine.Video;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>
/// Pictures a scene looks up while it loads (in its builder, a template's builder or a waking hook) are on the device
/// before its first frame is drawn, shown or not; one first looked up during play waits for its own draw, and so does
/// a video clip's picture (decoded ahead by its owner instead). A picture readied ahead goes on the device at a drawing
/// once its worker has decoded it, one such picture per drawing.
/// </summary>
public class ScenePicturesTests
{
    [SkippableFact]
    public void Pictures_looked_up_while_a_scene_loads_are_on_the_device_before_its_first_frame()
    {
        using var f = new EngineFixture();
        Templates.Register("Test/Hidden", () => new SceneObject("Hidden").AddComponent<SpriteRenderer>().Object);
        var looked = new List<TextureData>();
        VideoClip? clip = null;
        f.Load("S", _ =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            SceneObject template = Resources.Load<SceneObject>("Test/Hidden")!;
            template.GetComponent<SpriteRenderer>()!.Sprite = Resources.Load<Sprite>("art/g04/hazards#wall");
            looked.Add(template.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
            looked.Add(Resources.Load<TextureData>("art/g04/wipe_blue")!);
            clip = VideoClip.Load("video/g01");
        });
        TextureData later = Resources.Load<TextureData>("art/g04/wipe_yellow")!;
        Assert.All(looked, t => Assert.False(t.OnDevice));

        TextureData? shot = HeadlessHost.Capture(36, 74);
        Skip.If(shot == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        Assert.All(looked, t => Assert.True(t.OnDevice));
        Assert.False(later.OnDevice);
        Assert.False(clip!.Texture.OnDevice);
    }

    [SkippableFact]
    public void Pictures_readied_ahead_go_on_the_device_one_per_drawing_once_decoded()
    {
        using var f = new EngineFixture();
        f.Load("S", _ => new SceneObject("Camera").AddComponent<Camera>());
        TextureData[] ahead = { VideoClip.Load("video/g01")!.Texture, VideoClip.Load("video/g02")!.Texture };
        foreach (TextureData t in ahead) t.ReadyAhead();
        foreach (TextureData t in ahead) _ = t.Pixels; // the workers have finished
        Skip.If(HeadlessHost.Capture(36, 74) == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        Assert.Equal(new[] { true, false }, ahead.Select(t => t.OnDevice));
        HeadlessHost.Capture(36, 74);
        Assert.All(ahead, t => Assert.True(t.OnDevice));
    }
}
