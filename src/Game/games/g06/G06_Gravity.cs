using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G06;

/// <summary>The ball shooter's world gravity: set while the scene lives, the previous gravity put back when it goes.</summary>
public sealed class G06_Gravity : Behaviour
{
    public Vector2 gravity = Physics.DefaultGravity;
    [NonSerialized] private Vector2 _previous;

    protected override void OnCreate()
    {
        _previous = Physics.Gravity;
        Physics.Gravity = gravity;
    }

    protected override void OnDestroyed() => Physics.Gravity = _previous;
}
