using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a <see cref="RawImage"/> (its own, or <see cref="TargetImage"/>) in real time
/// while active, looping when <see cref="IsLooping"/>. <see cref="Release"/> stops and blanks the image; a missing
/// clip leaves it blank with a warning.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    [NonSerialized] private float _time;
    [NonSerialized] private bool _playing;

    public VideoClip? Clip { get; set; }
    public RawImage? TargetImage { get; set; }
    public bool IsLooping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => _playing && Clip != null;
    public float Time => _time;
    public int Frame => Clip?.FrameAt(_time, IsLooping) ?? -1;

    public void Play()
    {
        _playing = true;
        Show();
    }

    public void Pause() => _playing = false;

    /// <summary>Back to the start, not playing; the image keeps the first frame.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0f;
        Show();
    }

    /// <summary>Stops and blanks the image.</summary>
    public void Release()
    {
        _playing = false;
        _time = 0f;
        if (Image is { } image) image.Texture = null;
    }

    private RawImage? Image => TargetImage ?? GetComponent<RawImage>();

    protected override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (!_playing || Clip == null) return;
        _time += MathF.Min(Timing.Time.UnscaledDeltaTime, Timing.Time.MaximumDeltaTime);
        Show();
    }

    private void Show()
    {
        RawImage? image = Image;
        if (image == null) return;
        if (Clip == null) { image.Texture = null; return; }
        image.Texture = Clip.Texture;
        image.UVRect = Clip.FrameRect(Clip.FrameAt(_time, IsLooping));
    }
}
