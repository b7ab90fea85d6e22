using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Physics;

/// <summary>One point of a solid contact: where it is and the normal pointing from the other collider to this one.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);

/// <summary>
/// What a solid contact reports to a behaviour: the other object and collider, this side's collider and the contact
/// points. Instances are reused by the physics adapter; read them inside the callback only. The points are those of
/// the step in which the contact began; at the end of a contact the list is empty. For a ball resting on a box the
/// ball's normal is (0, 1) and the box's is (0, −1).
/// </summary>
public sealed class Collision
{
    /// <summary>The other object (the one that owns the other collider).</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's body; null for a static collider without one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Object.Transform;

    internal readonly List<ContactPoint> ContactList = new(2);
    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public ContactPoint GetContact(int index) => ContactList[index];
    public int ContactCount => ContactList.Count;

    internal void Set(Collider self, Collider other)
    {
        Object = other.Object;
        Collider = other;
        OtherCollider = self;
        ContactList.Clear();
    }

    internal void Clear()
    {
        Object = null!;
        Collider = null!;
        OtherCollider = null!;
        ContactList.Clear();
    }
}
