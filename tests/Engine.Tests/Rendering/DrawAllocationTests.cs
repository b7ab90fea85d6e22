using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>
/// Drawing a warmed-up frame allocates nothing: also when a frame draws more than any frame before it, when a
/// text's string or scale changes and it is laid out again, or when a text copied ahead is laid out for the first time.
/// Needs GL (xvfb-run -a).
/// </summary>
public sealed class DrawAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DrawAllocationTests()
    {
        TestCamera.Make();
    }

    public void Dispose() => EngineLoop.Reset();

    private static long DrawnBytes()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        HeadlessHost.Draw(144, 296);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [SkippableFact]
    public void A_frame_with_many_more_sprites_than_the_first_allocates_nothing()
    {
        var sprites = new List<SceneObject>();
        for (int i = 0; i < RenderSystem.ReservedQuads - 24; i++)
        {
            var o = new SceneObject($"S{i}");
            o.Transform.Position = new Vector3(i % 12 - 6f, i / 12 % 24 - 12f, 0f);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.White;
            r.Color = new Color(255, 0, 0, 128);   // blended: every sprite goes into one batch
            o.SetActive(i == 0);
            sprites.Add(o);
        }
        _host.Step();
        Skip.If(!HeadlessHost.Draw(144, 296), "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        DrawnBytes();

        foreach (SceneObject o in sprites) o.SetActive(true);
        _host.Step();

        Assert.Equal(0L, DrawnBytes());
        Assert.Equal(sprites.Count, RenderSystem.DrawnLastFrame);
    }

    private static SceneObject NewCanvas()
    {
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        return canvasObject;
    }

    private static Text NewLabel(string name, Vector2 size)
    {
        var label = new SceneObject(name, new RectTransform());
        ((RectTransform)label.Transform).SizeDelta = size;
        Text text = label.AddComponent<Text>();
        text.FontPath = "Fonts/Mabinogi_Classic_TTF";
        text.Color = Color.White;
        return text;
    }

    [SkippableFact]
    public void A_score_text_changing_and_pulsing_every_frame_allocates_nothing()
    {
        SceneObject canvasObject = NewCanvas();
        Text text = NewLabel("Score", new Vector2(420f, 90f));
        SceneObject label = text.Object;
        label.Transform.SetParent(canvasObject.Transform, false);
        string[] scores = ["7", "8", "9", "10", "11"];
        float[] pulse = [1f, 1.3f, 1.2f, 1.1f, 0.02f];   // down to a speck, where the number no longer fits
        void Frame(int i)
        {
            text.Value = scores[i % scores.Length];
            label.Transform.LocalScale = new Vector3(pulse[i / scores.Length % pulse.Length], pulse[i / scores.Length % pulse.Length], 1f);
            _host.Step();
            HeadlessHost.Draw(144, 296);
        }
        _host.Step();
        Skip.If(!HeadlessHost.Draw(144, 296), "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        for (int i = 0; i < 25; i++) Frame(i);   // every string at every size once: glyphs and sizes made

        int layouts = text.LayoutCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 25; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(text.LayoutCount >= layouts + 20, "the text was laid out again as it changed");
        Assert.Equal(0L, allocated);
    }

    /// <summary>Room for a digit at the drawing size of these tests (a text cut to its box warns once, building a message).</summary>
    private static readonly Vector2 LabelBox = new(600f, 400f);

    [SkippableFact]
    public void A_text_copied_ahead_is_laid_out_the_first_time_without_allocating()
    {
        SceneObject canvasObject = NewCanvas();
        canvasObject.GetComponent<Canvas>()!.MakeRoom(8);
        Text shown = NewLabel("Shown", LabelBox);
        shown.Transform.SetParent(canvasObject.Transform, false);
        shown.Value = "5";
        Templates.Register("Test/Label", () => NewLabel("Label", LabelBox).Object);
        SceneObject template = Resources.Load<SceneObject>("Test/Label")!;
        SceneObject.Prepare(template, 2);
        _host.Step();
        Skip.If(!HeadlessHost.Draw(144, 296), "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        DrawnBytes();   // the font's size and glyphs made by the text already shown

        // A first copy is taken and drawn once, so the frame measured draws a copy whose list is all that is new.
        SceneObject.Take(template, Vector3.Zero, 0f, canvasObject.Transform).GetComponent<Text>()!.Value = "7";
        _host.Step();
        DrawnBytes();
        Text copy = SceneObject.Take(template, Vector3.Zero, 0f, canvasObject.Transform).GetComponent<Text>()!;
        copy.Value = "9";
        _host.Step();

        Assert.Equal(0L, DrawnBytes());
        Assert.True(copy.Fits, "the copy fits its box (a text cut to its box warns once, and that message allocates)");
    }
}
