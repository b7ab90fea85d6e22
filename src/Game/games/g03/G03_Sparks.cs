using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// A burst of particles: each child sprite flies out along its own direction from the centre, growing by
/// <see cref="fGrowth"/> and fading over <see cref="fLifeTime"/>, tinted <see cref="startColor"/>. Replays each time
/// the object is switched on; nothing is created per burst.
/// </summary>
public sealed class G03_Sparks : Behaviour
{
    public Color startColor = Color.White;
    public float fSpeed = 3f;
    public float fLifeTime = 0.45f;
    public float fGrowth = 1f;
    [NonSerialized] private float _age;

    protected override void OnEnabled()
    {
        _age = 0f;
        Pose();
    }

    protected override void Update()
    {
        if (_age >= fLifeTime) return;
        _age += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        float t = Math.Min(1f, _age / fLifeTime);
        float ease = 1f - (1f - t) * (1f - t);
        int count = Transform.ChildCount;
        for (int i = 0; i < count; i++)
        {
            Transform spark = Transform.GetChild(i);
            float angle = MathHelper.TwoPi * i / count;
            float distance = fSpeed * fLifeTime * ease;
            spark.LocalPosition = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
            float scale = MathHelper.Lerp(1f, fGrowth, ease);
            spark.LocalScale = new Vector3(scale, scale, 1f);
            SpriteRenderer? r = spark.Object.GetComponent<SpriteRenderer>();
            if (r != null) r.Color = startColor * (1f - t);
        }
    }
}
