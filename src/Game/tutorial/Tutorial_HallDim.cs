using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Game.Tutorial;

/// <summary>The gloom over the powerless hall: lifts over <see cref="FadeTime"/> once the lights come back (the music switch).</summary>
public sealed class Tutorial_HallDim : Behaviour
{
    /// <summary>The step at which the lights come back.</summary>
    public static readonly int LightsOnStep = Tutorial_Main.IndexOf(Tutorial_Main.LightsComeBack);
    public const float FadeTime = 1f;

    [NonSerialized] private SpriteRenderer? _sr;
    [NonSerialized] private float _alpha = -1f;

    protected override void OnCreate() => _sr = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_sr == null || Tutorial_Main.nEventCount < LightsOnStep) return;
        if (_alpha < 0f) _alpha = _sr.Color.A / 255f;
        _alpha -= Time.DeltaTime / FadeTime;
        if (_alpha <= 0f)
        {
            Object.SetActive(false);
            return;
        }
        _sr.Color = _sr.Color with { A = (byte)(_alpha * 255f) };
    }
}
