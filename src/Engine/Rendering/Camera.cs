using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. <see cref="OrthographicSize"/> is half the
/// visible height in world units; <see cref="Rect"/> is the viewport as fractions of the screen (x, y from the
/// bottom-left, width, height). Screen points are virtual-screen pixels with y up; viewport points are 0…1 inside
/// the camera's rectangle.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Active = new();

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0x16, 0x0F, 0x06);
    public bool ClearBackground { get; set; } = true;
    public int Depth { get; set; }

    /// <summary>Viewport rectangle: X, Y, Z = width, W = height, as fractions of the screen.</summary>
    public Vector4 Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The first active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in Active)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Object.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    internal static List<Camera> All => Active;

    /// <summary>The viewport in virtual-screen pixels (y up).</summary>
    public (float X, float Y, float Width, float Height) PixelRect =>
        (Rect.X * Screen.Width, Rect.Y * Screen.Height, Rect.Z * Screen.Width, Rect.W * Screen.Height);

    public float Aspect { get { var r = PixelRect; return r.Height <= 0 ? 1f : r.Width / r.Height; } }

    /// <summary>World units per virtual-screen pixel.</summary>
    public float UnitsPerPixel { get { var r = PixelRect; return r.Height <= 0 ? 0f : 2f * OrthographicSize / r.Height; } }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        Vector3 p = Transform.Position;
        float upp = UnitsPerPixel;
        return new Vector3(p.X + (screen.X - (r.X + r.Width * 0.5f)) * upp, p.Y + (screen.Y - (r.Y + r.Height * 0.5f)) * upp, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        Vector3 p = Transform.Position;
        float upp = UnitsPerPixel;
        if (upp == 0f) return Vector3.Zero;
        return new Vector3(r.X + r.Width * 0.5f + (world.X - p.X) / upp, r.Y + r.Height * 0.5f + (world.Y - p.Y) / upp, world.Z - p.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width, r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>The visible world rectangle: min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) WorldView
    {
        get
        {
            float h = OrthographicSize * 2f;
            float w = h * Aspect;
            Vector3 p = Transform.Position;
            return (new Vector2(p.X - w / 2f, p.Y - h / 2f), new Vector2(w, h));
        }
    }

    internal override void Activate() => Active.Add(this);
    internal override void Deactivate() => Active.Remove(this);

    internal static void Reset() => Active.Clear();
}
