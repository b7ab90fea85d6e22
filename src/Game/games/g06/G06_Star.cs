using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G06;

/// <summary>A star's clip target: its pickup animation switches the trigger off at once, so one star gives one ball.</summary>
public sealed class G06_Star : Behaviour
{
    [NonSerialized] private readonly List<Collider> _colliders = new(1);

    public void DeleteColl() => G06_Colliders.SwitchOff(Object, _colliders);
}
