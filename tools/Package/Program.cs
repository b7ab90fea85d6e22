/*
 * Drives the packaging from the command line, one platform after another. For each, Publisher
 * builds the game into a temporary stage, Layout arranges the player's folder beside that build,
 * and Archive packs it into the output folder. The stage is deleted whatever happens, so only the
 * archives remain there. The exit code is 0 on success, 1 when a build fails and 2 for a wrong
 * argument.
 */
using System.Diagnostics;

namespace ArcadeHall.Package;

/// <summary>
/// Makes the player packages: `dotnet run --project tools/Package -- [RID ...] [--out DIR]` publishes the game for
/// each platform (all four by default) and writes ArcadeHall-VERSION-RID.tar.gz (or .zip) into DIR (default out/packages).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string repository = SourceTree.Root();
        string output = Path.Combine(repository, "out", "packages");
        var rids = new List<string>();
        // An --out without a folder after it falls through to the error branch, as does any RID
        // outside Platform.Supported. Nothing has been built at that point.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) output = Path.GetFullPath(args[++i]);
            else if (Platform.Supported.Contains(args[i])) rids.Add(args[i]);
            else
            {
                Console.Error.WriteLine($"error: unknown argument {args[i]}; give any of {string.Join(", ", Platform.Supported)} and --out DIR");
                return 2;
            }
        }
        if (rids.Count == 0) rids.AddRange(Platform.Supported);
        Directory.CreateDirectory(output);
        // Read once, so archives from the same run carry the same version.
        string version = Version(repository);
        foreach (string rid in rids)
        {
            var platform = new Platform(rid);
            var watch = Stopwatch.StartNew();
            // A new folder per platform, holding "publish" and "layout" side by side, keeps one
            // platform's files out of the next one's package.
            string stage = Directory.CreateTempSubdirectory($"ah-package-{rid}-").FullName;
            try
            {
                string publish = Path.Combine(stage, "publish");
                Publisher.Publish(repository, platform, publish);
                string folder = Layout.Build(publish, repository, platform, version, Path.Combine(stage, "layout"));
                string archive = Path.Combine(output, platform.ArchiveName(version));
                Archive.Write(folder, platform, archive);
                Console.WriteLine($"{archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):F1} MB, {watch.Elapsed.TotalSeconds:F0} s)");
            }
            catch (InvalidOperationException e)
            {
                // Publisher reports a failed dotnet publish this way. The first failure ends the
                // run: later platforms are not tried, while archives already written stay.
                Console.Error.WriteLine($"error: {e.Message}");
                return 1;
            }
            finally
            {
                Directory.Delete(stage, recursive: true);
            }
        }
        return 0;
    }

    /// <summary>The solution's version ("1.0.0"), from Directory.Build.props.</summary>
    private static string Version(string repository)
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(repository, "Directory.Build.props"));
        // Single throws when the file has no Version element or more than one, so an ambiguous
        // version never reaches a file name.
        return props.Descendants("Version").Single().Value.Trim();
    }
}
