namespace ArcadeHall.AssetGen.Sound;

/// <summary>One-pole low-pass filter; its high-pass output is the input minus the low-pass.</summary>
public sealed class OnePole(double cutoffHz, int sampleRate)
{
    private readonly double _a = 1.0 - DetMath.Exp(-DetMath.TwoPi * cutoffHz / sampleRate);
    private double _state;

    public double LowPass(double x) => _state += _a * (x - _state);

    public double HighPass(double x) => x - LowPass(x);
}
