using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Rendering;

/// <summary>A drawing pass after (or between) the cameras, such as a UI canvas in screen-overlay mode.</summary>
public interface IOverlayPass
{
    /// <summary>Passes draw in ascending order, all after the world cameras.</summary>
    int Order { get; }
    void Draw(RenderContext context, Vector2 offset, float scale);
}

/// <summary>
/// Draws a frame: the backdrop around the target's game area, then the virtual screen letterboxed into the game area;
/// each active camera (by depth) clears its viewport and draws the world renderers inside its view in sorting order;
/// overlay passes (UI) follow, and among them, before the overlay canvases sorted at <see cref="Renderer.OverUiCanvasOrder"/>
/// and above, the renderers on <see cref="Renderer.OverUiLayer"/> and above through the same cameras. Nothing is drawn
/// outside the game area. Point sampling throughout. The renderers stay in
/// drawing order between frames: the list is sorted again only when a renderer joined or its sorting layer, order or
/// depth changed.
/// </summary>
public static class RenderSystem
{
    /// <summary>
    /// Renderers the drawing list has room for from the start, well above any scene's (the hall has about 500): a list
    /// that grew when a scene first shows more of them at once would allocate in the middle of a run.
    /// </summary>
    private const int ReadyRenderers = 1024;

    /// <summary>The registered renderers, in drawing order once <see cref="SortIfNeeded"/> ran.</summary>
    private static readonly List<Renderer> Renderers = new(ReadyRenderers);
    private static bool _orderDirty;

    /// <summary>Overlay order of a screen-overlay canvas with sorting order 0 (camera canvases sort below it).</summary>
    internal const int OverlayCanvasBase = 1 << 20;
    private const int OverUiPassOrder = OverlayCanvasBase + Renderer.OverUiCanvasOrder;
    private static readonly List<IOverlayPass> Overlays = new();
    private static readonly List<Camera> Cameras = new();
    private static readonly RenderContext Context = new();
    private static readonly RasterizerState Scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    /// <summary>Rasterizer state with the scissor test on (overlay passes clip with it too).</summary>
    internal static RasterizerState ScissorState => Scissor;
    private static readonly Comparison<Renderer> ByOrder = CompareRenderers;
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    /// <summary>Colour of the game area where no camera draws (the bars a screen of another shape shows).</summary>
    public static Color BarColor { get; set; } = Color.Black;

    private static readonly Comparison<IOverlayPass> ByOverlayOrder = static (a, b) => a.Order.CompareTo(b.Order);

    internal static void Add(Renderer r)
    {
        if (r.Registered) return;
        r.Registered = true;
        Renderers.Add(r);
        _orderDirty = true;
    }

    internal static void Remove(Renderer r)
    {
        if (!r.Registered) return;
        r.Registered = false;
        Renderers.RemoveReference(r);
    }

    /// <summary>A renderer's sorting layer or order changed.</summary>
    internal static void OrderChanged() => _orderDirty = true;

    /// <summary>How many renderers the last frame drew, over every camera (benchmarks and tests).</summary>
    public static int DrawnLastFrame { get; private set; }

    /// <summary>Sorts when a renderer joined or a sorting value changed, or when a depth change left the list out of order.</summary>
    private static void SortIfNeeded()
    {
        if (!_orderDirty)
        {
            for (int i = 1; i < Renderers.Count; i++)
                if (CompareRenderers(Renderers[i - 1], Renderers[i]) > 0)
                {
                    _orderDirty = true;
                    break;
                }
            if (!_orderDirty) return;
        }
        Renderers.Sort(ByOrder);
        _orderDirty = false;
    }

    public static void AddOverlay(IOverlayPass pass)
    {
        if (!Overlays.Contains(pass)) Overlays.Add(pass);
    }

    public static void RemoveOverlay(IOverlayPass pass) => Overlays.Remove(pass);

    /// <summary>Quads a sprite batch holds between Begin and End before it must grow (well above any scene's busiest batch).</summary>
    internal const int ReservedQuads = 1024;

    /// <summary>
    /// A sprite batch whose item lists already hold <see cref="ReservedQuads"/> quads: it fills them once through an
    /// empty scissor rectangle, so a batch that later grows past its first size does not allocate mid-run.
    /// </summary>
    public static SpriteBatch CreateBatch(GraphicsDevice device)
    {
        var batch = new SpriteBatch(device);
        Rectangle scissor = device.ScissorRectangle;
        device.ScissorRectangle = Rectangle.Empty;
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, DepthStencilState.None, Scissor);
        Texture2D white = Sprite.White.Texture.GetTexture(device);
        for (int i = 0; i < ReservedQuads; i++) batch.Draw(white, Rectangle.Empty, Color.Transparent);
        batch.End();
        device.ScissorRectangle = scissor;
        return batch;
    }

    /// <summary>Draws the current frame into the bound target of the given size.</summary>
    public static void Render(GraphicsDevice device, SpriteBatch batch, int targetWidth, int targetHeight)
    {
        ScenePictures.MakeReady(device);
        device.Viewport = new Viewport(0, 0, targetWidth, targetHeight);
        Rectangle area = Screen.AreaOf(targetWidth, targetHeight);
        Backdrop.Draw(device, batch, targetWidth, targetHeight, area, BarColor);
        var (offset, scale) = Screen.Letterbox(targetWidth, targetHeight);
        if (scale <= 0f) return;
        Context.Device = device;
        Context.Batch = batch;
        Context.ScreenScale = scale;
        Context.BeginFrame();
        Cameras.Clear();
        foreach (Camera c in Camera.All) if (c.IsActiveAndEnabled) Cameras.Add(c);
        Cameras.Sort(ByDepth);
        DrawnLastFrame = 0;
        if (Cameras.Count > 0) SortIfNeeded();
        int overUi = Renderers.FindIndex(static r => r.SortingLayer >= Renderer.OverUiLayer);
        if (overUi < 0) overUi = Renderers.Count;
        foreach (Camera camera in Cameras) DrawCamera(device, batch, camera, offset, scale, targetWidth, targetHeight, 0, overUi, clear: true);
        device.ScissorRectangle = area;
        Overlays.Sort(ByOverlayOrder);
        bool overUiDrawn = overUi == Renderers.Count;
        for (int i = 0; i < Overlays.Count; i++)
        {
            if (!overUiDrawn && Overlays[i].Order >= OverUiPassOrder) overUiDrawn = DrawOverUi(device, batch, offset, scale, targetWidth, targetHeight, overUi, area);
            Overlays[i].Draw(Context, offset, scale);
        }
        if (!overUiDrawn) DrawOverUi(device, batch, offset, scale, targetWidth, targetHeight, overUi, area);
        BlendedScreensLastFrame = Context.BlendedPixels / Math.Max(1, area.Width * area.Height);
    }

    /// <summary>How many full game areas of pixels the last frame's quads covered (the blending work; benchmarks).</summary>
    public static double BlendedScreensLastFrame { get; private set; }

    private static bool DrawOverUi(GraphicsDevice device, SpriteBatch batch, Vector2 offset, float scale, int tw, int th, int first, Rectangle area)
    {
        foreach (Camera camera in Cameras) DrawCamera(device, batch, camera, offset, scale, tw, th, first, Renderers.Count, clear: false);
        device.ScissorRectangle = area;
        return true;
    }

    /// <summary>Draws the renderers from <paramref name="from"/> up to <paramref name="end"/> inside the camera's view, after clearing the view when asked.</summary>
    private static void DrawCamera(GraphicsDevice device, SpriteBatch batch, Camera camera, Vector2 offset, float scale, int tw, int th, int from, int end, bool clear)
    {
        var r = camera.PixelRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        Rectangle clip = ViewportClip(camera, offset, scale, tw, th);
        if (clip.Width <= 0 || clip.Height <= 0) return;
        device.ScissorRectangle = clip;
        if (CameraToTarget(camera, offset, scale) is not { } worldToTarget) return;
        Context.WorldToTarget = worldToTarget;
        var (viewMin, viewSize) = camera.WorldView;
        Vector2 viewMax = viewMin + viewSize;
        // The background and the opaque pictures at the bottom of the order need no blending: one unblended batch.
        bool opaqueClear = clear && camera.ClearBackground && camera.BackgroundColor.A == 255;
        int first = from;
        if (opaqueClear)
        {
            double blendedBefore = Context.BlendedPixels;   // unblended drawing is not blending work
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Scissor);
            batch.Draw(Sprite.White.Texture.GetTexture(device), clip, camera.BackgroundColor);
            for (; first < end; first++)
            {
                Renderer renderer = Renderers[first];
                if (!renderer.Overlaps(viewMin, viewMax)) continue;
                if (!renderer.IsOpaque) break;
                renderer.Draw(Context);
                DrawnLastFrame++;
            }
            batch.End();
            Context.BlendedPixels = blendedBefore;
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, DepthStencilState.None, Scissor);
        if (clear && camera.ClearBackground && !opaqueClear)
        {
            batch.Draw(Sprite.White.Texture.GetTexture(device), clip, camera.BackgroundColor);
            Context.CountBlended(new Vector2(clip.X, clip.Y), new Vector2(clip.Width, 0f), new Vector2(0f, clip.Height));
        }
        for (int i = first; i < end; i++)
        {
            Renderer renderer = Renderers[i];
            if (!renderer.Overlaps(viewMin, viewMax)) continue;
            renderer.Draw(Context);
            DrawnLastFrame++;
        }
        batch.End();
    }

    /// <summary>The world-to-target mapping of a camera for a letterboxed target; null for an empty view.</summary>
    internal static Matrix? CameraToTarget(Camera camera, Vector2 offset, float scale)
    {
        var r = camera.PixelRect;
        float upp = camera.UnitsPerPixel;
        if (upp <= 0f || r.Width <= 0 || r.Height <= 0) return null;
        float pxPerUnit = scale / upp;
        Vector3 cam = camera.Transform.Position;
        float cx = offset.X + r.X * scale + r.Width * scale * 0.5f;
        float cy = offset.Y + (Screen.Height - r.Y - r.Height) * scale + r.Height * scale * 0.5f;
        return Matrix.CreateTranslation(-cam.X, -cam.Y, 0f) * Matrix.CreateScale(pxPerUnit, -pxPerUnit, 1f) * Matrix.CreateTranslation(cx, cy, 0f);
    }

    /// <summary>A camera's viewport in target pixels (y down), clipped to the target's game area.</summary>
    internal static Rectangle ViewportClip(Camera camera, Vector2 offset, float scale, int targetWidth, int targetHeight)
    {
        var r = camera.PixelRect;
        float left = offset.X + r.X * scale;
        float top = offset.Y + (Screen.Height - r.Y - r.Height) * scale;
        return Rectangle.Intersect(new Rectangle((int)MathF.Round(left), (int)MathF.Round(top), (int)MathF.Round(r.Width * scale), (int)MathF.Round(r.Height * scale)), Screen.AreaOf(targetWidth, targetHeight));
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    internal static void Reset()
    {
        ScenePictures.Reset();
        Renderers.Clear();
        _orderDirty = false;
        Overlays.Clear();
        Cameras.Clear();
    }
}
