using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>A turret's beam: grows along its local y at <see cref="fGrowSpeed"/> scale units per second until it touches a wall ("Trap_02").</summary>
public sealed class G04_Trap_GunBullet : Behaviour
{
    public bool isGrow;
    public float fGrowSpeed = 5f;

    protected override void OnEnabled() => isGrow = false;

    protected override void Update()
    {
        if (isGrow) return;
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y + fGrowSpeed * Time.DeltaTime, s.Z);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag == "Trap_02") isGrow = true;
    }
}
