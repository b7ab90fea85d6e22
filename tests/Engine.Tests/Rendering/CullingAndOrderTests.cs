using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>
/// Renderers outside the camera's view are skipped and the draw order follows sorting changes made between frames.
/// A camera 29.6 units high (14.4 wide) at the origin; drawn into 144×296 pixels (10 per unit). Needs GL (xvfb-run -a).
/// </summary>
public sealed class CullingAndOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CullingAndOrderTests()
    {
        TestCamera.Make();
    }

    public void Dispose() => EngineLoop.Reset();

    private static SpriteRenderer Square(string name, Color color, Vector2 at, float size = 2f, float rotation = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = new Vector3(size, size, 1f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.White;
        r.Color = color;
        return r;
    }

    public static TheoryData<float, float, float, float, bool> Placements => new()
    {
        // x, y, size, rotation (degrees), drawn
        { 0f, 0f, 2f, 0f, true },
        { 20f, 0f, 2f, 0f, false },      // right of the view
        { 0f, -16f, 2f, 0f, false },     // below it
        { 7.9f, 0f, 2f, 0f, true },      // its left half reaches into the view
        { 8.5f, 0f, 2f, 45f, true },     // only the rotated corner reaches in
        { 8.5f, 0f, 2f, 0f, false },     // unrotated, the same square stays outside
    };

    [SkippableTheory]
    [MemberData(nameof(Placements))]
    public void Only_renderers_reaching_into_the_view_are_drawn(float x, float y, float size, float rotation, bool drawn)
    {
        Square("S", Color.Red, new Vector2(x, y), size, rotation);
        _host.Step();
        Skip.If(!HeadlessHost.Draw(144, 296), "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        Assert.Equal(drawn ? 1 : 0, RenderSystem.DrawnLastFrame);
    }

    [SkippableFact]
    public void A_sorting_or_depth_change_between_frames_changes_what_is_on_top()
    {
        SpriteRenderer red = Square("Red", Color.Red, Vector2.Zero);
        SpriteRenderer blue = Square("Blue", Color.Blue, Vector2.Zero);
        _host.Step();
        Color Centre() => (HeadlessHost.Capture(144, 296) ?? throw new SkipException("no GL display: run the tests under xvfb-run -a")).GetPixel(72, 148);
        Assert.Equal(Color.Blue, Centre());   // same order: the later one on top
        red.SortingOrder = 1;
        Assert.Equal(Color.Red, Centre());
        blue.SortingOrder = 1;
        blue.Transform.Position = new Vector3(0f, 0f, -1f);   // nearer: drawn after red at the same order
        Assert.Equal(Color.Blue, Centre());
        blue.Transform.Position = new Vector3(0f, 0f, 1f);
        Assert.Equal(Color.Red, Centre());
    }

    [SkippableTheory]
    [InlineData(255, 0.0)]   // opaque: drawn with the background, unblended
    [InlineData(128, 1.0)]   // see-through: blended over the whole view
    public void Opaque_pictures_at_the_bottom_are_drawn_without_blending_and_look_the_same(byte alpha, double blendedScreens)
    {
        Square("Floor", new Color((byte)200, (byte)40, (byte)40, alpha), Vector2.Zero, size: 40f);
        Square("Marker", Color.Blue, Vector2.Zero);
        _host.Step();
        TextureData? picture = HeadlessHost.Capture(144, 296);
        Skip.If(picture == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        Assert.Equal(blendedScreens, RenderSystem.BlendedScreensLastFrame, 1);
        Assert.Equal(Color.Blue, picture!.GetPixel(72, 148));
        // Opaque, the floor shows its own colour; see-through, the background shows through it.
        Assert.Equal(alpha == 255, picture.GetPixel(10, 10) == new Color(200, 40, 40));
    }
}
