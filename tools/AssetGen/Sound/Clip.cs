namespace ArcadeHall.AssetGen.Sound;

/// <summary>A mono mix buffer that voices are added into, normalised to a peak and turned into PCM.</summary>
public sealed class Clip(int sampleRate, double seconds, bool loop = false)
{
    public int SampleRate { get; } = sampleRate;
    public bool Loop { get; } = loop;
    public double[] Samples { get; } = new double[(int)Math.Round(seconds * sampleRate)];

    public Clip Add(double at, Voice voice)
    {
        voice.RenderInto(Samples, (int)Math.Round(at * SampleRate), SampleRate, Loop);
        return this;
    }

    public Clip Add(int atSample, Voice voice)
    {
        voice.RenderInto(Samples, atSample, SampleRate, Loop);
        return this;
    }

    /// <summary>16-bit samples scaled so the loudest one sits at <paramref name="peakDbfs"/>.</summary>
    public short[] ToPcm(double peakDbfs)
    {
        double max = 0;
        foreach (double s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max == 0) throw new InvalidOperationException("silent clip");
        double scale = DetMath.Exp2(peakDbfs / 20.0 * 3.321928094887362) / max * 32767.0;
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Samples[i] * scale);
        return pcm;
    }
}
