using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>A rotor: turns at <see cref="fSpeed"/> degrees per second while its children turn back, so they orbit upright.</summary>
public sealed class G04_Trap_Rotation : Behaviour
{
    public float fSpeed = 1f;

    protected override void OnCreate()
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, G04_Trap_Move.Depth);
    }

    protected override void Update()
    {
        float turn = fSpeed * Time.DeltaTime;
        Transform.Rotate(turn);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Rotate(-turn);
    }
}
