/*
 * Measures the committed sounds sample by sample and checks the fonts by their files, without
 * going through the engine's audio or font code. Asset finds a path under the source tree, and the
 * nested Wav record parses a file and derives its length, peak and loudness. Effects is the list
 * that drives the checks on single effects and also fixes which files may exist. Loops and
 * one-shot clips are held to different rules for their last sample.
 */
using System.Buffers.Binary;
using Xunit;

namespace ArcadeHall.Engine.Tests.Content;

/// <summary>Checks the committed sound, music and font files by reading them directly.</summary>
public sealed class SoundAssetTests
{
    /// <summary>
    /// About a quarter of full scale (10^(-12/20) = 0.25), so four copies peaking at the same
    /// moment just about reach full scale.
    /// </summary>
    private const double StackingPeakDbfs = -12.0;

    /// <summary>Every sound-effect number with its name; 22 and 23 are reserved and have no clip.</summary>
    public static TheoryData<int, string, bool> Effects => new()
    {
        { 0, "G_JUMP", false }, { 1, "G_GET_COIN", true }, { 2, "G_DIED_01", false }, { 3, "U_MENU_BTN", false },
        { 4, "U_MESSAGES", false }, { 5, "U_ACADE_GO_GAME", false }, { 6, "G_CHANGE_GROUP", false },
        { 7, "G_DIED_02", false }, { 8, "G_MISSILE_SHOOT", false }, { 9, "G_MISSILE_HIT", false },
        { 10, "G_MISSILE_MISS", false }, { 11, "G_STAGE_SUCCESS", false }, { 12, "G_SLIME_WALK", false },
        { 13, "G_STAGE_CHANGE", false }, { 14, "G_COMMON_TOUCH", false }, { 15, "G_STAGE_SUCCESS_02", true },
        { 16, "G_FAIL", false }, { 17, "G_STAGE_SUCCESS_03", true }, { 18, "G_COMMON_TOUCH_02", false },
        { 19, "G_TUTORIAL_LOGO_SHOW", false }, { 20, "G_TUTORIAL_ARCADE_SHOW", false },
        { 21, "U_LOBBY_WELCOME", false }, { 24, "G_CAR_LOOP", false }, { 25, "G_DIED_03", false },
        { 26, "G_ERROR_01", false }, { 27, "G_SHIELD_DIED", false },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_a_short_audible_unclipped_clip(int value, string name, bool stacks)
    {
        // File names are the effect names in lower case, so G_JUMP is read from g_jump.wav.
        var wav = Wav.Read(Asset($"Sound/FX/{name.ToLowerInvariant()}.wav"));

        Assert.Equal(44100, wav.SampleRate);
        Assert.InRange(wav.Seconds, 0.03, 1.5);
        Assert.True(wav.RmsDbfs > -40, $"{value} {name} is nearly silent ({wav.RmsDbfs:0.0} dBFS RMS)");
        Assert.True(wav.PeakDbfs < -0.5, $"{value} {name} reaches full scale");
        // Effects marked as stacking only have an upper limit, with 0.05 dB allowed for rounding
        // to 16 bits. The others must peak within a band, which keeps them at similar levels.
        if (stacks) Assert.True(wav.PeakDbfs <= StackingPeakDbfs + 0.05, $"{name} peaks at {wav.PeakDbfs:0.0} dBFS");
        else Assert.InRange(wav.PeakDbfs, -10.0, -5.0);
    }

    [Fact]
    public void Reserved_slots_and_unknown_names_have_no_clip()
    {
        // The folder must match the table exactly: a missing file fails, and so does an extra one,
        // so a new effect needs a row in Effects.
        var expected = Effects.Select(row => ((string)row[1]).ToLowerInvariant() + ".wav").Order();
        var present = Directory.GetFiles(Asset("Sound/FX"), "*.wav").Select(Path.GetFileName).Order();

        Assert.Equal(expected, present);
    }

    [Fact]
    public void One_shot_effects_fade_to_silence()
    {
        // The engine loop is left out because it repeats; its join has its own test below.
        foreach (string file in Directory.GetFiles(Asset("Sound/FX"), "*.wav").Where(f => !f.EndsWith("g_car_loop.wav", StringComparison.Ordinal)))
        {
            var wav = Wav.Read(file);
            // Widened to int first, because Math.Abs throws on the smallest short, -32768.
            Assert.True(Math.Abs((int)wav.Samples[^1]) <= 8, $"{Path.GetFileName(file)} ends on {wav.Samples[^1]}");
        }
    }

    [Fact]
    public void Engine_loop_joins_end_to_start_without_a_click()
    {
        var wav = Wav.Read(Asset("Sound/FX/g_car_loop.wav"));
        short[] s = wav.Samples;
        int largestStep = 0;
        // The largest step inside the clip serves as the yardstick: a join no bigger than that
        // does not stand out. With a largest step of 900, going from -300 at the end to 400 at the
        // start is a jump of 700 and passes.
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));

        Assert.True(Math.Abs((int)s[0]) <= largestStep, "loop does not start near a zero crossing");
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"jump of {s[0] - s[^1]} at the loop point (largest step {largestStep})");
        Assert.True(s[^1] <= 0 && s[0] >= 0, "loop point is not a rising zero crossing");
    }

    [Theory]
    [InlineData("lobby")]
    [InlineData("tutorial_1")]
    [InlineData("tutorial_2")]
    public void Music_loop_loads_and_joins_smoothly(string name)
    {
        var wav = Wav.Read(Asset($"Sound/BGM/{name}.wav"));
        short[] s = wav.Samples;
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        // There is one step fewer than there are samples.
        meanStep /= s.Length - 1;

        Assert.InRange(wav.Seconds, 10, 30);
        Assert.True(wav.RmsDbfs > -30, $"{name} is too quiet");
        Assert.True(wav.PeakDbfs < -0.5, $"{name} reaches full scale");
        // Judged by the average step, which one loud transient barely moves, unlike the largest
        // step. The constant 64 leaves room in very quiet music: a mean step of 50 allows 8 * 50 +
        // 64 = 464.
        Assert.True(Math.Abs(s[0] - s[^1]) <= 8 * meanStep + 64, $"{name} jumps by {s[0] - s[^1]} at the loop point");
    }

    [Fact]
    public void Music_stays_within_its_size_budget()
    {
        long bytes = Directory.GetFiles(Asset("Sound/BGM"), "*.wav").Sum(f => new FileInfo(f).Length);
        // The lower bound of 1 makes an empty folder fail; the upper one is 6 MiB for all tracks
        // together.
        Assert.InRange(bytes, 1, 6L * 1024 * 1024);
    }

    [Theory]
    [InlineData("fonts/Galmuri11.ttf", "fonts/Galmuri11-OFL.txt")]
    public void Font_is_a_truetype_file_with_its_licence(string font, string licence)
    {
        byte[] head = File.ReadAllBytes(Asset(font))[..4];
        // These four bytes are the version tag of a font with TrueType outlines; an OpenType font
        // with CFF outlines starts with OTTO instead.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Asset(licence)), StringComparison.Ordinal);
    }

    [Fact]
    public void Font_roles_point_at_committed_fonts()
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Asset("fonts/ALIASES.json")));
        var roles = json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);

        // Exactly these two roles must be present, so adding or renaming one means changing this
        // line too. Targets are stored without the .ttf extension.
        Assert.Equal(["Fonts/Mabinogi_Classic_TTF", "Fonts/Sans"], roles.Keys.Order());
        Assert.All(roles.Values, target => Assert.True(File.Exists(Asset(target + ".ttf")), target));
    }

    /// <summary>
    /// Builds the path without checking that it exists, and serves for folders as well as files.
    /// </summary>
    private static string Asset(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArcadeHall.sln"))) return Path.Combine(dir.FullName, "assets", relative);
        }
        throw new DirectoryNotFoundException("assets folder not found");
    }

    /// <summary>A 16-bit PCM mono WAV file, parsed chunk by chunk.</summary>
    private sealed record Wav(int SampleRate, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / SampleRate;
        /// <summary>
        /// A peak of 16384 is half of full scale and gives about -6 dBFS. Pure silence gives
        /// negative infinity, which the loudness checks reject.
        /// </summary>
        public double PeakDbfs => 20 * Math.Log10(Samples.Max(s => Math.Abs((int)s)) / 32768.0);
        /// <summary>
        /// The factor is 10, not 20, because the mean of the squares is used without taking its
        /// root.
        /// </summary>
        public double RmsDbfs => 10 * Math.Log10(Samples.Average(s => (double)s * s) / (32768.0 * 32768.0));

        public static Wav Read(string path)
        {
            ReadOnlySpan<byte> b = File.ReadAllBytes(path);
            Assert.True(b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8), $"{path} is not RIFF/WAVE");
            int rate = 0;
            // Chunks start after the 12-byte RIFF header. The condition ensures that a full 8-byte
            // chunk header is left to read; a size running past the end of the file makes Slice
            // throw.
            for (int at = 12; at + 8 <= b.Length;)
            {
                int size = BinaryPrimitives.ReadInt32LittleEndian(b[(at + 4)..]);
                var body = b.Slice(at + 8, size);
                if (b.Slice(at, 4).SequenceEqual("fmt "u8))
                {
                    // Only plain PCM (format 1) with one channel and 16 bits is accepted, which is
                    // what lets the data be read as one short per sample.
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));
                    Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                }
                else if (b.Slice(at, 4).SequenceEqual("data"u8))
                {
                    Assert.True(rate > 0, "data before fmt");
                    var samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                    return new Wav(rate, samples);
                }
                // RIFF pads chunks to an even length without counting the pad byte in the size: a
                // chunk of size 5 takes 8 + 5 + 1 = 14 bytes.
                at += 8 + size + (size & 1);
            }
            throw new InvalidDataException($"{path} has no data chunk");
        }
    }
}
