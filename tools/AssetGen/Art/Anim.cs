/*
 * Describes animation controllers in memory for ArtOutput to check and write as JSON.
 * AnimController.State creates an AnimState and adds it to the controller, and the state's methods
 * append tracks and events and return the same state, so calls chain. Vec, Num, Color, Flag and
 * FramesOn each add one track and differ in the type of value they store; Pos, Scale, Alpha and
 * Rot only fix the property name.
 */
namespace ArcadeHall.AssetGen.Art;

/// <summary>One key of a track: a time and a value (numbers, a frame path or a flag).</summary>
public sealed record AnimKey(double T, object Value);

/// <summary>
/// When Prop is "sprite", ArtOutput.Write casts each key's value to string and rejects frames it
/// has not written yet, so sheets must be written before the controllers that use them.
/// </summary>
public sealed record AnimTrack(string Path, string Prop, List<AnimKey> Keys);

public sealed record AnimEvent(double T, string Fn, object? Arg);

/// <summary>A state of an animation controller, built fluently.</summary>
public sealed class AnimState(string name, double length, bool loop)
{
    public string Name { get; } = name;
    public double Length { get; } = length;
    public bool Loop { get; } = loop;
    public int Layer { get; set; }
    public double Speed { get; set; } = 1.0;
    /// <summary>
    /// Must name a state of the same controller, or writing the controller throws; null means no
    /// following state.
    /// </summary>
    public string? Next { get; set; }
    public List<AnimTrack> Tracks { get; } = [];
    public List<AnimEvent> Events { get; } = [];

    /// <summary>Steps through frame paths at a fixed rate starting at t = 0.</summary>
    public AnimState Frames(double fps, params string[] frames) => FramesOn("", fps, frames);

    /// <summary>
    /// Key i falls at i / fps: at 8 fps the fourth frame starts at 3 / 8 = 0.375 s. Length is not
    /// adjusted to the number of frames.
    /// </summary>
    public AnimState FramesOn(string path, double fps, params string[] frames)
    {
        var keys = frames.Select((f, i) => new AnimKey(i / fps, f)).ToList();
        Tracks.Add(new AnimTrack(path, "sprite", keys));
        return this;
    }

    /// <summary>
    /// Each value is stored as a two-element array, x then y.
    /// </summary>
    public AnimState Vec(string path, string prop, params (double T, double X, double Y)[] keys)
    {
        Tracks.Add(new AnimTrack(path, prop, keys.Select(k => new AnimKey(k.T, new[] { k.X, k.Y })).ToList()));
        return this;
    }

    public AnimState Pos(string path, params (double T, double X, double Y)[] keys) => Vec(path, "pos", keys);
    public AnimState Scale(string path, params (double T, double X, double Y)[] keys) => Vec(path, "scale", keys);

    public AnimState Num(string path, string prop, params (double T, double V)[] keys)
    {
        Tracks.Add(new AnimTrack(path, prop, keys.Select(k => new AnimKey(k.T, k.V)).ToList()));
        return this;
    }

    public AnimState Alpha(string path, params (double T, double A)[] keys) => Num(path, "alpha", keys);
    public AnimState Rot(string path, params (double T, double Deg)[] keys) => Num(path, "rot", keys);

    public AnimState Color(string path, params (double T, double R, double G, double B, double A)[] keys)
    {
        // Stored as a four-element array in the order red, green, blue, alpha.
        Tracks.Add(new AnimTrack(path, "color", keys.Select(k => new AnimKey(k.T, new[] { k.R, k.G, k.B, k.A })).ToList()));
        return this;
    }

    public AnimState Flag(string path, string prop, params (double T, bool On)[] keys)
    {
        Tracks.Add(new AnimTrack(path, prop, keys.Select(k => new AnimKey(k.T, (object)k.On)).ToList()));
        return this;
    }

    /// <summary>
    /// The time is not checked against Length.
    /// </summary>
    public AnimState Event(double t, string fn, object? arg = null)
    {
        Events.Add(new AnimEvent(t, fn, arg));
        return this;
    }

    /// <summary>A call at the very end of the clip.</summary>
    public AnimState EndEvent(string fn, object? arg = null) => Event(Length, fn, arg);

    public AnimState Then(string next) { Next = next; return this; }
    public AnimState OnLayer(int layer) { Layer = layer; return this; }
}

/// <summary>An animation controller under anim/: a default state and its states.</summary>
public sealed class AnimController(string path, string defaultState)
{
    public string Path { get; } = path;
    /// <summary>
    /// A state of this name must have been added by the time the controller is written, or
    /// ArtOutput.Write throws.
    /// </summary>
    public string Default { get; } = defaultState;
    public List<AnimState> States { get; } = [];

    /// <summary>
    /// The state joins the controller at once, so what is chained onto the result needs no further
    /// call to register it.
    /// </summary>
    public AnimState State(string name, double length, bool loop)
    {
        var s = new AnimState(name, length, loop);
        States.Add(s);
        return s;
    }
}
