using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// A conveyor belt: its trigger (the belt's own scale, centred at its parent's origin) carries the character 1 unit
/// per second along <see cref="Direction"/> (0 up, 1 left, 2 down, 3 right). At creation it lays scrolling strips
/// across the belt, one per whole unit of its width, each as long as the belt.
/// </summary>
public sealed class G04_Trap_ConveyorBelt : Behaviour
{
    public SceneObject? oDirect;
    public int Direction;
    public Vector3 vScale;
    public float fLeftRight, fUpDown;
    public Vector3 vSpeed;
    /// <summary>Strip looks; each strip takes one at random.</summary>
    public Sprite?[] mats = Array.Empty<Sprite?>();

    /// <summary>Push, strip rotation, whether strips stack along y, strip count and length for a direction and belt scale.</summary>
    public static (Vector3 Speed, float Rotation, bool AlongY, int Count, float Length) Layout(int direction, Vector3 scale) => direction switch
    {
        0 => (new Vector3(0f, 1f, 0f), 270f, false, (int)scale.X, scale.Y),
        1 => (new Vector3(-1f, 0f, 0f), 0f, true, (int)scale.Y, scale.X),
        2 => (new Vector3(0f, -1f, 0f), 90f, false, (int)scale.X, scale.Y),
        3 => (new Vector3(1f, 0f, 0f), 180f, true, (int)scale.Y, scale.X),
        _ => (Vector3.Zero, 0f, false, (int)scale.X, scale.Y),
    };

    /// <summary>Strips the belt lays when created.</summary>
    public int StripCount => Layout(Direction, Transform.LocalScale).Count;

    protected override void OnCreate()
    {
        vScale = Transform.LocalScale;
        (Vector3 speed, float rotation, bool alongY, int count, float length) = Layout(Direction, vScale);
        vSpeed = speed;
        fLeftRight = speed.X;
        fUpDown = speed.Y;
        if (oDirect == null) return;
        for (int k = 0; k < count; k++)
        {
            SceneObject strip = SceneObject.Take(oDirect, Transform.Parent);
            strip.Transform.LocalPosition = alongY
                ? new Vector3(0f, 0.5f - vScale.Y / 2f + k, -0.1f)
                : new Vector3(0.5f - vScale.X / 2f + k, 0f, -0.1f);
            strip.Transform.LocalRotation = rotation;
            // Tiling (length, 1) over a unit-wide strip: the picture repeats once per unit along the belt.
            if (strip.GetComponent<SpriteRenderer>() is not { } sprite) continue;
            if (mats.Length > 0) sprite.Sprite = mats[Rng.Range(0, mats.Length)];
            sprite.DrawMode = SpriteDrawMode.Tiled;
            sprite.Size = new Vector2(length, 1f);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        other.Transform.Position += vSpeed * Time.FixedDeltaTime;
    }
}
