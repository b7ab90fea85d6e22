using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// A one-line how-to on a dark strip, shown over the first seconds of a run so a new player knows what to do; it
/// fades out by itself (paused time holds it) and goes away at once when the run ends or when
/// <see cref="dismissWhen"/> holds (a game's own screen that takes over the view, such as a stage clear).
/// </summary>
public sealed class HowToCaption : Behaviour
{
    public const float ShowSeconds = 5f;
    public const float FadeSeconds = 1f;
    private const byte StripAlpha = 170;

    /// <summary>The how-to of <paramref name="textCode"/> on the HUD at <paramref name="centre"/>.</summary>
    public static HowToCaption Build(Transform root, Vector2 centre, string textCode)
    {
        RectTransform strip = UiKit.Rect("HowTo", root, centre, new Vector2(1300f, 200f));
        UiKit.Image(strip, null, new Color((byte)0, (byte)0, (byte)0, StripAlpha));
        RectTransform line = UiKit.Rect("Text", strip, Vector2.Zero, new Vector2(1240f, 180f));
        UIText text = UiKit.Text(line, TextManager.GetText(textCode), 64f, GameSceneKit.Ink);
        text.WordWrap = true;
        text.Object.AddComponent<TextChange>().TextCode = textCode;
        DevicePrompt.Follow(text.Object);
        return strip.Object.AddComponent<HowToCaption>();
    }

    /// <summary>When set and true, the caption goes away at once (and stays away).</summary>
    [NonSerialized] public Func<bool>? dismissWhen;
    [NonSerialized] private Graphic[] _graphics = [];
    [NonSerialized] private byte[] _alphas = [];
    [NonSerialized] private float _time;

    /// <summary>How visible the caption is at <paramref name="time"/> seconds of run: 1 while shown, then falling to 0.</summary>
    public static float Opacity(float time) => Math.Clamp((ShowSeconds + FadeSeconds - time) / FadeSeconds, 0f, 1f);

    protected override void OnStart()
    {
        _graphics = [Object.GetComponent<Graphic>()!, Object.Transform.GetChild(0).Object.GetComponent<Graphic>()!];
        _alphas = [.. _graphics.Select(g => g.Color.A)];
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        float opacity = GV.gPlayerDied || dismissWhen?.Invoke() == true ? 0f : Opacity(_time);
        if (opacity <= 0f)
        {
            Object.SetActive(false);
            return;
        }
        for (int i = 0; i < _graphics.Length; i++)
        {
            Color c = _graphics[i].Color;
            _graphics[i].Color = new Color(c.R, c.G, c.B, (byte)(_alphas[i] * opacity));
        }
    }
}
