using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode { Scaled, Unscaled }

/// <summary>The playing state of a layer as a query sees it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays the named states of an <see cref="AnimatorController"/> on its object and the object's descendants, once per
/// frame after AfterUpdate. <see cref="Play(string, bool)"/> takes effect at the call: queries in the same frame see
/// the new state at time 0, and the pose follows in that frame's animation pass. Asking for the state already playing
/// leaves it running; only <c>fromStart</c> restarts it. Each time the animator becomes active (or enabled) it writes
/// back the values its states animate to what they were before it first played, and starts again in the default
/// state. Play on an inactive animator is ignored with a warning, and an inactive animator reports no state.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;
    /// <summary>Multiplier of every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    [NonSerialized] private AnimatorLayer[] _layers = Array.Empty<AnimatorLayer>();
    [NonSerialized] private Dictionary<(string, AnimatedProperty), AnimationBinding>? _bindings;
    [NonSerialized] private HashSet<(string Kind, string Name)>? _warned;
    [NonSerialized] private bool _running;
    [NonSerialized] private (string State, bool FromStart)? _pendingPlay;
    [NonSerialized] private AnimatorLayer? _firing;
    [NonSerialized, KeptOnReuse] private Func<AnimationEvent, bool>? _fire;
    [NonSerialized, KeptOnReuse] private Func<AnimationState, AnimationState?>? _nextOf;
    // The layers and bindings of an earlier start, reused (reset as new) by the next start with the same controller.
    [NonSerialized, KeptOnReuse] private AnimatorLayer[]? _spareLayers;
    [NonSerialized, KeptOnReuse] private Dictionary<(string, AnimatedProperty), AnimationBinding>? _spareBindings;
    [NonSerialized, KeptOnReuse] private AnimatorController? _spareBindingsFor;
    [NonSerialized] internal int SystemIndex = -1;

    /// <summary>The states this animator plays. Setting it on a running animator restarts it in the new default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            if (_running) RestoreDefaults();
            _controller = value;
            _bindings = null;
            if (_running) Restart();
        }
    }

    /// <summary>Loads the controller from a resource path ("anim/g01/blob").</summary>
    public string? ControllerPath
    {
        set => Controller = value == null ? null : AnimatorController.Load(value);
    }

    /// <summary>Name of the state playing on layer 0 ("" when none, also while the animator is inactive).</summary>
    public string CurrentStateName => GetCurrentState(0).Name;

    /// <summary>Time in the state of layer 0 divided by its length; grows past 1 (whole part = loops done).</summary>
    public float NormalizedTime => GetCurrentState(0).NormalizedTime;

    /// <summary>
    /// The state playing on a layer. An inactive (or disabled) animator plays nothing and reports no state: the state
    /// it held before it went inactive is not the one it will play when it wakes (it restarts in the default state).
    /// </summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        AnimatorLayer? l = _running ? Layer(layer) : null;
        AnimationState? s = l?.State;
        return s == null ? new AnimatorStateInfo("", 0f, 0f, false) : new AnimatorStateInfo(s.Name, l!.NormalizedTime, s.Length, s.Loop);
    }

    public bool HasState(string name) => _controller?.GetState(name) != null;

    /// <summary>
    /// Switches the state's layer to it. The state already playing keeps running unless <paramref name="fromStart"/>.
    /// An unknown name is warned about once per name and changes nothing.
    /// </summary>
    public void Play(string state, bool fromStart = false)
    {
        if (!_running && Enabled && !IsDestroyed && Object.ActiveInHierarchy)
        {
            // Active but not woken yet (an earlier component's OnCreate/OnEnabled): play once it starts.
            _pendingPlay = (state, fromStart);
            return;
        }
        if (!_running)
        {
            if (FirstWarning("inactive", state)) Log.Warning($"{Name}: Play(\"{state}\") on an inactive animator ignored");
            return;
        }
        AnimationState? s = _controller?.GetState(state);
        if (s == null)
        {
            if (FirstWarning("state", state)) Log.Warning($"{Name}: animator has no state \"{state}\"");
            return;
        }
        AnimatorLayer? layer = Layer(s.Layer);
        if (layer == null || layer.State == s && !fromStart) return;
        layer.Enter(s);
    }

    /// <summary>Plays a state from a normalized time (0 = its start).</summary>
    public void Play(string state, float normalizedTime)
    {
        Play(state, fromStart: true);
        AnimationState? s = _controller?.GetState(state);
        if (_running && s != null) Layer(s.Layer)?.Enter(s, normalizedTime * s.Length);
    }

    // ---- engine side ----

    /// <summary>Its first start reuses the layers and bindings made here, as a pooled copy's later starts do.</summary>
    internal override void Prepared()
    {
        AnimationSystem.Reserve();
        if (_controller == null) return;
        _fire ??= FireEvent;
        _spareLayers = NewLayers(_controller.Layers());
        Bindings();
    }

    internal override void Activate() => Refresh();
    internal override void Deactivate() => Refresh();
    internal override void EnabledChanged() => Refresh();
    internal override void Destroyed() => Refresh();

    private void Refresh()
    {
        bool run = Awake && Enabled && !IsDestroyed;
        if (run == _running) return;
        _running = run;
        if (run)
        {
            RestoreDefaults();
            Restart();
            AnimationSystem.Add(this);
            if (_pendingPlay is var (state, fromStart))
            {
                _pendingPlay = null;
                Play(state, fromStart);
            }
        }
        else
        {
            AnimationSystem.Remove(this);
        }
    }

    private void Restart()
    {
        if (_controller == null) { _layers = Array.Empty<AnimatorLayer>(); return; }
        IReadOnlyList<int> indices = _controller.Layers();
        // A restart from an event of the layer being advanced gets new layers: the old one finishes its step on its own.
        bool reuse = _firing == null && _spareLayers != null && SameLayers(_spareLayers, indices);
        _layers = reuse ? _spareLayers! : NewLayers(indices);
        for (int i = 0; i < indices.Count; i++)
        {
            AnimatorLayer layer = _layers[i];
            layer.Reset();
            layer.Enter(_controller.StartState(indices[i]));
        }
        _spareLayers = _layers;
        Bindings();
    }

    private AnimatorLayer[] NewLayers(IReadOnlyList<int> indices)
    {
        _nextOf ??= ResolveNext;
        var layers = new AnimatorLayer[indices.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new AnimatorLayer(indices[i]) { NextOf = _nextOf };
        return layers;
    }

    private static bool SameLayers(AnimatorLayer[] layers, IReadOnlyList<int> indices)
    {
        if (layers.Length != indices.Count) return false;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Index != indices[i]) return false;
        return true;
    }

    /// <summary>Advances every layer by this frame's time and writes the pose.</summary>
    internal void Tick()
    {
        float dt = (UpdateMode == AnimatorUpdateMode.Unscaled ? MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime) : Time.DeltaTime) * Speed;
        AnimatorLayer[] layers = _layers;
        _fire ??= FireEvent;
        for (int i = 0; i < layers.Length && _running && layers == _layers; i++)
        {
            _firing = layers[i];
            layers[i].Advance(dt, _fire);
            if (_running && layers == _layers) Sample(layers[i]);
        }
        _firing = null;
    }

    /// <summary>Sends one event; false when it changed what the firing layer plays (or stopped the animator).</summary>
    private bool FireEvent(AnimationEvent e)
    {
        AnimatorLayer layer = _firing!;
        int generation = layer.Generation;
        if (!ClipEvents.Send(Object, e) && FirstWarning("fn", e.Function))
            Log.Warning($"{Name}: animation event {e.Function} has no receiver on the object");
        return _running && layer.Generation == generation;
    }

    private void Sample(AnimatorLayer layer)
    {
        AnimationState? state = layer.State;
        if (state == null) return;
        float t = layer.Time;
        if (state.Length > 0f) t = state.Loop ? t % state.Length : MathF.Min(t, state.Length);
        Dictionary<(string, AnimatedProperty), AnimationBinding> bindings = Bindings();
        foreach (AnimationTrack track in state.Tracks)
        {
            if (bindings.TryGetValue((track.Path, track.Property), out AnimationBinding? b)) b.Apply(track, t);
        }
    }

    /// <summary>Every animated property of every state, bound (with its value before playing) on first use.</summary>
    private Dictionary<(string, AnimatedProperty), AnimationBinding> Bindings()
    {
        if (_bindings != null) return _bindings;
        if (_spareBindings != null && _spareBindingsFor == _controller && _controller != null && AllBound(_spareBindings))
        {
            // The same controller bound the same objects before (an earlier life of a pooled copy): read the values
            // before playing again.
            foreach (AnimationBinding b in _spareBindings.Values) b.Capture();
            return _bindings = _spareBindings;
        }
        _bindings = new();
        _ = _bindings.Values; // made with the dictionary: a later start walks it, and would make it then
        _spareBindings = _bindings;
        _spareBindingsFor = _controller;
        if (_controller == null) return _bindings;
        ClipEvents.Prepare(Object, _controller);
        foreach (AnimationState s in _controller.States)
            foreach (AnimationTrack t in s.Tracks)
            {
                if (t.Property == AnimatedProperty.Sprite) t.PrepareSprites();
                if (_bindings.ContainsKey((t.Path, t.Property))) continue;
                var binding = new AnimationBinding(Object, t.Path, t.Property);
                if (!binding.Found && FirstWarning("path", t.Path)) Log.Warning($"{Name}: animated path \"{t.Path}\" not found");
                _bindings[(t.Path, t.Property)] = binding;
            }
        return _bindings;
    }

    /// <summary>Every binding still reaches a live object (else a new lookup could find another one).</summary>
    private static bool AllBound(Dictionary<(string, AnimatedProperty), AnimationBinding> bindings)
    {
        foreach (AnimationBinding b in bindings.Values)
            if (!b.IsBound) return false;
        return true;
    }

    private void RestoreDefaults()
    {
        if (_bindings == null) return;
        foreach (AnimationBinding b in _bindings.Values) b.Restore();
    }

    private AnimationState? ResolveNext(AnimationState state)
    {
        if (state.Next == null) return null;
        AnimationState? next = _controller?.GetState(state.Next);
        if (next == null && FirstWarning("state", state.Next)) Log.Warning($"{Name}: animator has no state \"{state.Next}\" (next of {state.Name})");
        return next;
    }

    private AnimatorLayer? Layer(int index)
    {
        foreach (AnimatorLayer l in _layers) if (l.Index == index) return l;
        return null;
    }

    /// <summary>True the first time this animator meets the problem (the message is built only then).</summary>
    private bool FirstWarning(string kind, string name)
    {
        _warned ??= new HashSet<(string Kind, string Name)>();
        return _warned.Add((kind, name));
    }
}
