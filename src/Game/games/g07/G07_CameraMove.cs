using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G07;

/// <summary>Centres the camera on the 3 × 3 board at start and glides it onto the 4 × 4 board once hard mode is on.</summary>
public class G07_CameraMove : Behaviour
{
    /// <summary>World units per frame.</summary>
    public float fMoveSpeed = 0.05f;

    protected override void OnStart()
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(-1f, p.Y, p.Z);
    }

    protected override void Update()
    {
        if (!G07_Run.HardMode) return;
        Vector3 p = Transform.Position;
        Transform.Position = MoveTowards(p, new Vector3(0f, 0f, p.Z), fMoveSpeed);
        if (Transform.Position.X == 0f) Enabled = false;
    }

    /// <summary>The point <paramref name="step"/> closer to <paramref name="target"/>, landing on it at the end.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 target, float step)
    {
        Vector3 d = target - from;
        float length = d.Length();
        return length <= step || length == 0f ? target : from + d / length * step;
    }
}
