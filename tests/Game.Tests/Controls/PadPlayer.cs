using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Controls;

/// <summary>
/// Plays with the controller only: buttons pressed and released, the left stick pushed. Every step checks that no
/// key or pointer input went in, so a test that uses it plays with no mouse or key event at all.
/// </summary>
internal sealed class PadPlayer
{
    private static readonly PadButton[] Directions = { PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight };
    private readonly HeadlessHost _host;
    private readonly Random _random;

    public PadPlayer(HeadlessHost host, int seed = 1)
    {
        _host = host;
        _random = new Random(seed);
        host.Input.PadConnected = true;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            Assert.False(Input.KeyDownThisFrame != Key.None || Input.GetMouseButton(0) || _host.Script != null,
                "a key, pointer or script event went into a controller-only play");
        }
    }

    /// <summary>Steps until the condition holds; fails naming <paramref name="what"/> when it does not within the cap.</summary>
    public void Until(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), $"never happened within {maxFrames} frames: {what}");
    }

    /// <summary>A button held one frame and released the next.</summary>
    public void Press(PadButton button)
    {
        _host.Input.SetPad(button, true);
        Step();
        _host.Input.SetPad(button, false);
        Step();
    }

    /// <summary>The same press on a host without the checks of a controller-only play.</summary>
    public static void Press(HeadlessHost host, PadButton button)
    {
        host.Input.SetPad(button, true);
        host.Step();
        host.Input.SetPad(button, false);
        host.Step();
    }

    public void Stick(Vector2 lean) => _host.Input.Stick = lean;

    /// <summary>
    /// Mashes the controller until <paramref name="done"/> holds: A every few frames, now and then a d-pad press and a
    /// stick pushed some way for a while. Every game ends under such play (a run is lost sooner or later).
    /// </summary>
    public void Mash(Func<bool> done, int maxFrames, string what)
    {
        int frame = 0;
        Until(() =>
        {
            if (done()) return true;
            frame++;
            if (frame % 90 == 0) Stick(_random.Next(3) == 0 ? Vector2.Zero : new Vector2(_random.Next(-1, 2), _random.Next(-1, 2)));
            PadButton? press = (frame % 7) switch
            {
                0 => PadButton.A,
                3 when _random.Next(3) == 0 => Directions[_random.Next(Directions.Length)],
                _ => null,
            };
            foreach (PadButton b in Directions) _host.Input.SetPad(b, false);
            _host.Input.SetPad(PadButton.A, false);
            if (press is { } p) _host.Input.SetPad(p, true);
            return false;
        }, maxFrames, what);
        foreach (PadButton b in Directions) _host.Input.SetPad(b, false);
        _host.Input.SetPad(PadButton.A, false);
        Stick(Vector2.Zero);
    }

    /// <summary>
    /// Walks with the stick through <paramref name="points"/> (world units), first along y, then along x, to each; a
    /// walker held up (a wandering NPC in the way) side-steps for a moment and goes on.
    /// </summary>
    public void Walk(Transform player, string what, params Vector2[] points)
    {
        foreach (Vector2 point in points)
        {
            Vector2 last = Vector2.Zero;
            int still = 0, sideStep = 0, side = 1;
            Until(() =>
            {
                var at = new Vector2(player.Position.X, player.Position.Y);
                var to = point - at;
                bool alongY = MathF.Abs(to.Y) > 0.1f;
                float gap = alongY ? to.Y : to.X;
                if (MathF.Abs(gap) <= 0.1f)
                {
                    Stick(Vector2.Zero);
                    return true;
                }
                still = Vector2.Distance(at, last) < 0.001f ? still + 1 : 0;
                last = at;
                if (still > 45)
                {
                    sideStep = 25;
                    side = -side;
                }
                // Slower near the point, so the walk does not overshoot it.
                float lean = MathF.Sign(gap) * MathF.Min(1f, 0.35f + MathF.Abs(gap));
                Vector2 push = alongY ? new Vector2(0f, lean) : new Vector2(lean, 0f);
                if (sideStep > 0)
                {
                    sideStep--;
                    push = alongY ? new Vector2(side, 0f) : new Vector2(0f, side);
                }
                Stick(push);
                return false;
            }, 3000, $"{what}: the walk to {point} (player at {player.Position})");
        }
        Stick(Vector2.Zero);
        Step();
    }

    /// <summary>
    /// Steers the focus with the d-pad onto the button named <paramref name="name"/> (a child of <paramref name="within"/>
    /// when given), pressing the direction that points at it from the focused one.
    /// </summary>
    public void FocusOn(string name, SceneObject? within = null)
    {
        if (EventSystem.Selected == null || !EventSystem.FocusShown) Press(PadButton.DPadDown);
        for (int i = 0; i < 12 && EventSystem.Selected?.Name != name; i++)
        {
            SceneObject? target = within != null ? within.Transform.Find(name)?.Object : SceneObject.Find(name);
            Assert.NotNull(target);
            Vector2 d = Centre(target) - Centre(EventSystem.Selected!);
            PadButton vertical = d.Y > 0 ? PadButton.DPadUp : PadButton.DPadDown;
            PadButton horizontal = d.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft;
            bool upright = MathF.Abs(d.Y) >= MathF.Abs(d.X);
            SceneObject? before = EventSystem.Selected;
            Press(upright ? vertical : horizontal);
            // A slider takes the press along it, or nothing lies that way: the other direction towards the target.
            if (EventSystem.Selected == before && MathF.Abs(upright ? d.X : d.Y) > 1f) Press(upright ? horizontal : vertical);
        }
        Assert.Equal(name, EventSystem.Selected?.Name);
    }

    private static Vector2 Centre(SceneObject o) => BotHarness.ScreenCentre((RectTransform)o.Transform);
}
