using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// Keeps a UI element of a camera canvas over a point of the world (a machine's name plate over its machine), placed
/// after the camera has moved this frame so the plate never trails the hall.
/// </summary>
public sealed class L_WorldLabel : Behaviour
{
    public Transform? target;
    public Vector2 offset;
    public Canvas? canvas;

    protected override void AfterUpdate()
    {
        if (target == null || canvas == null || (canvas.WorldCamera ?? Camera.Main) is not { } camera) return;
        float unit = canvas.ScaleFactor * camera.UnitsPerPixel;
        if (unit <= 0f) return;
        Vector3 cam = camera.Transform.Position;
        Vector3 p = target.Position;
        Transform.LocalPosition = new Vector3((p.X + offset.X - cam.X) / unit, (p.Y + offset.Y - cam.Y) / unit, 0f);
    }
}
