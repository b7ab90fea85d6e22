using ArcadeHall.Engine.Input;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// Input made by the program instead of read from a device: the held state a test, a script, the monkey or a game's
/// bot edits between frames. Both hosts feed the engine from it the same way.
/// </summary>
public sealed class InputFeed
{
    public InputFrameBuilder Input { get; } = new();
    public InputScript? Script { get; set; }
    /// <summary>Random input fed after the script's events each frame (soak runs, --monkey).</summary>
    public InputMonkey? Monkey { get; set; }

    /// <summary>The input of the given frame: the script's events of that frame, then the monkey's.</summary>
    public InputFrame Next(int frame)
    {
        Script?.Apply(frame, Input);
        Monkey?.Feed(Input);
        return Input.Frame;
    }

    /// <summary>Ends a frame: wheel notches count once.</summary>
    public void EndFrame() => Input.ClearScroll();
}
