using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Physics;

/// <summary>Base of every collider shape on a scene object. Trigger colliders report overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>When true the collider reports trigger contacts and is not solid.</summary>
    public bool IsTrigger { get; set; }
}
