using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// A platform moving back and forth between two marker objects (left/right, or bottom/top when
/// <see cref="fMoveUpDown"/>), by velocity; overshooting a marker snaps it onto the marker and turns it round.
/// It starts again from its origin each time it is switched on.
/// </summary>
public sealed class G01_Event_Move : Behaviour
{
    public SceneObject? oLeft;
    public SceneObject? oRight;
    public SceneObject? oTop;
    public SceneObject? oBottom;
    public float fMoveSpeed = 20f;
    public bool fMoveUpDown;
    public bool isLeft;
    [NonSerialized] public Rigidbody? Rrigid;
    public Vector3 vLeftPos;
    public Vector3 vRightPos;
    public Vector3 vTopPos;
    public Vector3 vBottomPos;
    public float fRealMoveSpeed;

    protected override void OnCreate()
    {
        Rrigid = Object.GetComponent<Rigidbody>();
        if (oLeft != null) vLeftPos = oLeft.Transform.LocalPosition;
        if (oRight != null) vRightPos = oRight.Transform.LocalPosition;
        if (oTop != null) vTopPos = oTop.Transform.LocalPosition;
        if (oBottom != null) vBottomPos = oBottom.Transform.LocalPosition;
    }

    protected override void OnEnabled() => Transform.LocalPosition = Vector3.Zero;

    protected override void PhysicsStep()
    {
        if (Rrigid == null) return;
        float dt = Time.FixedDeltaTime;
        fRealMoveSpeed = isLeft ? -fMoveSpeed : MathF.Abs(fMoveSpeed);
        Vector2 v = Rrigid.Velocity;
        Vector3 p = Transform.LocalPosition;
        if (!fMoveUpDown)
        {
            Rrigid.Velocity = new Vector2(fRealMoveSpeed * dt, v.Y);
            if (p.X < vLeftPos.X) { Transform.LocalPosition = vLeftPos; isLeft = false; }
            if (Transform.LocalPosition.X > vRightPos.X) { Transform.LocalPosition = vRightPos; isLeft = true; }
        }
        else
        {
            Rrigid.Velocity = new Vector2(v.X, fRealMoveSpeed * dt);
            if (p.Y < vBottomPos.Y) { Transform.LocalPosition = vBottomPos; isLeft = false; }
            if (Transform.LocalPosition.Y > vTopPos.Y) { Transform.LocalPosition = vTopPos; isLeft = true; }
        }
    }
}
