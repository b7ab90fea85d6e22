using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// The "tap to start" caption of the games whose run starts on a press: it pulses while the run waits and hides for
/// good once the run has started.
/// </summary>
public sealed class TapToStartCaption : Behaviour
{
    public const float PulsePeriod = 1.2f;

    /// <summary>The caption's text ("GAME_TAP_TO_START") on the HUD at <paramref name="centre"/>, with its pulse.</summary>
    public static TapToStartCaption Build(Transform root, Vector2 centre)
    {
        RectTransform caption = UiKit.Rect("TapToStart", root, centre, new Vector2(1200f, 140f));
        UiKit.Text(caption, TextManager.GetText("GAME_TAP_TO_START"), 96f, GameSceneKit.Ink);
        return caption.Object.AddComponent<TapToStartCaption>();
    }

    [NonSerialized] private Graphic? _graphic;
    [NonSerialized] private float _time;

    protected override void OnStart() => _graphic = Object.GetComponent<Graphic>();

    protected override void Update()
    {
        if (GV.gStarted || GV.gPlayerDied)
        {
            Object.SetActive(false);
            return;
        }
        if (_graphic == null) return;
        _time += Time.UnscaledDeltaTime;
        float alpha = 0.55f + 0.45f * MathF.Cos(_time * MathHelper.TwoPi / PulsePeriod);
        Color c = _graphic.Color;
        _graphic.Color = new Color(c.R, c.G, c.B, (byte)(alpha * 255f));
    }
}
