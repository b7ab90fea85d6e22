using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// A picked-up star: pushed once to the lower right, it waits <see cref="fDelayTime"/> seconds, then homes in on the
/// life gauge (the world point under the gauge on screen) ever faster and counts itself there.
/// </summary>
public sealed class G04_StarMoved : Behaviour
{
    public SceneObject? UILife;
    public Rigidbody? rigid;
    public RectTransform? UItransform;
    public Vector3 vVelocity;
    public float fDelayTime = 0.5f;
    public float fSpeed;
    public float fPlusSpeed = 0.4f;

    protected override void OnStart()
    {
        rigid ??= GetComponent<Rigidbody>();
        UItransform ??= UILife?.Transform as RectTransform;
        vVelocity = new Vector3(Rng.Range(3f, 5f), Rng.Range(-5f, -3f), 0f);
        rigid?.AddForce(new Vector2(vVelocity.X, vVelocity.Y));
    }

    /// <summary>The world point under the gauge's place on the screen (at the star's depth).</summary>
    public Vector3 GaugeWorldPoint()
    {
        Vector3 p = Transform.Position;
        if (UItransform == null || Camera.Main is not { } camera) return p;
        Vector2 screen = UItransform.WorldToScreen(UItransform.Position);
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector3(world.X, world.Y, p.Z);
    }

    protected override void Update()
    {
        // Paused (time scale 0): the star waits where it is.
        if (Time.DeltaTime <= 0f) return;
        fDelayTime -= Time.DeltaTime;
        if (fDelayTime > 0f) return;
        Vector3 p = Transform.Position;
        Vector3 target = GaugeWorldPoint();
        Vector3 toTarget = target - p;
        float step = fSpeed * Time.DeltaTime;
        Transform.Position = toTarget.Length() <= step ? target : p + Vector3.Normalize(toTarget) * step;
        fSpeed += fPlusSpeed;
        p = Transform.Position;
        if (MathF.Abs(p.X - target.X) >= 0.1f || MathF.Abs(p.Y - target.Y) >= 0.1f) return;
        Transform.Position = target;
        G04_Main.Star++;
        G04_Main.StarCharge = true;
        UILife?.GetComponent<Animator>()?.Play("Life_Charge", fromStart: true);
        SceneObject.Destroy(Object);
    }
}
