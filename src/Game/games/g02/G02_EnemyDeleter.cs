using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// A large trigger around the visible road: a car that leaves it is switched off (back to its pool). A crashed car
/// whose collider was switched off is left to finish its crash effect.
/// </summary>
public sealed class G02_EnemyDeleter : Behaviour
{
    protected override void OnTriggerEnd(Collider other)
    {
        if (other.Object.Tag == G02_Player.TagEnemy && other.Enabled) other.Object.SetActive(false);
    }
}
