using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>How a canvas maps onto the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Element positions in virtual-screen pixels (divided by the scale factor), drawn over every camera.</summary>
    ScreenSpaceOverlay,
    /// <summary>The canvas covers a camera's view; element world positions are world units of that camera.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree (an object with a <see cref="RectTransform"/>). A root canvas sizes itself to the screen (or
/// its camera's view) divided by its scale factor, and draws its subtree depth first, so later siblings cover earlier
/// ones. Canvases draw in ascending <see cref="SortingOrder"/>, camera canvases before overlay ones; hit tests go the
/// other way. A canvas below another canvas is part of that one's tree.
/// </summary>
public sealed class Canvas : Component, IOverlayPass
{
    private static readonly List<Canvas> Active = new();
    /// <summary>Graphics the draw and hit lists have room for from the start, so a busier canvas than before seldom grows them.</summary>
    internal const int GraphicsRoom = 1024;

    [NonSerialized] private readonly List<Graphic> _drawList = new(GraphicsRoom);
    [NonSerialized] private readonly List<Graphic> _drawOrder = new(GraphicsRoom);
    [NonSerialized] private readonly List<SceneObject> _prepare = new();

    public CanvasRenderMode RenderMode { get; set; }
    /// <summary>Camera of a camera-mode canvas (the main camera when null).</summary>
    public Camera? WorldCamera { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Canvas units per sprite pixel times the sprite's pixels per unit (sliced borders, native sizes).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;
    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name}: a canvas needs an object made with a RectTransform");

    /// <summary>Root canvases drawing this frame, in drawing order.</summary>
    internal static List<Canvas> All => Active;

    /// <summary>False for a canvas inside another canvas's tree.</summary>
    public bool IsRoot => Transform.Parent?.Object.GetComponentInParent<Canvas>() == null;

    /// <summary>Camera canvases draw before overlay ones; each group by sort order.</summary>
    internal int DrawOrder => (RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? RenderSystem.OverlayCanvasBase : 0) + Math.Clamp(SortingOrder, -32768, 32767);

    int IOverlayPass.Order => DrawOrder;

    internal Camera? ViewCamera => RenderMode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera ?? Camera.Main : null;

    /// <summary>
    /// Readies a hidden part of this canvas's tree for its first showing: at the next drawing its pictures are sent to
    /// the graphics device and its texts' glyphs made, with nothing drawn, so the frame that shows it does not do that
    /// work (a result popup shown at the end of a run).
    /// </summary>
    public void Prepare(SceneObject hidden)
    {
        if (!_prepare.Contains(hidden)) _prepare.Add(hidden);
    }

    // ---- layout ----

    /// <summary>Fits the root rectangle to the screen or the camera view (and the scaler's factor).</summary>
    internal void FitRoot()
    {
        if (!IsRoot) return;
        GetComponent<CanvasScaler>()?.Apply(this);
        float s = ScaleFactor > 0f ? ScaleFactor : 1f;
        RectTransform rt = RectTransform;
        Vector2 pixels = new(Screen.Width, Screen.Height);
        Vector3 centre = new(pixels.X * 0.5f, pixels.Y * 0.5f, 0f);
        float unit = s;
        if (ViewCamera is { } cam)
        {
            var r = cam.PixelRect;
            pixels = new Vector2(r.Width, r.Height);
            Vector3 p = cam.Transform.Position;
            centre = new Vector3(p.X, p.Y, 0f);
            unit = s * cam.UnitsPerPixel;
        }
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        Vector2 size = pixels / s;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (rt.LocalPosition != centre) rt.LocalPosition = centre;
        var scale = new Vector3(unit, unit, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != 0f) rt.LocalRotation = 0f;
    }

    // ---- screen mapping ----

    /// <summary>A screen point in world units of a canvas (screen pixels for overlay canvases and no canvas).</summary>
    internal static Vector3? ScreenToWorld(Canvas? canvas, Vector2 screen)
    {
        Canvas? root = canvas?.RootCanvas;
        if (root?.ViewCamera is { } cam) return cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        if (root is { RenderMode: CanvasRenderMode.ScreenSpaceCamera }) return null;
        return new Vector3(screen, 0f);
    }

    internal static Vector2 WorldToScreen(Canvas? canvas, Vector3 world)
    {
        Canvas? root = canvas?.RootCanvas;
        if (root?.ViewCamera is { } cam) { Vector3 s = cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Window pixels per world unit of a canvas's tree as the window draws it (screen pixels without a canvas).</summary>
    internal static float TargetPixelsPerWorldUnit(Canvas? canvas)
    {
        float scale = Screen.Letterbox(Screen.WindowWidth, Screen.WindowHeight).Scale;
        return canvas?.RootCanvas.ViewCamera is { UnitsPerPixel: > 0f } cam ? scale / cam.UnitsPerPixel : scale;
    }

    /// <summary>The root canvas of this canvas's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    // ---- drawing and hit tests ----

    /// <summary>
    /// Makes room ahead for <paramref name="graphics"/> graphics (as children, and in the lists that hit tests and
    /// drawing fill each frame): a canvas that copies join during play, so that more of them does not grow the lists.
    /// </summary>
    public void MakeRoom(int graphics)
    {
        Transform.MakeRoomForChildren(graphics);
        _drawList.EnsureCapacity(graphics);
        _drawOrder.EnsureCapacity(graphics);
        DrawGrouping.MakeRoom(graphics);
    }

    /// <summary>Active graphics of the tree in drawing order (later = on top).</summary>
    internal List<Graphic> Graphics()
    {
        _drawList.Clear();
        Collect(Transform, _drawList);
        return _drawList;
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        if (!t.Object.ActiveInHierarchy) return;
        var comps = t.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    void IOverlayPass.Draw(RenderContext context, Vector2 offset, float scale)
    {
        if (!IsActiveAndEnabled) return;
        GraphicsDevice device = context.Device;
        int tw = device.Viewport.Width, th = device.Viewport.Height;
        Rectangle clip;
        if (ViewCamera is { } cam)
        {
            if (!cam.IsActiveAndEnabled || RenderSystem.CameraToTarget(cam, offset, scale) is not { } m) return;
            context.WorldToTarget = m;
            clip = RenderSystem.ViewportClip(cam, offset, scale, tw, th);
        }
        else
        {
            context.WorldToTarget = Matrix.CreateScale(scale, -scale, 1f) * Matrix.CreateTranslation(offset.X, offset.Y + Screen.Height * scale, 0f);
            clip = Rectangle.Intersect(new Rectangle((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y), (int)MathF.Round(Screen.Width * scale), (int)MathF.Round(Screen.Height * scale)), Screen.AreaOf(tw, th));
        }
        if (clip.Width <= 0 || clip.Height <= 0) return;
        device.ScissorRectangle = clip;
        context.Batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, DepthStencilState.None, RenderSystem.ScissorState);
        DrawGrouping.Arrange(Graphics(), _drawOrder);
        for (int i = 0; i < _drawOrder.Count; i++) _drawOrder[i].Draw(context);
        FocusFrame.Draw(context, this);
        context.Batch.End();
        if (_prepare.Count > 0) DrawPrepared(context);
    }

    /// <summary>Draws the parts waiting in <see cref="Prepare"/> through an empty scissor rectangle: all the work, no pixels.</summary>
    private void DrawPrepared(RenderContext context)
    {
        _drawList.Clear();
        foreach (SceneObject o in _prepare)
            if (o.IsAlive) CollectAll(o.Transform, _drawList);
        _prepare.Clear();
        context.Device.ScissorRectangle = Rectangle.Empty;
        context.Batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, DepthStencilState.None, RenderSystem.ScissorState);
        for (int i = 0; i < _drawList.Count; i++) _drawList[i].Draw(context);
        context.Batch.End();
    }

    /// <summary>Every graphic of a subtree, shown or not.</summary>
    private static void CollectAll(Transform t, List<Graphic> into)
    {
        var comps = t.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) CollectAll(t.GetChild(i), into);
    }

    internal override void Activate()
    {
        if (!IsRoot) return;
        Active.Add(this);
        RenderSystem.AddOverlay(this);
        UISystem.Touch();
        FitRoot();
    }

    internal override void Deactivate()
    {
        Active.Remove(this);
        RenderSystem.RemoveOverlay(this);
    }

    internal static void Reset() => Active.Clear();
}
