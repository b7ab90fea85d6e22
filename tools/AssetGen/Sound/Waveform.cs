namespace ArcadeHall.AssetGen.Sound;

/// <summary>Oscillator shapes of the synthesizer.</summary>
public enum Waveform
{
    Pulse12,
    Pulse25,
    Square,
    Saw,
    Triangle,
    Sine,
    /// <summary>Sample-and-hold white noise; the voice's frequency is the rate of new values.</summary>
    Noise,
}
