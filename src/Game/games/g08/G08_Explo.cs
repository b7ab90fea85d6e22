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
    [NonSerialized] private RectTransform[] _fragments = Array.Empty<RectTransform>();
    [NonSerialized] private Image?[] _images = Array.Empty<Image?>();
    [NonSerialized] private Vector2[] _velocity = Array.Empty<Vector2>();

    protected override void OnStart()
    {
        int n = Transform.ChildCount;
        _fragments = new RectTransform[n];
        _images = new Image?[n];
        _velocity = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            _fragments[i] = (RectTransform)Transform.GetChild(i);
            _images[i] = _fragments[i].Object.GetComponent<Image>();
            _velocity[i] = new Vector2(Rng.Range(-2.5f, 2.5f), Rng.Range(1f, 2f)) * ImpulseScale;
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
        for (int i = 0; i < _fragments.Length; i++)
        {
            _velocity[i].Y += Gravity * dt;
            _fragments[i].AnchoredPosition += _velocity[i] * dt;
            if (fDiedTime <= FadeTime && _images[i] is { } image) image.Color = new Color(1f, 1f, 1f, 2f * fDiedTime);
        }
    }
}
