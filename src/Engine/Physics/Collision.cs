using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Physics;

/// <summary>One point of a solid contact: where it is and the normal pointing from the other collider to this one.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);

/// <summary>
/// What a solid contact reports to a behaviour: the other object and collider, this side's collider and the contact
/// points. Instances are reused by the physics adapter; read them inside the callback only.
/// </summary>
public sealed class Collision
{
    public SceneObject Object { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    public Collider OtherCollider { get; internal set; } = null!;
    internal readonly List<ContactPoint> ContactList = new(2);
    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public ContactPoint GetContact(int index) => ContactList[index];
    public int ContactCount => ContactList.Count;
}
