using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>Tiled sprites with a texture offset (scrolling belts); need GL: run under xvfb-run -a, skipped without it.</summary>
public class TiledOffsetTests
{
    [SkippableTheory]
    // A two-pixel picture, red then blue, tiled once over two units (100 screen pixels per unit).
    [InlineData(0f, 0f, "red", "blue")]
    [InlineData(0.5f, 0f, "blue", "red")]
    [InlineData(1.5f, 0f, "blue", "red")]
    [InlineData(-0.5f, 0f, "blue", "red")]
    [InlineData(0f, 0.5f, "red", "blue")]
    public void The_offset_shifts_the_repeated_picture_and_wraps(float u, float v, string left, string right)
    {
        var host = new HeadlessHost();
        Screen.SetResolution(1440, 2960);
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 14.8f;
        var texture = new TextureData("rb", 2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 });
        var strip = new SceneObject("Strip");
        SpriteRenderer r = strip.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("rb", texture, new Rectangle(0, 0, 2, 1), new Vector2(0.5f), 1f);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(2f, 1f);
        r.TextureOffset = new Vector2(u, v);
        host.Step();

        TextureData? picture = HeadlessHost.Capture(144, 296);
        Skip.If(picture == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        // The strip spans capture x 62…82 around the centre row 148.
        Assert.Equal((Named(left), Named(right)), (picture!.GetPixel(67, 148), picture.GetPixel(77, 148)));
    }

    private static Color Named(string name) => name == "red" ? new Color(255, 0, 0) : new Color(0, 0, 255);
}
