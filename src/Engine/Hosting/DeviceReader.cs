using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using ArcadeHall.Engine.Input;
using Key = ArcadeHall.Engine.Input.Key;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// Reads the keyboard and the controller into an input frame for the window host. The controller in play is the first
/// connected one; it stays in play while connected, so a second controller plugged in later is ignored. Controllers
/// can come and go at any time (SDL reports them as they are plugged).
/// </summary>
internal sealed class DeviceReader
{
    private static readonly (Keys From, Key To)[] KeyMap = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (Enum.Parse<Keys>(k == Key.Backspace ? "Back" : k.ToString()), k))
        .ToArray();

    private static readonly (Buttons From, PadButton To)[] ButtonMap =
    {
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back), (Buttons.DPadUp, PadButton.DPadUp),
        (Buttons.DPadDown, PadButton.DPadDown), (Buttons.DPadLeft, PadButton.DPadLeft),
        (Buttons.DPadRight, PadButton.DPadRight),
    };

    private int _pad = -1;

    public void ReadKeys(ref InputFrame frame)
    {
        KeyboardState keys = Keyboard.GetState();
        foreach (var (from, to) in KeyMap)
            if (keys.IsKeyDown(from)) frame.Set(to, true);
    }

    public void ReadPad(ref InputFrame frame)
    {
        _pad = PadInPlay(_pad, GamePad.MaximumGamePadCount, static i => GamePad.GetCapabilities(i).IsConnected);
        if (_pad < 0) return;
        GamePadState state = GamePad.GetState(_pad, GamePadDeadZone.None);
        if (!state.IsConnected) return;
        frame.PadConnected = true;
        foreach (var (from, to) in ButtonMap)
            if (state.IsButtonDown(from)) frame.Set(to, true);
        Vector2 stick = state.ThumbSticks.Left;
        frame.Stick = new Vector2(Math.Clamp(stick.X, -1f, 1f), Math.Clamp(stick.Y, -1f, 1f));
    }

    /// <summary>
    /// The controller slot to read: the one in play while it stays connected, else the first connected slot, else −1.
    /// </summary>
    internal static int PadInPlay(int current, int slots, Func<int, bool> connected)
    {
        if (current >= 0 && connected(current)) return current;
        for (int i = 0; i < slots; i++)
            if (connected(i)) return i;
        return -1;
    }
}
