using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// Seeded random input for soak runs: taps, drags, pointer jumps (now and then off the screen), key holds and wheel
/// notches anywhere on the virtual screen. It edits the same held-input state a script or a test edits, so everything
/// reaches the game through the engine's real input path. The same seed gives the same stream.
/// </summary>
public sealed class InputMonkey
{
    private static readonly Key[] Keys =
    {
        Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape,
        Key.LeftShift, Key.RightShift, Key.Z, Key.X, Key.C, Key.P, Key.R, Key.M, Key.Tab, Key.Backspace,
    };

    private readonly Random _random;
    private readonly int[] _keyFrames = new int[Keys.Length];
    private int _pressFrames;
    private Vector2 _drag;

    public InputMonkey(int seed) => _random = new Random(seed);

    /// <summary>Changes the held input for the next frame.</summary>
    public void Feed(InputFrameBuilder input)
    {
        FeedPointer(input);
        for (int i = 0; i < Keys.Length; i++)
        {
            if (_keyFrames[i] > 0)
            {
                if (--_keyFrames[i] == 0) input.SetKey(Keys[i], false);
            }
            else if (Chance(0.006))
            {
                _keyFrames[i] = _random.Next(1, 90);
                input.SetKey(Keys[i], true);
            }
        }
        if (Chance(0.002)) input.Scroll += _random.Next(-3, 4);
    }

    /// <summary>Lets go of every key and the pointer (before a pause in the random input).</summary>
    public void Release(InputFrameBuilder input)
    {
        input.PointerDown = false;
        _pressFrames = 0;
        for (int i = 0; i < Keys.Length; i++)
        {
            _keyFrames[i] = 0;
            input.SetKey(Keys[i], false);
        }
    }

    private void FeedPointer(InputFrameBuilder input)
    {
        if (_pressFrames > 0)
        {
            if (--_pressFrames == 0) input.PointerDown = false;
            else if (input.Pointer is { } at) input.Pointer = at + _drag;
            return;
        }
        if (Chance(0.06))
        {
            input.Pointer = RandomPoint();
            input.PointerDown = true;
            // Mostly taps; some long presses and drags (joysticks, sliders, swipes).
            _pressFrames = Chance(0.7) ? _random.Next(1, 4) : _random.Next(4, 120);
            _drag = Chance(0.5) ? Vector2.Zero : new Vector2(Next(-20f, 20f), Next(-20f, 20f));
        }
        else if (Chance(0.03))
        {
            input.Pointer = Chance(0.05) ? null : RandomPoint();
        }
    }

    private Vector2 RandomPoint() => new(Next(0f, Screen.Width), Next(0f, Screen.Height));

    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private bool Chance(double p) => _random.NextDouble() < p;
}
