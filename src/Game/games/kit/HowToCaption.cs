using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.Kit;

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

    /// <summary>Width of the strip when a game gives none: nearly the whole reference width.</summary>
    public const float StripWidth = 1300f;
    public const float StripHeight = 200f;

    /// <summary>
    /// The how-to of <paramref name="textCode"/> on the HUD at <paramref name="centre"/>, on a strip
    /// <paramref name="width"/> wide (narrower where the HUD has something beside it); the line wraps to fit.
    /// </summary>
    public static HowToCaption Build(Transform root, Vector2 centre, string textCode, float width = StripWidth)
    {
        RectTransform strip = UiKit.Rect("HowTo", root, centre, new Vector2(width, StripHeight));
        UiKit.Image(strip, null, new Color((byte)0, (byte)0, (byte)0, StripAlpha));
        RectTransform line = UiKit.Rect("Text", strip, Vector2.Zero, new Vector2(width - 60f, StripHeight - 20f));
        UIText text = UiKit.Text(line, TextManager.GetText(textCode), 64f, GameSceneKit.Ink);
        text.WordWrap = true;
        text.Object.AddComponent<TextChange>().TextCode = textCode;
        DevicePrompt.Follow(text.Object);
        return strip.Object.AddComponent<HowToCaption>();
    }

    /// <summary>
    /// The how-to at height <paramref name="y"/> level with the shield badge under the pause button: the strip runs from
    /// the usual left edge to a gap short of the badge, so neither covers the other.
    /// </summary>
    public static HowToCaption BesideShieldBadge(Transform root, float y, string textCode)
    {
        const float left = -StripWidth / 2f;
        float right = GameSceneKit.ShieldBadgeLeft - BadgeGap;
        return Build(root, new Vector2((left + right) / 2f, y), textCode, right - left);
    }

    private const float BadgeGap = 30f;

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
