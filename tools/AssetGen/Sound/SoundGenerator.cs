using System.Globalization;
using System.Text;

namespace ArcadeHall.AssetGen.Sound;

/// <summary>Writes every sound effect and music loop under Sound/ and an index of them.</summary>
public static class SoundGenerator
{
    private const string Folder = "Sound";

    public static void Generate(string assets)
    {
        string fx = Path.Combine(assets, Folder, "FX"), bgm = Path.Combine(assets, Folder, "BGM");
        Directory.CreateDirectory(fx);
        Directory.CreateDirectory(bgm);
        var index = new StringBuilder();
        index.AppendLine("# Sound index").AppendLine()
            .AppendLine("Written by `tools/AssetGen` (Sound); do not edit by hand. 16-bit PCM mono.").AppendLine()
            .AppendLine("## Effects (`Sound/FX/`, 44 100 Hz)").AppendLine()
            .AppendLine("| File | E_SoundFX | Length (s) | Peak (dBFS) |").AppendLine("|---|---|---|---|");
        foreach (var effect in Effects.All)
        {
            var clip = effect.Build();
            short[] pcm = clip.ToPcm(effect.PeakDbfs);
            File.WriteAllBytes(Path.Combine(fx, effect.FileName), WavFile.Encode(pcm, clip.SampleRate));
            index.AppendLine(Row(effect.FileName, $"{effect.Value} `{effect.Name}`{(clip.Loop ? " (loops)" : "")}", pcm, clip.SampleRate));
        }
        index.AppendLine().AppendLine("Values 22 and 23 are reserved and have no file.").AppendLine()
            .AppendLine("## Music (`Sound/BGM/`, 22 050 Hz, seamless loops)").AppendLine()
            .AppendLine("| File | Use | Length (s) | Peak (dBFS) |").AppendLine("|---|---|---|---|");
        foreach (var track in Music.All)
        {
            var song = track.Build();
            short[] pcm = song.Mix.ToPcm(Music.PeakDbfs);
            File.WriteAllBytes(Path.Combine(bgm, track.FileName), WavFile.Encode(pcm, song.SampleRate));
            index.AppendLine(Row(track.FileName, track.Use, pcm, song.SampleRate));
        }
        File.WriteAllText(Path.Combine(assets, Folder, "INDEX.md"), index.ToString().Replace("\r\n", "\n"));
    }

    /// <summary>True when every file generated below <paramref name="generated"/>/Sound equals the committed
    /// one byte for byte and no committed sound file is left over; prints each difference.</summary>
    public static bool MatchesCommitted(string generated, string assets)
    {
        string fresh = Path.Combine(generated, Folder), committed = Path.Combine(assets, Folder);
        var names = Files(fresh).Union(Files(committed)).Order(StringComparer.Ordinal);
        bool same = true;
        foreach (string name in names)
        {
            string a = Path.Combine(fresh, name), b = Path.Combine(committed, name);
            if (File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b))) continue;
            Console.WriteLine($"sound differs: {Folder}/{name}");
            same = false;
        }
        return same;
    }

    private static IEnumerable<string> Files(string root) => Directory.Exists(root)
        ? Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
        : [];

    private static string Row(string file, string what, short[] pcm, int rate)
    {
        int peak = pcm.Max(s => Math.Abs((int)s));
        double db = 20 * Math.Log10(peak / 32768.0);
        return string.Create(CultureInfo.InvariantCulture, $"| {file} | {what} | {(double)pcm.Length / rate:0.000} | {db:0.0} |");
    }
}
