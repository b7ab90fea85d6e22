using Microsoft.Xna.Framework.Audio;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> at a volume (0…1), once or looping; optionally on creation. Without a device it
/// reports playing for the clip's length (unscaled time), so pools behave the same in silence. Time scale does not
/// affect audio. Deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Sounds playing at once that the list of them has room for from the start.</summary>
    private const int PlayingRoom = 64;

    private static readonly List<AudioSource> Playing = new(PlayingRoom);
    private static int _reserved;
    [NonSerialized] private bool _roomReserved;
    [NonSerialized] private SoundEffectInstance? _instance;
    [NonSerialized] private AudioClip? _instanceClip;
    [NonSerialized] private SoundEffect? _instanceEffect;
    [NonSerialized] private float _silentStart = -1f;
    [NonSerialized] private bool _paused;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_instance != null && !_instance.IsDisposed) _instance.Volume = _volume;
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_paused) return false;
            if (_instance != null && !_instance.IsDisposed) return _instance.State == SoundState.Playing;
            if (_silentStart < 0f || Clip == null) return false;
            return Loop || Time.UnscaledTime - _silentStart < Clip.Length;
        }
    }

    /// <summary>Times <see cref="Play"/> started the clip (a player made ahead, never played, reads 0).</summary>
    internal int PlayCount { get; private set; }

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        PlayCount++;
        _paused = false;
        SoundEffect? effect = Clip.GetEffect();
        // A prepared or finished instance of the clip's current sound plays again; anything else is made anew.
        bool reuse = effect != null && effect == _instanceEffect && _instance is { IsDisposed: false, State: SoundState.Stopped };
        if (!reuse) StopInstance();
        if (effect != null)
        {
            try
            {
                if (!reuse) MakeInstance(effect);
                _instance!.IsLooped = Loop;
                _instance.Volume = _volume;
                _instance.Play();
            }
            catch (Exception e) when (e is InstancePlayLimitException or ObjectDisposedException or InvalidOperationException)
            {
                Platform.Log.WarningOnce("play:" + Clip.Name, $"sound {Clip.Name} could not play: {e.Message}");
                _instance = null;
            }
        }
        _silentStart = Time.UnscaledTime;
        if (!Playing.Contains(this)) Playing.Add(this);
    }

    /// <summary>
    /// Makes the sound's instance ahead of its first play, without sounding (a scene readies the effects its run's
    /// end plays, so that frame does not make them).
    /// </summary>
    public void Prepare()
    {
        if (!_roomReserved)
        {
            // Room in the list of players sounding, so that its first play does not grow it.
            _roomReserved = true;
            Playing.EnsureCapacity(Playing.Count + ++_reserved);
        }
        if (_instance != null || Clip?.GetEffect() is not { } effect) return;
        try
        {
            MakeInstance(effect);
        }
        catch (Exception e) when (e is InstancePlayLimitException or ObjectDisposedException or InvalidOperationException)
        {
            Platform.Log.WarningOnce("play:" + Clip.Name, $"sound {Clip.Name} could not be prepared: {e.Message}");
        }
    }

    public void Stop()
    {
        StopInstance();
        _silentStart = -1f;
        _paused = false;
        Playing.Remove(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _paused = true;
        _instance?.Pause();
    }

    private void MakeInstance(SoundEffect effect)
    {
        _instance = effect.CreateInstance();
        _instanceClip = Clip;
        _instanceEffect = effect;
    }

    private void StopInstance()
    {
        if (_instance == null) return;
        if (!_instance.IsDisposed)
        {
            _instance.Stop();
            _instance.Dispose();
        }
        _instance = null;
        _instanceClip = null;
        _instanceEffect = null;
    }

    /// <summary>Stops every player that plays the clip (before its data is unloaded).</summary>
    internal static void StopAllUsing(AudioClip clip)
    {
        for (int i = Playing.Count - 1; i >= 0; i--)
            if (Playing[i]._instanceClip == clip || Playing[i].Clip == clip) Playing[i].Stop();
    }

    internal override void Activate()
    {
        if (PlayOnCreate && Enabled) Play();
    }

    internal override void Deactivate() => Stop();
    internal override void Destroyed() => Stop();

    internal static void Reset()
    {
        foreach (AudioSource s in Playing.ToArray()) s.StopInstance();
        Playing.Clear();
        _reserved = 0;
    }
}
