using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>
/// Pictures that meet edge to edge (the rows and columns of a tiled sprite, two sprites stacked) leave no line of what
/// is behind them and take no pixel from beside their picture in the atlas, at any window size and camera position —
/// the window scales smoothly, so edges fall between pixels. Needs GL: run under xvfb-run -a, skipped without it.
/// </summary>
public class SeamTests
{
    private static readonly Color Background = new(0, 255, 0);
    private static readonly Color Brown = new(0x6b, 0x42, 0x26);

    /// <summary>Windows whose game areas scale the world by a fraction of a pixel per unit (a 16-unit-high view).</summary>
    public static TheoryData<int, int> Windows => new() { { 1366, 768 }, { 1280, 720 }, { 1000, 700 }, { 1920, 1080 }, { 800, 600 }, { 900, 1000 } };

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void Ground_built_of_tiles_shows_no_line_between_them(int width, int height)
    {
        var host = new HeadlessHost();
        Screen.SetResolution(1440, 2960);
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = Background;
        // An atlas frame of solid brown with see-through rows above and below it, as in a sheet of tiles.
        var pixels = new byte[16 * 18 * 4];
        for (int i = 16 * 4; i < 16 * 17 * 4; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (Brown.R, Brown.G, Brown.B, 255);
        var sheet = new TextureData("sheet", 16, 18, pixels);
        var tile = new Sprite("ground", sheet, new Rectangle(0, 1, 16, 16), new Vector2(0.5f), 16f);
        // A one-unit strip over a four-unit fill, like a run of ground: rows of the fill meet each other and the strip.
        Tiled("Top", tile, new Vector2(0f, -3.5f), new Vector2(60f, 1f));
        Tiled("Fill", tile, new Vector2(0f, -6f), new Vector2(60f, 4f));

        var seams = new List<string>();
        foreach (float cameraX in new[] { 0f, 0.37f, 3.1f, 17.53f })
            foreach (float cameraY in new[] { 0f, 0.013f, 0.25f, 0.5f, 0.731f })
            {
                cameraObject.Transform.Position = new Vector3(cameraX, cameraY, -10f);
                host.Step();
                TextureData? picture = HeadlessHost.Capture(width, height);
                Skip.If(picture == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
                // The ground spans world y −8 … −3; look down the middle of the view from its top to a unit above its bottom.
                Rectangle area = Screen.AreaOf(width, height);
                float pxPerUnit = area.Height / 16f;
                int top = (int)(area.Center.Y + (3f + cameraY) * pxPerUnit) + 2, bottom = (int)(area.Center.Y + (7f + cameraY) * pxPerUnit);
                for (int y = top; y <= bottom; y++)
                {
                    Color c = picture!.GetPixel(area.Center.X, y);
                    if (c != Brown) seams.Add($"camera ({cameraX}, {cameraY}) row {y}: {c}");
                }
            }
        Assert.Empty(seams);
    }

    private static void Tiled(string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = size;
    }
}
