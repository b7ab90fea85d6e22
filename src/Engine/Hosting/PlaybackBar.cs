using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Replays;
using Key = ArcadeHall.Engine.Input.Key;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// The window's controls while a replay plays: a small bar along the bottom of the game area with pause, ×1, ×2, ×4
/// and leave (also Space or P, the keys 1, 2 and 4, and Escape; on a controller Start, X and B). It belongs to the
/// host, not to any scene, so watching never touches the simulation: it only says how many engine frames each
/// window update runs (none while paused).
/// </summary>
internal sealed class PlaybackBar
{
    private enum Control { Pause, Speed1, Speed2, Speed4, Leave }

    private static readonly Control[] Controls = Enum.GetValues<Control>();

    /// <summary>Icons as 7×7 bit rows (bit 6 is the left column).</summary>
    private static readonly byte[][] Icons =
    {
        new byte[] { 0b0110110, 0b0110110, 0b0110110, 0b0110110, 0b0110110, 0b0110110, 0b0110110 }, // pause
        new byte[] { 0, 0b0000010, 0b0000110, 0b1010010, 0b0100010, 0b1010111, 0 }, // ×1
        new byte[] { 0, 0b0000111, 0b0000001, 0b1010111, 0b0100100, 0b1010111, 0 }, // ×2
        new byte[] { 0, 0b0000101, 0b0000101, 0b1010111, 0b0100001, 0b1010001, 0 }, // ×4
        new byte[] { 0b1000001, 0b0100010, 0b0010100, 0b0001000, 0b0010100, 0b0100010, 0b1000001 }, // leave
    };

    private InputFrame _previous;
    private bool _wasPressed;
    private bool _paused;
    private int _speed = 1;

    public static bool Showing => ReplayPlayer.IsPlaying;

    /// <summary>
    /// Reads the player's live input (the engine gets the replay's) and returns how many engine frames to run this
    /// update: 0 while paused, the speed while playing, 1 once the replay has ended.
    /// </summary>
    public int Update(InputFrame live, Point mouse, bool pressed, Rectangle area)
    {
        InputFrame previous = _previous;
        _previous = live;
        bool clicked = pressed && !_wasPressed;
        _wasPressed = pressed;
        if (!Showing)
        {
            _paused = false;
            _speed = 1;
            return 1;
        }
        bool Pressed(Key k) => live.IsHeld(k) && !previous.IsHeld(k);
        bool Pad(PadButton b) => live.IsHeld(b) && !previous.IsHeld(b);
        Control? chosen = null;
        if (clicked)
            foreach (Control c in Controls)
                if (ButtonRect(area, c).Contains(mouse)) chosen = c;
        if (Pressed(Key.Space) || Pressed(Key.P) || Pad(PadButton.Start)) chosen = Control.Pause;
        if (Pressed(Key.D1)) chosen = Control.Speed1;
        if (Pressed(Key.D2)) chosen = Control.Speed2;
        if (Pressed(Key.D4)) chosen = Control.Speed4;
        if (Pad(PadButton.X)) chosen = _speed == 1 ? Control.Speed2 : _speed == 2 ? Control.Speed4 : Control.Speed1;
        if (Pressed(Key.Escape) || Pad(PadButton.B)) chosen = Control.Leave;
        switch (chosen)
        {
            case Control.Pause: _paused = !_paused; break;
            case Control.Speed1: _speed = 1; _paused = false; break;
            case Control.Speed2: _speed = 2; _paused = false; break;
            case Control.Speed4: _speed = 4; _paused = false; break;
            case Control.Leave:
                _paused = false;
                _speed = 1;
                ReplayPlayer.Leave();
                return 1;
        }
        return _paused ? 0 : _speed;
    }

    /// <summary>Draws the bar over the bottom of the game area (window pixels), the chosen control lit; the host calls it while <see cref="Showing"/>.</summary>
    public void Draw(SpriteBatch batch, Texture2D pixel, Rectangle area)
    {
        Rectangle bar = BarRect(area);
        batch.Draw(pixel, bar, new Color(20, 16, 36) * 0.85f);
        Control lit = _paused ? Control.Pause : _speed switch { 2 => Control.Speed2, 4 => Control.Speed4, _ => Control.Speed1 };
        foreach (Control c in Controls)
        {
            Rectangle r = ButtonRect(area, c);
            batch.Draw(pixel, r, c == lit ? new Color(255, 204, 80) : new Color(70, 60, 110));
            DrawIcon(batch, pixel, r, Icons[(int)c], c == lit ? new Color(20, 16, 36) : new Color(240, 232, 220));
        }
    }

    private static void DrawIcon(SpriteBatch batch, Texture2D pixel, Rectangle r, byte[] rows, Color colour)
    {
        int cell = Math.Max(1, r.Height / 11);
        int left = r.X + (r.Width - 7 * cell) / 2, top = r.Y + (r.Height - 7 * cell) / 2;
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 7; x++)
                if ((rows[y] & (1 << (6 - x))) != 0) batch.Draw(pixel, new Rectangle(left + x * cell, top + y * cell, cell, cell), colour);
    }

    private static Rectangle BarRect(Rectangle area)
    {
        int height = Math.Max(12, area.Height / 16);
        return new Rectangle(area.X, area.Bottom - height, area.Width, height);
    }

    private static Rectangle ButtonRect(Rectangle area, Control c)
    {
        Rectangle bar = BarRect(area);
        int gap = Math.Max(1, bar.Height / 8), size = bar.Height - 2 * gap;
        int total = Controls.Length * size + (Controls.Length - 1) * gap * 2;
        int x = bar.X + (bar.Width - total) / 2 + (int)c * (size + gap * 2);
        return new Rectangle(x, bar.Y + gap, size, size);
    }
}
