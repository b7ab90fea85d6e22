using Microsoft.Xna.Framework.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Audio;

/// <summary>
/// A sound by resource path: a handle that survives <see cref="UnloadData"/> and reads its samples again when played.
/// Holds 16-bit PCM (from a WAV file) until, with a device, the playable effect is made from it: the device keeps its
/// own copy of the samples, so a clip read from a file then lets its copy go (it reads the file again if asked).
/// </summary>
public sealed class AudioClip
{
    private byte[]? _pcm;
    private SoundEffect? _effect;

    public string Name { get; }
    public string? File { get; }
    public int SampleRate { get; private set; }
    public int Channels { get; private set; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; private set; }
    public bool IsLoaded => _pcm != null || _effect is { IsDisposed: false };

    private AudioClip(string name, string? file)
    {
        Name = name;
        File = file;
    }

    /// <summary>A clip made from samples in memory (tests, generated tones).</summary>
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1) : this(name, null)
    {
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        SetData(bytes, sampleRate, channels);
    }

    internal static AudioClip? Load(string path)
    {
        string? file = Resources.FindFile(path, "wav");
        if (file == null) return null;
        var clip = new AudioClip(path, file);
        return clip.LoadData() ? clip : null;
    }

    /// <summary>Reads the samples (again) if they were unloaded. False when the file is unreadable.</summary>
    public bool LoadData()
    {
        if (IsLoaded) return true;
        if (File == null) return false;
        try
        {
            var wav = WavFile.Read(System.IO.File.ReadAllBytes(File));
            SetData(wav.Pcm, wav.SampleRate, wav.Channels);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"sound {Name} could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>Frees the samples; players using the clip are stopped first by the caller's audio code.</summary>
    public void UnloadData()
    {
        AudioSource.StopAllUsing(this);
        _effect?.Dispose();
        _effect = null;
        if (File != null) _pcm = null;
    }

    private void SetData(byte[] pcm, int sampleRate, int channels)
    {
        _pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
        Length = pcm.Length / 2f / channels / sampleRate;
    }

    /// <summary>Reads the samples and makes the device's sound now, so the first play does no file or decoding work.</summary>
    public void Prepare() => GetEffect();

    /// <summary>The playable effect (null without a device or data).</summary>
    internal SoundEffect? GetEffect()
    {
        if (!AudioDevice.Available) return null;
        if (_effect is { IsDisposed: false }) return _effect;
        if (!LoadData()) return null;
        try
        {
            _effect = new SoundEffect(_pcm!, SampleRate, Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            if (File != null) _pcm = null;
        }
        catch (Exception e)
        {
            Log.WarningOnce("sound-create:" + Name, $"sound {Name} could not be prepared: {e.Message}");
            return null;
        }
        return _effect;
    }

    public override string ToString() => Name;
}
