using System.Globalization;
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Input;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// Scripted input for the headless host, one event per line (frame numbers count from 1):
/// <c>FRAME down|up|move|tap X Y</c> for pointer 0 in design pixels (x from the left, y up from the bottom),
/// <c>FRAME key NAME down|up</c>, <c>FRAME fire down|up</c>, <c>FRAME pad BUTTON down|up</c> and
/// <c>FRAME pad stick X Y</c> (left stick, each −1…1, y up) for a connected controller. "#" starts a comment. A tap presses at FRAME and releases
/// at FRAME + 1. A bad line is an error naming its line number.
/// </summary>
public sealed class InputScript
{
    private readonly SortedDictionary<int, List<Action<InputFrameBuilder>>> _events = new();

    /// <summary>The largest script file read (a device such as /dev/zero never ends).</summary>
    public const int MaxBytes = 4 << 20;
    public const int MaxLineLength = 256;

    /// <summary>Reads and parses a script file of at most <see cref="MaxBytes"/>; throws <see cref="FormatException"/> for a bad or oversized one.</summary>
    public static InputScript Load(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
        var bytes = new byte[MaxBytes + 1];
        int read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read > MaxBytes) throw new FormatException($"the input script is larger than {MaxBytes >> 20} MiB");
        return Parse(System.Text.Encoding.UTF8.GetString(bytes, 0, read));
    }

    /// <summary>Parses a script; throws <see cref="FormatException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length > MaxLineLength) throw new FormatException($"input script line {i + 1}: longer than {MaxLineLength} characters");
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0) continue;
            try
            {
                script.AddLine(f);
            }
            catch (FormatException e)
            {
                throw new FormatException($"input script line {i + 1}: {e.Message}");
            }
        }
        return script;
    }

    private void AddLine(string[] f)
    {
        if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw new FormatException($"'{f[0]}' is not a frame number (1 or more)");
        if (f.Length < 2) throw new FormatException("missing event");
        switch (f[1].ToLowerInvariant())
        {
            case "down" or "up" or "move" or "tap":
            {
                if (f.Length != 4) throw new FormatException($"'{f[1]}' takes X and Y");
                Vector2 p = new(Number(f[2]), Number(f[3]));
                string kind = f[1].ToLowerInvariant();
                if (kind == "tap")
                {
                    Add(frame, b => { b.Pointer = p; b.PointerDown = true; });
                    Add(frame + 1, b => { b.Pointer = p; b.PointerDown = false; });
                }
                else
                {
                    Add(frame, b =>
                    {
                        b.Pointer = p;
                        if (kind != "move") b.PointerDown = kind == "down";
                    });
                }
                break;
            }
            case "key":
            {
                if (f.Length != 4) throw new FormatException("'key' takes NAME and down|up");
                if (!Enum.TryParse(f[2], true, out Key key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(f[2], out _)) throw new FormatException($"unknown key '{f[2]}'");
                bool down = UpDown(f[3]);
                Add(frame, b => b.SetKey(key, down));
                break;
            }
            case "fire":
            {
                if (f.Length != 3) throw new FormatException("'fire' takes down|up");
                bool down = UpDown(f[2]);
                Add(frame, b => b.SetKey(Key.Space, down));
                break;
            }
            case "pad":
                AddPad(frame, f);
                break;
            default:
                throw new FormatException($"unknown event '{f[1]}'");
        }
    }

    private void AddPad(int frame, string[] f)
    {
        if (f.Length == 5 && f[2].Equals("stick", StringComparison.OrdinalIgnoreCase))
        {
            Vector2 stick = new(Number(f[3]), Number(f[4]));
            if (MathF.Abs(stick.X) > 1f || MathF.Abs(stick.Y) > 1f) throw new FormatException("stick values run from -1 to 1");
            Add(frame, b => { b.PadConnected = true; b.Stick = stick; });
            return;
        }
        if (f.Length != 4) throw new FormatException("'pad' takes BUTTON down|up, or stick X Y");
        if (!Enum.TryParse(f[2], true, out PadButton button) || !Enum.IsDefined(button) || int.TryParse(f[2], out _))
            throw new FormatException($"unknown controller button '{f[2]}'");
        bool down = UpDown(f[3]);
        Add(frame, b => { b.PadConnected = true; b.SetPad(button, down); });
    }

    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");

    private static bool UpDown(string s) => s.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"'{s}' must be down or up"),
    };

    private void Add(int frame, Action<InputFrameBuilder> change)
    {
        if (!_events.TryGetValue(frame, out var list)) _events[frame] = list = new List<Action<InputFrameBuilder>>();
        list.Add(change);
    }

    /// <summary>Applies the events of one frame to the running input state.</summary>
    public void Apply(int frame, InputFrameBuilder state)
    {
        if (_events.TryGetValue(frame, out var list))
            foreach (var change in list) change(state);
    }

    /// <summary>The last frame that holds an event.</summary>
    public int LastFrame => _events.Count == 0 ? 0 : _events.Keys.Max();
}

/// <summary>The held input state a script or a test edits between frames.</summary>
public sealed class InputFrameBuilder
{
    private InputFrame _frame;

    public Vector2? Pointer { get => _frame.Pointer; set => _frame.Pointer = value; }
    public bool PointerDown { get => _frame.PointerDown; set => _frame.PointerDown = value; }
    public void SetKey(Key key, bool down) => _frame.Set(key, down);
    /// <summary>Puts the mouse at a window pixel (y down), as the window host reads it.</summary>
    public void SetWindowPointer(Vector2 window, bool pressed) => _frame.SetWindowPointer(window, pressed);
    public void SetPad(PadButton button, bool down) => _frame.Set(button, down);
    public Vector2 Stick { get => _frame.Stick; set => _frame.Stick = value; }
    public bool PadConnected { get => _frame.PadConnected; set => _frame.PadConnected = value; }
    public int Scroll { get => _frame.Scroll; set => _frame.Scroll = value; }
    internal InputFrame Frame => _frame;
    internal void ClearScroll() => _frame.Scroll = 0;
}
