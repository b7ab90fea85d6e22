namespace ArcadeHall.AssetGen.Sound;

/// <summary>ADSR envelope in seconds; <see cref="Sustain"/> is a level 0…1 held until the gate closes.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Short plucked shape: fast attack, fall to silence while held.</summary>
    public static Envelope Pluck(double decay, double release = 0.02) => new(0.002, decay, 0.0, release);

    /// <summary>Level at time t of a note whose gate is open for <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        double fall = 1.0 - (t - gate) / Release;
        return fall <= 0 ? 0 : Held(gate) * fall;
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        double d = t - Attack;
        if (d < Decay) return 1.0 + (Sustain - 1.0) * d / Decay;
        return Sustain;
    }
}
