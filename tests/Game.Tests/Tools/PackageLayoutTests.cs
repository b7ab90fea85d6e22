/*
 * Builds packages for several platforms from a tiny fake publish folder and checks the resulting
 * files and archives. Each test passes FakePublish's folder through Layout.Build, which returns
 * the staged package folder; the archive tests then hand that folder to Archive.Write and read the
 * result back. Everything is written under one temporary root that Dispose deletes.
 */
using System.Formats.Tar;
using System.IO.Compression;
using ArcadeHall.Package;

namespace ArcadeHall.Game.Tests.Tools;

/// <summary>The package tool's layout and archives, made from a small stand-in publish folder (no real publish).</summary>
public sealed class PackageLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of the theory gets its own root
    /// and the cases cannot see each other's files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ah-package-test-").FullName;

    /// <summary>A publish folder: the executable, a library, a debug file and assets/ beside them.</summary>
    private string FakePublish(Platform platform)
    {
        string publish = Path.Combine(_root, "publish-" + platform.Rid);
        // WriteAllText does not create folders, so the deepest one must exist before the files are
        // written.
        Directory.CreateDirectory(Path.Combine(publish, "assets", "data"));
        // Each file holds its own relative path as content. Files created this way on Unix carry
        // no execute bit, so the one the tar test finds on the executable must have been set by
        // the packaging code.
        foreach (string file in new[] { platform.Executable, "ArcadeHall.dll", "ArcadeHall.pdb", "assets/data/settings.json" })
            File.WriteAllText(Path.Combine(publish, file), file);
        return publish;
    }

    /// <summary>(platform, files the package folder must hold, relative to it)</summary>
    [Theory]
    [InlineData("linux-x64", "ArcadeHall|assets/data/settings.json|arcadehall.desktop|arcadehall.png|README.txt|LICENSE.txt|THIRD-PARTY-NOTICES.txt|licenses/LGPL-2.0.txt")]
    [InlineData("win-x64", "ArcadeHall.exe|assets/data/settings.json|README.txt|LICENSE.txt|THIRD-PARTY-NOTICES.txt")]
    [InlineData("osx-arm64", "Arcade Hall.app/Contents/Info.plist|Arcade Hall.app/Contents/MacOS/ArcadeHall|Arcade Hall.app/Contents/MacOS/assets/data/settings.json|Arcade Hall.app/Contents/Resources/arcadehall.icns|README.txt|LICENSE.txt")]
    public void Package_folder_holds_the_game_its_assets_licences_and_platform_files(string rid, string files)
    {
        var platform = new Platform(rid);
        string folder = Layout.Build(FakePublish(platform), SourceTree.Root(), platform, "1.2.3", Path.Combine(_root, "stage"));

        Assert.Equal($"ArcadeHall-1.2.3-{rid}", Path.GetFileName(folder));
        // The list is a minimum: a missing file fails the test, an unlisted extra one does not.
        // Debug files are the exception, checked next.
        foreach (string file in files.Split('|')) Assert.True(File.Exists(Path.Combine(folder, file)), $"{file} is missing");
        // FakePublish put ArcadeHall.pdb among the input, so this shows that the layout drops it,
        // at any depth.
        Assert.Empty(Directory.GetFiles(folder, "*.pdb", SearchOption.AllDirectories));
        string readme = File.ReadAllText(Path.Combine(folder, "README.txt"));
        foreach (string part in new[] { "Arcade Hall 1.2.3", "Controls", "log.txt", "ARCADEHALL_DATA", "Removing the game", "OFL" })
            Assert.Contains(part, readme);
        if (platform.IsMac) Assert.Contains("<key>CFBundleExecutable</key><string>ArcadeHall</string>", File.ReadAllText(Path.Combine(folder, "Arcade Hall.app/Contents/Info.plist")));
    }

    /// <summary>
    /// Reads the modes stored in the archive itself instead of unpacking it. Unix file modes are
    /// the subject, hence the exclusion of Windows.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Tar_archive_keeps_the_executable_runnable_and_the_rest_plain()
    {
        var platform = new Platform("osx-x64");
        string folder = Layout.Build(FakePublish(platform), SourceTree.Root(), platform, "1.2.3", Path.Combine(_root, "stage"));
        string archive = Path.Combine(_root, platform.ArchiveName("1.2.3"));
        Archive.Write(folder, platform, archive);

        Assert.EndsWith("ArcadeHall-1.2.3-osx-x64.tar.gz", archive);
        var modes = new Dictionary<string, UnixFileMode>();
        // Disposing the reader also closes the gzip and file streams beneath it, so the archive is
        // no longer open when the root is deleted.
        using (var reader = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)))
            while (reader.GetNextEntry() is { } entry) modes[entry.Name] = entry.Mode;
        Assert.True(modes["ArcadeHall-1.2.3-osx-x64/Arcade Hall.app/Contents/MacOS/ArcadeHall"].HasFlag(UnixFileMode.UserExecute));
        Assert.False(modes["ArcadeHall-1.2.3-osx-x64/Arcade Hall.app/Contents/MacOS/ArcadeHall.dll"].HasFlag(UnixFileMode.UserExecute));
        // Directory entries end in a slash. A folder needs the execute bit too, or its owner could
        // not enter it after unpacking.
        Assert.True(modes["ArcadeHall-1.2.3-osx-x64/"].HasFlag(UnixFileMode.UserExecute));
    }

    [Fact]
    public void Windows_package_is_a_zip_with_one_top_folder()
    {
        var platform = new Platform("win-x64");
        string folder = Layout.Build(FakePublish(platform), SourceTree.Root(), platform, "1.2.3", Path.Combine(_root, "stage"));
        string archive = Path.Combine(_root, platform.ArchiveName("1.2.3"));
        Archive.Write(folder, platform, archive);

        using ZipArchive zip = ZipFile.OpenRead(archive);
        // Separators are normalised so that the check is about the folder, not the slash style. An
        // empty archive would pass this line, but the next one requires the executable.
        Assert.All(zip.Entries, e => Assert.StartsWith("ArcadeHall-1.2.3-win-x64/", e.FullName.Replace('\\', '/')));
        Assert.Contains(zip.Entries, e => e.FullName.Replace('\\', '/') == "ArcadeHall-1.2.3-win-x64/ArcadeHall.exe");
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // only leaves the temporary folder behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
