using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.EndToEnd;

/// <summary>
/// Plays the game on a headless host the way a player would: taps on the screen positions of the real buttons, the
/// joystick dragged with the pointer, keys pressed and released. It only reads the game to know where to put a
/// finger and when the game has got somewhere.
/// </summary>
internal sealed class Visitor
{
    private readonly HeadlessHost _host;

    public Visitor(HeadlessHost host) => _host = host;

    /// <summary>Steps until the condition holds; fails naming <paramref name="what"/> when it does not within the cap.</summary>
    public void Until(Func<bool> condition, int maxFrames, string what) =>
        Assert.True(_host.StepUntil(condition, maxFrames), $"never happened within {maxFrames} frames: {what}");

    /// <summary>The screen point (virtual-screen pixels, y up) at <paramref name="fraction"/> of a UI rectangle.</summary>
    public static Vector2 ScreenPoint(RectTransform rt, Vector2 fraction)
    {
        Rect r = rt.Rect;
        var local = new Vector3(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y, 0f);
        return rt.WorldToScreen(rt.TransformPoint(local));
    }

    /// <summary>Taps the middle of a shown button: the press on one frame, the release on the next.</summary>
    public void Tap(SceneObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button.ActiveInHierarchy, $"{button.Name} is not on screen");
        Vector2 p = ScreenPoint((RectTransform)button.Transform, new Vector2(0.5f));
        _host.Tap(p.X, p.Y);
    }

    /// <summary>Taps the child at <paramref name="path"/> of a shown object.</summary>
    public void Tap(SceneObject parent, string path) => Tap(parent.Transform.Find(path)?.Object);

    public void Press(Key key)
    {
        _host.Input.SetKey(key, true);
        _host.Step();
        _host.Input.SetKey(key, false);
        _host.Step();
    }

    /// <summary>Drags a horizontal slider's knob from where it stands to <paramref name="value"/> (0…1) and lets go.</summary>
    public void Slide(Scrollbar slider, float value)
    {
        var rt = (RectTransform)slider.Transform;
        float Along(float v) => slider.Size * 0.5f + v * (1f - slider.Size);
        Vector2 from = ScreenPoint(rt, new Vector2(Along(slider.Value), 0.5f));
        Vector2 to = ScreenPoint(rt, new Vector2(Along(value), 0.5f));
        _host.PointerDown(from.X, from.Y);
        _host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / 10f);
            _host.PointerMove(p.X, p.Y);
            _host.Step();
        }
        _host.PointerUp();
        _host.Step();
    }

    /// <summary>
    /// Walks the player with the floating joystick (a finger held on the left half of the screen and pushed the way
    /// to go) until <paramref name="arrived"/> holds: first along y to <paramref name="target"/>.Y, then along x.
    /// </summary>
    public void Walk(Transform player, Vector2 target, Func<bool> arrived, int maxFrames, string what)
    {
        var centre = new Vector2(300f, 700f);
        _host.PointerDown(centre.X, centre.Y);
        _host.Step();
        bool done = _host.StepUntil(() =>
        {
            if (arrived()) return true;
            Vector2 to = target - new Vector2(player.Position.X, player.Position.Y);
            Vector2 push = MathF.Abs(to.Y) > 0.1f ? new Vector2(0f, MathF.Sign(to.Y)) : new Vector2(MathF.Sign(to.X), 0f);
            Vector2 finger = centre + push * 400f;
            _host.PointerMove(finger.X, finger.Y);
            return false;
        }, maxFrames);
        _host.PointerUp();
        _host.Step();
        Assert.True(done, $"the walk never got there within {maxFrames} frames: {what} (player at {player.Position})");
    }
}
