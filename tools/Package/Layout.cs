namespace ArcadeHall.Package;

/// <summary>
/// Lays out what a player unpacks, from a publish folder: the executable, its libraries and assets/ beside it, the
/// licences and a player README; Linux adds a .desktop file and the PNG icon, macOS wraps the build in an .app bundle.
/// </summary>
public static class Layout
{
    public const string AppBundle = "Arcade Hall.app";

    /// <summary>Builds the package folder inside <paramref name="stage"/> and returns it.</summary>
    public static string Build(string publish, string repository, Platform platform, string version, string stage)
    {
        string root = Path.Combine(stage, platform.FolderName(version));
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        string program = platform.IsMac ? Path.Combine(root, AppBundle, "Contents", "MacOS") : root;
        CopyTree(publish, program);
        foreach (string pdb in Directory.GetFiles(program, "*.pdb")) File.Delete(pdb);
        string icons = Path.Combine(repository, "assets", "icon");
        if (platform.IsMac)
        {
            string contents = Path.Combine(root, AppBundle, "Contents");
            File.WriteAllText(Path.Combine(contents, "Info.plist"), Texts.InfoPlist(version));
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.Copy(Path.Combine(icons, "arcadehall.icns"), Path.Combine(contents, "Resources", "arcadehall.icns"));
        }
        if (platform.IsLinux)
        {
            File.WriteAllText(Path.Combine(root, "arcadehall.desktop"), Texts.DesktopEntry);
            File.Copy(Path.Combine(icons, "arcadehall.png"), Path.Combine(root, "arcadehall.png"));
        }
        File.WriteAllText(Path.Combine(root, "README.txt"), Texts.PlayerReadme(platform, version));
        File.Copy(Path.Combine(repository, "LICENSE.txt"), Path.Combine(root, "LICENSE.txt"));
        File.Copy(Path.Combine(repository, "THIRD-PARTY-NOTICES.txt"), Path.Combine(root, "THIRD-PARTY-NOTICES.txt"));
        // OpenAL Soft ships under the LGPL, whose text must travel with it.
        Directory.CreateDirectory(Path.Combine(root, "licenses"));
        File.Copy(Path.Combine(repository, "licenses", "LGPL-2.0.txt"), Path.Combine(root, "licenses", "LGPL-2.0.txt"));
        return root;
    }

    /// <summary>True for the files a player runs (the archive marks them executable).</summary>
    public static bool IsExecutable(Platform platform, string relative)
    {
        string name = Path.GetFileName(relative);
        return !platform.IsWindows && (name == platform.Executable || name == "createdump");
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
