namespace ArcadeHall.AssetGen.Sound;

/// <summary>
/// Sine and powers of two from plain IEEE arithmetic only, so the rendered samples are the same on every
/// machine and runtime (library transcendentals may differ in the last bit between platforms).
/// </summary>
public static class DetMath
{
    public const double TwoPi = 6.283185307179586;
    private const double Ln2 = 0.6931471805599453;

    /// <summary>sin(x): reduced to [-π, π], then a Taylor series in Horner form.</summary>
    public static double Sin(double x)
    {
        x -= TwoPi * Math.Round(x / TwoPi);
        double x2 = x * x, term = 1.0;
        for (int k = 27; k >= 3; k -= 2) term = 1.0 - x2 / (k * (k - 1)) * term;
        return x * term;
    }

    /// <summary>2^x: whole part by exact scaling, fraction by the series of e^(r·ln 2).</summary>
    public static double Exp2(double x)
    {
        double whole = Math.Floor(x);
        double y = (x - whole) * Ln2, sum = 1.0;
        for (int k = 20; k >= 1; k--) sum = 1.0 + y / k * sum;
        return Math.ScaleB(sum, (int)whole);
    }

    /// <summary>e^x.</summary>
    public static double Exp(double x) => Exp2(x / Ln2);

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Exp2((midi - 69.0) / 12.0);
}
