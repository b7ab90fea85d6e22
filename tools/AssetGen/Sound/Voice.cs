namespace ArcadeHall.AssetGen.Sound;

/// <summary>
/// One synthesized note: an oscillator at <see cref="Hz"/> shaped by an envelope, with an optional pitch
/// slide (semitones over <see cref="SlideTime"/>, default the gate), vibrato, arpeggio (semitone offsets
/// stepped every <see cref="ArpStep"/> seconds) and one-pole low/high-pass filters (0 = off).
/// </summary>
public sealed record Voice(Waveform Wave, double Hz, double Gate, Envelope Env, double Gain = 1.0)
{
    public double Slide { get; init; }
    public double SlideTime { get; init; }
    public double VibratoHz { get; init; }
    public double VibratoSemis { get; init; }
    public int[] Arpeggio { get; init; } = [];
    public double ArpStep { get; init; } = 0.05;
    public double LowPassHz { get; init; }
    public double HighPassHz { get; init; }
    public uint Seed { get; init; } = 0x2545F491;

    public double Length => Gate + Env.Release;

    /// <summary>Adds the note into <paramref name="buffer"/> from sample <paramref name="start"/>; with
    /// <paramref name="wrap"/> the part past the end continues at the start (for seamless loops).</summary>
    public void RenderInto(double[] buffer, int start, int sampleRate, bool wrap)
    {
        int count = (int)Math.Ceiling(Length * sampleRate);
        var low = LowPassHz > 0 ? new OnePole(LowPassHz, sampleRate) : null;
        var high = HighPassHz > 0 ? new OnePole(HighPassHz, sampleRate) : null;
        double slideTime = SlideTime > 0 ? SlideTime : Gate;
        double phase = 0, held = 0;
        uint rng = Seed;
        for (int i = 0; i < count; i++)
        {
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            double t = (double)i / sampleRate;
            double semis = Slide * Math.Min(t / slideTime, 1.0);
            if (Arpeggio.Length > 0) semis += Arpeggio[(int)(t / ArpStep) % Arpeggio.Length];
            if (VibratoSemis != 0) semis += VibratoSemis * DetMath.Sin(DetMath.TwoPi * VibratoHz * t);
            double hz = semis == 0 ? Hz : Hz * DetMath.Exp2(semis / 12.0);
            double step = hz / sampleRate;
            double x = Sample(phase, step, ref held, ref rng, i == 0);
            phase += step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (Wave == Waveform.Noise) held = NextNoise(ref rng);
            }
            if (low != null) x = low.LowPass(x);
            if (high != null) x = high.HighPass(x);
            buffer[at] += x * Env.Level(t, Gate) * Gain;
        }
    }

    private double Sample(double phase, double step, ref double held, ref uint rng, bool first) => Wave switch
    {
        Waveform.Pulse12 => Pulse(phase, step, 0.125),
        Waveform.Pulse25 => Pulse(phase, step, 0.25),
        Waveform.Square => Pulse(phase, step, 0.5),
        Waveform.Saw => 2.0 * phase - 1.0 - Blep(phase, step),
        Waveform.Triangle => 1.0 - 4.0 * Math.Abs(phase - 0.5),
        Waveform.Sine => DetMath.Sin(DetMath.TwoPi * phase),
        _ => first ? held = NextNoise(ref rng) : held,
    };

    private static double Pulse(double phase, double step, double duty)
    {
        double fall = phase + 1.0 - duty;
        return (phase < duty ? 1.0 : -1.0) + Blep(phase, step) - Blep(fall - Math.Floor(fall), step);
    }

    /// <summary>Polynomial band-limited step: rounds a jump over the samples next to it, which keeps the
    /// hard edges of pulse and saw waves from folding back as harsh aliases.</summary>
    private static double Blep(double t, double step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - step)
        {
            t = (t - 1.0) / step;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>xorshift32 mapped to −1…1.</summary>
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 2147483647.5 - 1.0;
    }
}
