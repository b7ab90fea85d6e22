using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// A block's break effect: its child fragments fly out as canvas particles (velocity plus gravity in canvas units)
/// and fade during the last half second of <see cref="fDiedTime"/>, after which the effect destroys itself.
/// </summary>
public sealed class G08_Explo : Behaviour
{
    /// <summary>Canvas units per second per unit of impulse.</summary>
    public const float ImpulseScale = 200f;
    public const float Gravity = -2500f;
    public const float FadeTime = 0.5f;

    public float fDiedTime = 0.6f;
    // Lists, not arrays: a pooled effect clears them in place and fills them again without allocating.
    [NonSerialized] private readonly List<RectTransform> _fragments = new(G08_Scene.FragmentCount);
    [NonSerialized] private readonly List<Image?> _images = new(G08_Scene.FragmentCount);
    [NonSerialized] private readonly List<Vector2> _velocity = new(G08_Scene.FragmentCount);

    protected override void OnStart()
    {
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var fragment = (RectTransform)Transform.GetChild(i);
            _fragments.Add(fragment);
            _images.Add(fragment.Object.GetComponent<Image>());
            _velocity.Add(new Vector2(Rng.Range(-2.5f, 2.5f), Rng.Range(1f, 2f)) * ImpulseScale);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        fDiedTime -= dt;
        if (fDiedTime < 0f)
        {
            SceneObject.Destroy(Object);
            return;
        }
        for (int i = 0; i < _fragments.Count; i++)
        {
            Vector2 v = _velocity[i];
            v.Y += Gravity * dt;
            _velocity[i] = v;
            _fragments[i].AnchoredPosition += v * dt;
            if (fDiedTime <= FadeTime && _images[i] is { } image) image.Color = new Color(1f, 1f, 1f, 2f * fDiedTime);
        }
    }
}
