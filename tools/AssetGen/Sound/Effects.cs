/*
 * Holds the recipes for the game's sound effects: a table pairs each effect's number, name and
 * peak level with a function that mixes a new mono clip. A recipe opens a clip of fixed length,
 * adds voices at start times in seconds and returns it unscaled; the table's peak is meant for
 * Clip.ToPcm, which divides by the loudest sample, so a mix need not stay within 1.0. Pitches are
 * plain Hz or MIDI notes turned into Hz by DetMath.NoteHz. Recipes share no changing state, so
 * they can be built in any order, and the one that scatters sounds uses a fixed seed, because a
 * check run compares regenerated sound with the committed files.
 */
using static ArcadeHall.AssetGen.Sound.DetMath;

namespace ArcadeHall.AssetGen.Sound;

/// <summary>One sound effect: its enumeration value and name, the peak it is normalised to, its recipe.</summary>
public sealed record Effect(int Value, string Name, double PeakDbfs, Func<Clip> Build)
{
    public string FileName => Name.ToLowerInvariant() + ".wav";
}

/// <summary>
/// The game's sound effects, one per sound-effect number (22 and 23 are unused). Effects that sound many
/// times at once (line clears, block breaks, coins) peak lower so that a stack of them stays clean; the
/// engine loop runs under a whole race and sits a little below the one-shot effects.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Samples per second of every clip here. Several Noise voices also take it as their frequency
    /// argument, so a new rate changes those recipes as well as the clip lengths.
    /// </summary>
    public const int Rate = 44100;
    /// <summary>
    /// Peaks in dB below full scale. Through ToPcm, -6 puts the loudest sample near 16422 of 32767,
    /// -9 near 11626 and -12 near 8231.
    /// </summary>
    private const double Loud = -6.0, Stacking = -12.0, Bed = -9.0;

    /// <summary>
    /// Stores the recipe methods, not their clips, so nothing is rendered until Build is called and
    /// each call mixes a new clip. Look effects up by Value, not by position: the numbers skip 22
    /// and 23, so All[22] is effect 24.
    /// </summary>
    public static IReadOnlyList<Effect> All { get; } =
    [
        new(0, "G_JUMP", Loud, Jump),
        new(1, "G_GET_COIN", Stacking, Coin),
        new(2, "G_DIED_01", Loud, Died01),
        new(3, "U_MENU_BTN", Loud, MenuButton),
        new(4, "U_MESSAGES", Loud, Message),
        new(5, "U_ACADE_GO_GAME", Loud, GoGame),
        new(6, "G_CHANGE_GROUP", Loud, ChangeGroup),
        new(7, "G_DIED_02", Loud, Died02),
        new(8, "G_MISSILE_SHOOT", Loud, MissileShoot),
        new(9, "G_MISSILE_HIT", Loud, MissileHit),
        new(10, "G_MISSILE_MISS", Loud, MissileMiss),
        new(11, "G_STAGE_SUCCESS", Loud, StageSuccess),
        new(12, "G_SLIME_WALK", Loud, SlimeWalk),
        new(13, "G_STAGE_CHANGE", Loud, StageChange),
        new(14, "G_COMMON_TOUCH", Loud, CommonTouch),
        new(15, "G_STAGE_SUCCESS_02", Stacking, LineClear),
        new(16, "G_FAIL", Loud, Fail),
        new(17, "G_STAGE_SUCCESS_03", Stacking, BlockBreak),
        new(18, "G_COMMON_TOUCH_02", Loud, CommonTouch02),
        new(19, "G_TUTORIAL_LOGO_SHOW", Loud, Fireworks),
        new(20, "G_TUTORIAL_ARCADE_SHOW", Loud, ArcadeOn),
        new(21, "U_LOBBY_WELCOME", Loud, Welcome),
        new(24, "G_CAR_LOOP", Bed, CarLoop),
        new(25, "G_DIED_03", Loud, CarCrash),
        new(26, "G_ERROR_01", Loud, Error),
        new(27, "G_SHIELD_DIED", Loud, ShieldBreak),
    ];

    /// <summary>
    /// Sets the clip's length for good, since adding voices does not extend it: Fx(0.14) is 6174
    /// samples. A recipe must therefore reserve room for its last voice and that voice's tail.
    /// </summary>
    private static Clip Fx(double seconds) => new(Rate, seconds);

    // Short upward chirp; also the tutorial's footsteps, so it is brief and soft-edged.
    private static Clip Jump() => Fx(0.14)
        .Add(0.0, new Voice(Waveform.Pulse25, NoteHz(72), 0.08, new Envelope(0.002, 0.06, 0.3, 0.04), 1.0)
            { Slide = 7, SlideTime = 0.09, LowPassHz = 6000 });

    /// <summary>
    /// Two notes five semitones apart, 83 then 88; the second starts at 0.05, just as the first
    /// one's 0.05 length is up.
    /// </summary>
    private static Clip Coin() => Fx(0.26)
        .Add(0.0, new Voice(Waveform.Pulse25, NoteHz(83), 0.05, new Envelope(0.001, 0, 1, 0.005)) { LowPassHz = 7000 })
        .Add(0.05, new Voice(Waveform.Pulse25, NoteHz(88), 0.17, new Envelope(0.001, 0.17, 0, 0.03)) { LowPassHz = 7000 });

    private static Clip Died01() => Fx(0.6)
        .Add(0.0, new Voice(Waveform.Square, NoteHz(67), 0.45, new Envelope(0.005, 0.1, 0.7, 0.1))
            { Slide = -24, VibratoHz = 12, VibratoSemis = 0.5, LowPassHz = 3000 })
        .Add(0.0, new Voice(Waveform.Noise, 8000, 0.12, Envelope.Pluck(0.12), 0.5) { LowPassHz = 4000 });

    private static Clip MenuButton() => Fx(0.08)
        .Add(0.0, new Voice(Waveform.Triangle, NoteHz(88), 0.03, Envelope.Pluck(0.05)))
        .Add(0.015, new Voice(Waveform.Sine, NoteHz(95), 0.03, Envelope.Pluck(0.04), 0.5));

    /// <summary>
    /// The two voices are an octave apart (81 and 69) and share the same slide, which keeps them in
    /// parallel; change both slides together.
    /// </summary>
    private static Clip Message() => Fx(0.13)
        .Add(0.0, new Voice(Waveform.Sine, NoteHz(81), 0.06, new Envelope(0.002, 0.05, 0.3, 0.05)) { Slide = 5, SlideTime = 0.04 })
        .Add(0.0, new Voice(Waveform.Triangle, NoteHz(69), 0.06, new Envelope(0.002, 0.05, 0.3, 0.05), 0.4) { Slide = 5, SlideTime = 0.04 });

    /// <summary>
    /// Seven arpeggio offsets of 0.05 take 0.35, the same as the voice's length, so the run just
    /// reaches its top offset of 24. Keep the two in step when adding offsets.
    /// </summary>
    private static Clip GoGame() => Fx(0.5)
        .Add(0.0, new Voice(Waveform.Square, NoteHz(72), 0.35, new Envelope(0.002, 0.05, 0.8, 0.12), 0.8)
            { Arpeggio = [0, 4, 7, 12, 16, 19, 24], ArpStep = 0.05, LowPassHz = 5000 })
        .Add(0.0, new Voice(Waveform.Triangle, NoteHz(48), 0.35, new Envelope(0.002, 0.1, 0.6, 0.12), 0.6));

    // The formation shrinks away and the next one pops in: a dip and a rise.
    private static Clip ChangeGroup() => Fx(0.46)
        .Add(0.0, new Voice(Waveform.Triangle, NoteHz(79), 0.18, new Envelope(0.005, 0.05, 0.7, 0.02)) { Slide = -7 })
        .Add(0.18, new Voice(Waveform.Triangle, NoteHz(72), 0.18, new Envelope(0.005, 0.05, 0.7, 0.08))
            { Slide = 12, VibratoHz = 9, VibratoSemis = 0.3 })
        .Add(0.0, new Voice(Waveform.Noise, Rate, 0.3, new Envelope(0.1, 0.2, 0, 0.05), 0.2) { HighPassHz = 3000 });

    /// <summary>
    /// Three falling notes start at 0, 0.1 and 0.2, and the closing note 57, an octave below the
    /// last of them, takes the next slot at 0.3. Another note in the array means moving that 0.3.
    /// </summary>
    private static Clip Died02()
    {
        var clip = Fx(0.62);
        int[] notes = [76, 72, 69];
        for (int i = 0; i < notes.Length; i++)
            clip.Add(i * 0.1, new Voice(Waveform.Pulse12, NoteHz(notes[i]), 0.08, new Envelope(0.002, 0.04, 0.6, 0.02), 0.8) { LowPassHz = 5000 });
        return clip.Add(0.3, new Voice(Waveform.Triangle, NoteHz(57), 0.2, new Envelope(0.005, 0.1, 0.6, 0.1))
            { Slide = -2, VibratoHz = 7, VibratoSemis = 0.4 });
    }

    private static Clip MissileShoot() => Fx(0.17)
        .Add(0.0, new Voice(Waveform.Square, 1600, 0.12, new Envelope(0.001, 0.12, 0, 0.03))
            { Slide = -20, SlideTime = 0.15, LowPassHz = 6000 })
        .Add(0.0, new Voice(Waveform.Noise, Rate, 0.05, Envelope.Pluck(0.05), 0.3) { HighPassHz = 1500 });

    private static Clip MissileHit() => Fx(0.26)
        .Add(0.0, new Voice(Waveform.Sine, 600, 0.06, Envelope.Pluck(0.06)) { Slide = 19 })
        .Add(0.05, new Voice(Waveform.Triangle, NoteHz(88), 0.15, Envelope.Pluck(0.15), 0.5))
        .Add(0.05, new Voice(Waveform.Sine, NoteHz(95), 0.15, Envelope.Pluck(0.15), 0.4));

    /// <summary>
    /// The square wave runs at half the triangle's frequency with the same slide, so it stays an
    /// octave below all the way down.
    /// </summary>
    private static Clip MissileMiss() => Fx(0.35)
        .Add(0.0, new Voice(Waveform.Triangle, 220, 0.25, new Envelope(0.005, 0.1, 0.6, 0.08))
            { Slide = -7, VibratoHz = 10, VibratoSemis = 0.8 })
        .Add(0.0, new Voice(Waveform.Square, 110, 0.25, new Envelope(0.005, 0.1, 0.6, 0.08), 0.5) { Slide = -7, LowPassHz = 800 });

    /// <summary>
    /// A rising C major run (72, 76, 79) at 0.08 spacing leads into a held C major chord at 0.24,
    /// which is 3 × 0.08. The chord time is written by hand, so it must follow any change to the
    /// run's length or spacing.
    /// </summary>
    private static Clip StageSuccess()
    {
        var clip = Fx(0.66);
        int[] rising = [72, 76, 79];
        for (int i = 0; i < rising.Length; i++)
            clip.Add(i * 0.08, new Voice(Waveform.Pulse25, NoteHz(rising[i]), 0.07, new Envelope(0.002, 0.03, 0.7, 0.01), 0.7) { LowPassHz = 6000 });
        return clip
            .Add(0.24, new Voice(Waveform.Pulse25, NoteHz(84), 0.28, new Envelope(0.002, 0.1, 0.6, 0.12), 0.7)
                { VibratoHz = 6, VibratoSemis = 0.2, LowPassHz = 6000 })
            .Add(0.24, new Voice(Waveform.Triangle, NoteHz(76), 0.28, new Envelope(0.002, 0.1, 0.6, 0.12), 0.5))
            .Add(0.24, new Voice(Waveform.Triangle, NoteHz(67), 0.28, new Envelope(0.002, 0.1, 0.6, 0.12), 0.5));
    }

    private static Clip SlimeWalk() => Fx(0.1)
        .Add(0.0, new Voice(Waveform.Sine, 300, 0.06, new Envelope(0.003, 0.05, 0.2, 0.03)) { Slide = -10, LowPassHz = 1500 })
        .Add(0.0, new Voice(Waveform.Noise, 4000, 0.04, Envelope.Pluck(0.04), 0.3) { LowPassHz = 800 });

    private static Clip StageChange() => Fx(0.5)
        .Add(0.0, new Voice(Waveform.Triangle, NoteHz(60), 0.35, new Envelope(0.01, 0, 1, 0.1)) { Slide = 24 })
        .Add(0.0, new Voice(Waveform.Noise, Rate, 0.3, new Envelope(0.15, 0.2, 0, 0.1), 0.25) { HighPassHz = 2000 })
        .Add(0.1, new Voice(Waveform.Pulse12, NoteHz(84), 0.25, new Envelope(0.002, 0.1, 0.4, 0.1), 0.2)
            { Arpeggio = [0, 7, 12], ArpStep = 0.04, LowPassHz = 6000 });

    private static Clip CommonTouch() => Fx(0.07)
        .Add(0.0, new Voice(Waveform.Sine, 1100, 0.01, Envelope.Pluck(0.06)))
        .Add(0.0, new Voice(Waveform.Pulse12, 550, 0.01, Envelope.Pluck(0.02), 0.3) { LowPassHz = 5000 });

    /// <summary>
    /// Both voices play the same arpeggio in unison, so their offsets and step must match. Four
    /// offsets of 0.04 end at 0.16, which is when the sparkle at note 103 enters, an octave above
    /// the last arpeggio note (79 + 12 = 91).
    /// </summary>
    private static Clip LineClear() => Fx(0.36)
        .Add(0.0, new Voice(Waveform.Sine, NoteHz(79), 0.2, new Envelope(0.002, 0.25, 0.2, 0.1))
            { Arpeggio = [0, 4, 7, 12], ArpStep = 0.04, VibratoHz = 7, VibratoSemis = 0.1 })
        .Add(0.0, new Voice(Waveform.Triangle, NoteHz(79), 0.2, new Envelope(0.002, 0.25, 0.2, 0.1), 0.4)
            { Arpeggio = [0, 4, 7, 12], ArpStep = 0.04 })
        .Add(0.16, new Voice(Waveform.Sine, NoteHz(103), 0.05, Envelope.Pluck(0.12), 0.25));

    /// <summary>
    /// Steps down by semitones, 67, 66, 65, and lands on a longer 64 at 0.42, which is 3 × 0.14.
    /// </summary>
    private static Clip Fail()
    {
        var clip = Fx(0.8);
        int[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++)
        {
            clip.Add(i * 0.14, new Voice(Waveform.Triangle, NoteHz(steps[i]), 0.11, new Envelope(0.005, 0.05, 0.7, 0.02)));
            // Doubles the melody an octave lower; the final pair, 64 and 52, keeps the same
            // distance.
            clip.Add(i * 0.14, new Voice(Waveform.Pulse25, NoteHz(steps[i] - 12), 0.11, new Envelope(0.005, 0.05, 0.7, 0.02), 0.3) { LowPassHz = 2500 });
        }
        return clip
            .Add(0.42, new Voice(Waveform.Triangle, NoteHz(64), 0.25, new Envelope(0.005, 0.1, 0.7, 0.12))
                { VibratoHz = 6, VibratoSemis = 0.4, Slide = -1 })
            .Add(0.42, new Voice(Waveform.Pulse25, NoteHz(52), 0.25, new Envelope(0.005, 0.1, 0.7, 0.12), 0.3)
                { VibratoHz = 6, VibratoSemis = 0.4, Slide = -1, LowPassHz = 2500 });
    }

    private static Clip BlockBreak() => Fx(0.22)
        .Add(0.0, new Voice(Waveform.Noise, 12000, 0.12, Envelope.Pluck(0.12)) { LowPassHz = 5000 })
        .Add(0.0, new Voice(Waveform.Square, NoteHz(74), 0.12, Envelope.Pluck(0.12), 0.5) { Slide = -12, LowPassHz = 4000 })
        .Add(0.0, new Voice(Waveform.Triangle, NoteHz(81), 0.1, Envelope.Pluck(0.1), 0.4));

    private static Clip CommonTouch02() => Fx(0.13)
        .Add(0.0, new Voice(Waveform.Triangle, 160, 0.08, Envelope.Pluck(0.08)) { Slide = -5 })
        .Add(0.0, new Voice(Waveform.Noise, 6000, 0.03, Envelope.Pluck(0.03), 0.6) { LowPassHz = 2500 })
        .Add(0.0, new Voice(Waveform.Sine, 800, 0.02, Envelope.Pluck(0.02), 0.3));

    /// <summary>
    /// A rising whistle of 0.25 gives way to a noise burst at that same moment, then a high
    /// arpeggio and nine short crackles scattered over the tail.
    /// </summary>
    private static Clip Fireworks()
    {
        var clip = Fx(1.1)
            .Add(0.0, new Voice(Waveform.Sine, 800, 0.25, new Envelope(0.02, 0, 1, 0.02), 0.3) { Slide = 12 })
            .Add(0.25, new Voice(Waveform.Noise, 22050, 0.3, Envelope.Pluck(0.3)) { LowPassHz = 3000 })
            .Add(0.3, new Voice(Waveform.Sine, NoteHz(96), 0.5, new Envelope(0.002, 0.3, 0.3, 0.2), 0.3)
                { Arpeggio = [0, 4, 7, 12], ArpStep = 0.06 });
        // A fixed start value makes the crackles fall at the same times in every build.
        uint seed = 12345;
        for (int i = 0; i < 9; i++)
        {
            // A linear congruential step that relies on uint overflow wrapping modulo 2^32. The
            // first pass turns 12345 into 87628868.
            seed = seed * 1664525 + 1013904223;
            // The shift drops the low bits, which repeat in short cycles in such a generator. The
            // remainder 0 to 54 becomes hundredths of a second, so crackles start between 0.35 and
            // 0.89, inside the 1.1 s clip. First pass: 87628868 >> 8 is 342300, remainder 35,
            // start 0.70.
            double at = 0.35 + (seed >> 8) % 55 / 100.0;
            // Setting the lowest bit gives each crackle a nonzero noise seed of its own without
            // altering the running sequence.
            clip.Add(at, new Voice(Waveform.Noise, Rate, 0.01, Envelope.Pluck(0.02), 0.5) { HighPassHz = 3000, Seed = seed | 1 });
        }
        return clip;
    }

    // An arcade machine powering up: a rising hum, then a bright ding.
    private static Clip ArcadeOn() => Fx(0.6)
        .Add(0.0, new Voice(Waveform.Saw, 60, 0.25, new Envelope(0.01, 0, 1, 0.05), 0.6) { Slide = 24, LowPassHz = 1200 })
        .Add(0.22, new Voice(Waveform.Sine, NoteHz(88), 0.35, Envelope.Pluck(0.35)))
        .Add(0.22, new Voice(Waveform.Sine, NoteHz(95), 0.25, Envelope.Pluck(0.25), 0.4))
        .Add(0.22, new Voice(Waveform.Pulse25, NoteHz(76), 0.2, Envelope.Pluck(0.2), 0.25) { LowPassHz = 5000 });

    /// <summary>
    /// Four notes at 0.1 spacing climb to a chord at 0.4, made of the last three of them, while the
    /// bass moves from 48 to 43 at the same moment.
    /// </summary>
    private static Clip Welcome()
    {
        var clip = Fx(0.86);
        int[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
            clip.Add(i * 0.1, new Voice(Waveform.Square, NoteHz(notes[i]), 0.09, new Envelope(0.002, 0.04, 0.6, 0.01), 0.5) { LowPassHz = 4000 });
        // The cast is needed because a collection expression has no type of its own for foreach to
        // use.
        foreach (int n in (int[])[84, 88, 91])
            clip.Add(0.4, new Voice(Waveform.Triangle, NoteHz(n), 0.25, new Envelope(0.005, 0.1, 0.6, 0.2), 0.5) { VibratoHz = 5, VibratoSemis = 0.15 });
        return clip
            .Add(0.0, new Voice(Waveform.Triangle, NoteHz(48), 0.35, new Envelope(0.005, 0.1, 0.6, 0.05), 0.6))
            .Add(0.4, new Voice(Waveform.Triangle, NoteHz(43), 0.25, new Envelope(0.005, 0.1, 0.6, 0.2), 0.6));
    }

    /// <summary>
    /// Engine hum that loops without a click: every partial makes a whole number of cycles in the 0.5 s
    /// loop, the segment is cut from a steady stretch after the filters settle, and it is turned to start
    /// at a rising zero crossing.
    /// </summary>
    private static Clip CarLoop()
    {
        // Loop length in seconds. Each partial's frequency times this must be a whole number, so
        // with 0.5 the frequencies have to be even numbers of Hz.
        const double loop = 0.5;
        // Renders four loop lengths, 88200 samples: the first two let the filters settle, the
        // other two leave room for the search and the copy.
        var steady = Fx(4 * loop);
        Envelope held = new(0, 0, 1, 0);
        // Over 0.5 s the partials make 45, 55 and 22 cycles, so their sum repeats every 22050
        // samples and the end of the cut runs on into its start.
        steady.Add(0.0, new Voice(Waveform.Saw, 90, 4 * loop, held) { LowPassHz = 1500 })
            .Add(0.0, new Voice(Waveform.Pulse25, 110, 4 * loop, held, 0.5) { LowPassHz = 1200 })
            .Add(0.0, new Voice(Waveform.Sine, 44, 4 * loop, held, 0.8));
        // Voices see the loop flag only through Add, and this clip is filled by copying, so here
        // the flag just marks the result as looping.
        var clip = new Clip(Rate, loop, loop: true);
        int n = clip.Samples.Length, from = 2 * n;
        // Finds the first step from zero or below to above zero. One loop length is enough to
        // search, because the steady signal repeats after that. Starting near zero also avoids a
        // jump when the sound begins from silence.
        int shift = 0;
        while (shift < n && !(steady.Samples[from + shift] <= 0 && steady.Samples[from + shift + 1] > 0)) shift++;
        // The extra 1 makes the first copied sample the positive one just after the crossing. Even
        // with a crossing at the last searched position, shift 22049, the final read is index
        // 88199, the last sample of the steady clip.
        for (int i = 0; i < n; i++) clip.Samples[i] = steady.Samples[from + shift + 1 + i];
        return clip;
    }

    private static Clip CarCrash() => Fx(0.6)
        .Add(0.0, new Voice(Waveform.Noise, 11025, 0.45, Envelope.Pluck(0.45)) { LowPassHz = 2500 })
        .Add(0.0, new Voice(Waveform.Noise, 3000, 0.5, Envelope.Pluck(0.5), 0.8) { LowPassHz = 600, Seed = 777 })
        .Add(0.0, new Voice(Waveform.Square, 150, 0.4, Envelope.Pluck(0.4), 0.5) { Slide = -12, LowPassHz = 900 })
        .Add(0.0, new Voice(Waveform.Triangle, 1400, 0.2, Envelope.Pluck(0.2), 0.25))
        .Add(0.0, new Voice(Waveform.Triangle, 1870, 0.2, Envelope.Pluck(0.2), 0.2));

    /// <summary>
    /// Two equal buzzes, at 0 and 0.13. In each, a saw 6 Hz above the square beats against it and
    /// roughens the tone, so keep the two frequencies slightly apart.
    /// </summary>
    private static Clip Error() => Fx(0.28)
        .Add(0.0, new Voice(Waveform.Square, 110, 0.1, new Envelope(0.002, 0, 1, 0.01)) { LowPassHz = 2000 })
        .Add(0.0, new Voice(Waveform.Saw, 116, 0.1, new Envelope(0.002, 0, 1, 0.01), 0.5) { LowPassHz = 2000 })
        .Add(0.13, new Voice(Waveform.Square, 110, 0.12, new Envelope(0.002, 0, 1, 0.02)) { LowPassHz = 2000 })
        .Add(0.13, new Voice(Waveform.Saw, 116, 0.12, new Envelope(0.002, 0, 1, 0.02), 0.5) { LowPassHz = 2000 });

    /// <summary>
    /// The falling sine notes start only 0.04 apart but are 0.15 long, so they overlap as a
    /// cascade; the last starts at 0.12, well inside the 0.4 s clip.
    /// </summary>
    private static Clip ShieldBreak()
    {
        var clip = Fx(0.4)
            .Add(0.0, new Voice(Waveform.Noise, Rate, 0.25, Envelope.Pluck(0.25), 0.7) { HighPassHz = 4000 })
            .Add(0.0, new Voice(Waveform.Triangle, 1200, 0.2, Envelope.Pluck(0.2), 0.5) { Slide = -12 });
        int[] shards = [96, 91, 88, 84];
        for (int i = 0; i < shards.Length; i++)
            clip.Add(i * 0.04, new Voice(Waveform.Sine, NoteHz(shards[i]), 0.15, Envelope.Pluck(0.15), 0.35));
        return clip;
    }
}
