namespace ArcadeHall.AssetGen.Sound;

/// <summary>A music loop: its file name below Sound/BGM and how it is written.</summary>
public sealed record Track(string Name, string Use, Func<Song> Build)
{
    public string FileName => Name + ".wav";
}

/// <summary>
/// The music loops, at 22 050 Hz (music carries little above 10 kHz here and the files stay small).
/// Each is a whole number of bars on an integer number of samples per step, so its end meets its start.
/// </summary>
public static class Music
{
    public const int Rate = 22050;
    public const double PeakDbfs = -6.0;

    public static IReadOnlyList<Track> All { get; } =
    [
        new("lobby", "lobby music; also the title/menu slot", Lobby),
        new("tutorial_1", "tutorial, hall still dark", TutorialDark),
        new("tutorial_2", "tutorial, after the lights come on", TutorialBright),
    ];

    /// <summary>A chord of a bar: root as a MIDI number and whether the third is minor.</summary>
    private readonly record struct Chord(int Root, bool Minor)
    {
        public int[] Tones => [0, Minor ? 3 : 4, 7, 12];
    }

    private static Chord Maj(string root) => new(Song.Midi(root), false);
    private static Chord Min(string root) => new(Song.Midi(root), true);

    // Cheerful C-major loop, 8 bars; 2940 samples a step is 112.5 beats a minute.
    private static Song Lobby()
    {
        var song = new Song(Rate, 2940, 8 * Song.StepsPerBar);
        Chord[] chords = [Maj("C3"), Min("A2"), Maj("F2"), Maj("G2"), Maj("C3"), Min("A2"), Min("D3"), Maj("G2")];
        string[] lead =
        [
            "E5 - G5 - C6 - G5 - E5 - - - D5 - E5 -",
            "A5 - - - G5 - E5 - C5 - - - D5 - E5 -",
            "F5 - A5 - C6 - A5 - G5 - F5 - E5 - D5 -",
            "D5 - - - G5 - - - B4 - D5 - G5 - . .",
            "E5 - G5 - C6 - G5 - E6 - - - D6 - C6 -",
            "A5 - - - C6 - A5 - E5 - - - G5 - A5 -",
            "F5 - - - E5 - D5 - A5 - - - F5 - D5 -",
            "G5 - - - B5 - - - D6 - - - B5 - . .",
        ];
        Lines(song, lead, (hz, gate) => new Voice(Waveform.Pulse25, hz, gate - 0.02, new Envelope(0.005, 0.1, 0.6, 0.05), 0.35)
            { VibratoHz = 5.5, VibratoSemis = 0.15, LowPassHz = 5000 });
        Bass(song, chords, (hz, gate) => new Voice(Waveform.Triangle, hz, gate - 0.01, new Envelope(0.003, 0.08, 0.7, 0.03), 0.55));
        Arp(song, chords, 12, (hz, gate) => new Voice(Waveform.Pulse12, hz, gate, Envelope.Pluck(0.08), 0.12) { LowPassHz = 4000 });
        for (int bar = 0; bar < 8; bar++)
            song.Beat(bar * Song.StepsPerBar, bar == 7 ? "k.h.s.h.k.s.sss." : "k.h.s.h.k.khs.h.", Drums(1.0));
        return song;
    }

    // Dark A-minor loop at 70 beats a minute, 6 bars: low pads, a drone and a few echoing bells.
    private static Song TutorialDark()
    {
        var song = new Song(Rate, 4725, 6 * Song.StepsPerBar);
        Chord[] chords = [Min("A2"), Min("A2"), Maj("F2"), Maj("F2"), Min("D3"), Maj("E2")];
        double bar = Song.StepsPerBar * song.StepSeconds;
        for (int i = 0; i < chords.Length; i++)
        {
            foreach (int tone in chords[i].Tones[..3])
                song.Note(i * Song.StepsPerBar, new Voice(Waveform.Triangle, DetMath.NoteHz(chords[i].Root + 12 + tone), bar - 0.3,
                    new Envelope(0.8, 0.5, 0.7, 1.0), 0.16) { LowPassHz = 700 });
        }
        for (int i = 0; i < chords.Length; i += 2)
            song.Note(i * Song.StepsPerBar, new Voice(Waveform.Sine, DetMath.NoteHz(45), 2 * bar - 0.5, new Envelope(1.0, 0, 1, 1.5), 0.35));
        string[] bells =
        [
            "E5 - - - - - - - - - C5 - - - - -",
            ". . . . B4 - - - - - - - A4 - - -",
            "C5 - - - - - - - A4 - - - - - - -",
            ". . . . . . . . F5 - - - E5 - - -",
            "D5 - - - - - - - F5 - - - A4 - - -",
            "G#4 - - - - - - - B4 - - - - - - -",
        ];
        Func<double, double, Voice> bell = (hz, _) => new Voice(Waveform.Sine, hz, 0.05, new Envelope(0.005, 1.2, 0, 0.05), 0.3)
            { VibratoHz = 4, VibratoSemis = 0.05 };
        Lines(song, bells, bell);
        Lines(song, bells, (hz, gate) => bell(hz, gate) with { Gain = 0.1, LowPassHz = 1500 }, delaySteps: 3);
        for (int i = 0; i < chords.Length; i++)
            song.Beat(i * Song.StepsPerBar, "k..k............", Drums(0.45));
        return song;
    }

    // Bright G-major loop at 122.5 beats a minute, 8 bars: the hall is lit.
    private static Song TutorialBright()
    {
        var song = new Song(Rate, 2700, 8 * Song.StepsPerBar);
        Chord[] chords = [Maj("G2"), Maj("D3"), Min("E3"), Maj("C3"), Maj("G2"), Maj("D3"), Maj("C3"), Maj("D3")];
        string[] lead =
        [
            "D5 - G5 - B5 - D6 - B5 - G5 - A5 - B5 -",
            "A5 - - - F#5 - A5 - D6 - - - A5 - - -",
            "G5 - B5 - E6 - - - D6 - B5 - G5 - E5 -",
            "E5 - G5 - C6 - - - B5 - A5 - G5 - - -",
            "D5 - G5 - B5 - D6 - G6 - - - D6 - B5 -",
            "A5 - F#5 - A5 - D6 - F#6 - - - E6 - D6 -",
            "E6 - - - D6 - C6 - B5 - - - A5 - G5 -",
            "F#5 - - - A5 - - - D6 - - - . . . .",
        ];
        Lines(song, lead, (hz, gate) => new Voice(Waveform.Square, hz, gate - 0.02, new Envelope(0.004, 0.08, 0.55, 0.05), 0.28)
            { VibratoHz = 6, VibratoSemis = 0.12, LowPassHz = 4500 });
        Bass(song, chords, (hz, gate) => new Voice(Waveform.Saw, hz, gate - 0.01, new Envelope(0.003, 0.06, 0.6, 0.03), 0.4) { LowPassHz = 900 });
        Arp(song, chords, 24, (hz, gate) => new Voice(Waveform.Pulse25, hz, gate, Envelope.Pluck(0.07), 0.09) { LowPassHz = 5000 });
        for (int bar = 0; bar < 8; bar++)
            song.Beat(bar * Song.StepsPerBar, bar == 7 ? "k.h.s.h.k.h.s.ss" : "k.h.s.h.k.h.s.hh", Drums(1.0));
        return song;
    }

    private static void Lines(Song song, string[] bars, Func<double, double, Voice> instrument, int delaySteps = 0)
    {
        for (int i = 0; i < bars.Length; i++) song.Line(i * Song.StepsPerBar + delaySteps, bars[i], instrument);
    }

    /// <summary>Root and octave bass on eighths with a fifth to close each bar.</summary>
    private static void Bass(Song song, Chord[] chords, Func<double, double, Voice> instrument)
    {
        for (int i = 0; i < chords.Length; i++)
        {
            int r = chords[i].Root;
            string R = Name(r), O = Name(r + 12), F = Name(r + 7);
            song.Line(i * Song.StepsPerBar, $"{R} - . {R} {O} - {R} - {R} - . {R} {O} - {F} -", instrument);
        }
    }

    /// <summary>Chord tones rising on every step, <paramref name="up"/> semitones above the chord root.</summary>
    private static void Arp(Song song, Chord[] chords, int up, Func<double, double, Voice> instrument)
    {
        for (int i = 0; i < chords.Length; i++)
        {
            int[] tones = chords[i].Tones;
            for (int s = 0; s < Song.StepsPerBar; s++)
                song.Note(i * Song.StepsPerBar + s, instrument(DetMath.NoteHz(chords[i].Root + up + tones[s % tones.Length]), song.StepSeconds));
        }
    }

    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private static string Name(int midi) => Names[midi % 12] + (midi / 12 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Kick (k), snare (s) and hat (h) at a level; each hit gets its own noise seed from its step.</summary>
    private static Dictionary<char, Func<int, Voice>> Drums(double level) => new()
    {
        ['k'] = _ => new Voice(Waveform.Sine, 150, 0.12, Envelope.Pluck(0.12), 0.7 * level) { Slide = -24, SlideTime = 0.08 },
        ['s'] = step => new Voice(Waveform.Noise, Rate, 0.1, Envelope.Pluck(0.1), 0.3 * level) { HighPassHz = 1000, Seed = Seed(step) },
        ['h'] = step => new Voice(Waveform.Noise, Rate, 0.03, Envelope.Pluck(0.03), 0.12 * level) { HighPassHz = 6000, Seed = Seed(step) },
    };

    private static uint Seed(int step) => (uint)step * 2654435761u | 1u;
}
