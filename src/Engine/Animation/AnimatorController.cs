using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.Animation;

/// <summary>What a track animates on its target object.</summary>
public enum AnimatedProperty { Position, Scale, Rotation, Color, Alpha, Sprite, Active, Enabled }

/// <summary>One key of a track: a time in seconds and a value (numbers in <see cref="Value"/>, a sprite path or a flag).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, string? SpritePath = null, bool Flag = false);

/// <summary>A call made at a time into a state: method <see cref="Function"/> with an optional argument (null, int, float or string).</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);

/// <summary>Keys of one property of one descendant (path of child names joined with "/", "" = the animator's object).</summary>
public sealed class AnimationTrack
{
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public List<Keyframe> Keys { get; } = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>True for properties that step from key to key instead of blending.</summary>
    public bool Steps => Property is AnimatedProperty.Sprite or AnimatedProperty.Active or AnimatedProperty.Enabled;

    /// <summary>The sprite of a sprite key, loaded once per path.</summary>
    public Sprite? SpriteAt(Keyframe key)
    {
        if (string.IsNullOrEmpty(key.SpritePath)) return null;
        if (!_sprites.TryGetValue(key.SpritePath, out Sprite? sprite))
            _sprites[key.SpritePath] = sprite = Resources.Load<Sprite>(key.SpritePath) ?? Sprite.Placeholder;
        return sprite;
    }

    /// <summary>Loads every sprite the track's keys show, so playing it never looks one up (an animator binds it ahead).</summary>
    public void PrepareSprites()
    {
        foreach (Keyframe key in Keys) SpriteAt(key);
    }

    /// <summary>The key in force at a time (the last one at or before it; the first before the first key).</summary>
    public int KeyIndexAt(float time)
    {
        int index = 0;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (Keys[i].Time <= time) index = i;
            else break;
        }
        return index;
    }

    /// <summary>The blended numeric value at a time (held before the first and after the last key).</summary>
    public Vector4 ValueAt(float time)
    {
        int i = KeyIndexAt(time);
        Keyframe a = Keys[i];
        if (i + 1 >= Keys.Count || time <= a.Time) return a.Value;
        Keyframe b = Keys[i + 1];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : Vector4.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }
}

/// <summary>
/// A named state: a clip of <see cref="Length"/> seconds played at <see cref="Speed"/>, looping or holding its last
/// pose, with tracks, timed events and the state that follows when a non-looping state ends (<see cref="Next"/>).
/// </summary>
public sealed class AnimationState
{
    public string Name { get; }
    public int Layer { get; init; }
    public float Length { get; init; }
    public bool Loop { get; init; }
    public float Speed { get; init; } = 1f;
    public string? Next { get; init; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationState(string name, float length)
    {
        Name = name;
        Length = length;
    }

    /// <summary>Adds a numeric key (position/scale take x, y; rotation x; colour r, g, b, a; alpha x).</summary>
    public AnimationState Key(string path, AnimatedProperty property, float time, Vector4 value) => Add(path, property, new Keyframe(time, value));

    public AnimationState Key(string path, AnimatedProperty property, float time, float x, float y = 0f) => Key(path, property, time, new Vector4(x, y, 0f, 0f));

    public AnimationState SpriteKey(string path, float time, string spritePath) => Add(path, AnimatedProperty.Sprite, new Keyframe(time, Vector4.Zero, spritePath));

    /// <summary>Adds a key of the active or enabled flag.</summary>
    public AnimationState FlagKey(string path, AnimatedProperty property, float time, bool value) => Add(path, property, new Keyframe(time, Vector4.Zero, null, value));

    public AnimationState Event(float time, string function, object? argument = null)
    {
        int at = Events.Count;
        while (at > 0 && Events[at - 1].Time > time) at--;
        Events.Insert(at, new AnimationEvent(time, function, argument));
        return this;
    }

    private AnimationState Add(string path, AnimatedProperty property, Keyframe key)
    {
        AnimationTrack? track = Tracks.Find(t => t.Path == path && t.Property == property);
        if (track == null) Tracks.Add(track = new AnimationTrack(path, property));
        int at = track.Keys.Count;
        while (at > 0 && track.Keys[at - 1].Time > key.Time) at--;
        track.Keys.Insert(at, key);
        return this;
    }
}

/// <summary>
/// The states an <see cref="Animator"/> can play, by name, and the state each layer starts in. Loaded from
/// "anim/&lt;group&gt;/&lt;name&gt;" JSON files or built in code. Shared by every animator that uses it; not changed while playing.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private List<int>? _layers;

    static AnimatorController() => Resources.RegisterLoader(AnimatorControllerLoader.Load);

    public string Name { get; }

    /// <summary>The state layer 0 starts in (other layers start in their first state).</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyCollection<AnimationState> States => _states.Values;

    public AnimatorController(string name, string? defaultState = null)
    {
        Name = name;
        DefaultState = defaultState;
    }

    /// <summary>Loads a controller by resource path ("anim/g01/blob"); null with a warning when missing.</summary>
    public static AnimatorController? Load(string path) => Resources.Load<AnimatorController>(path);

    public AnimationState AddState(AnimationState state)
    {
        _states[state.Name] = state;
        _layers = null;
        return state;
    }

    public AnimationState? GetState(string name) => _states.TryGetValue(name, out AnimationState? s) ? s : null;

    /// <summary>The layers used, in ascending order (worked out once per set of states: animators ask on every start).</summary>
    public IReadOnlyList<int> Layers()
    {
        if (_layers != null) return _layers;
        var layers = new List<int>();
        foreach (AnimationState s in _states.Values) if (!layers.Contains(s.Layer)) layers.Add(s.Layer);
        if (!layers.Contains(0)) layers.Add(0);
        layers.Sort();
        return _layers = layers;
    }

    /// <summary>The state a layer starts in: the default for layer 0 (when it is on that layer), else the layer's first state.</summary>
    public AnimationState? StartState(int layer)
    {
        if (DefaultState != null && _states.TryGetValue(DefaultState, out AnimationState? d) && d.Layer == layer) return d;
        foreach (AnimationState s in _states.Values) if (s.Layer == layer) return s;
        return null;
    }
}
