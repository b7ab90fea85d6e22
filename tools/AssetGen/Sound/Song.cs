namespace ArcadeHall.AssetGen.Sound;

/// <summary>
/// A step sequencer that writes a music loop: notes are placed on a grid of sixteenth-note steps and every
/// note that rings past the end continues at the start, so the file loops without a seam.
/// </summary>
public sealed class Song(int sampleRate, int samplesPerStep, int steps)
{
    public const int StepsPerBar = 16;

    public int SampleRate { get; } = sampleRate;
    public Clip Mix { get; } = new(sampleRate, (double)samplesPerStep * steps / sampleRate, loop: true);
    public double StepSeconds => (double)samplesPerStep / SampleRate;

    public void Note(int step, Voice voice) => Mix.Add(step * samplesPerStep, voice);

    /// <summary>
    /// Plays a line written as one token per step from <paramref name="startStep"/>: a note ("C5", "F#4",
    /// "Bb3"), "-" to hold the previous note one more step, "." for silence.
    /// </summary>
    public void Line(int startStep, string tokens, Func<double, double, Voice> instrument, int transpose = 0)
    {
        string[] parts = tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is "-" or ".") continue;
            int length = 1;
            while (i + length < parts.Length && parts[i + length] == "-") length++;
            double hz = DetMath.NoteHz(Midi(parts[i]) + transpose);
            Note(startStep + i, instrument(hz, length * StepSeconds));
        }
    }

    /// <summary>Plays a drum line: one character per step, each mapped to a hit; any other character rests.</summary>
    public void Beat(int startStep, string pattern, IReadOnlyDictionary<char, Func<int, Voice>> hits)
    {
        for (int i = 0; i < pattern.Length; i++)
        {
            if (hits.TryGetValue(pattern[i], out var hit)) Note(startStep + i, hit(startStep + i));
        }
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int Midi(string name)
    {
        int semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note {name}"),
        };
        int at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        return 12 * (int.Parse(name[at..], System.Globalization.CultureInfo.InvariantCulture) + 1) + semitone;
    }
}
