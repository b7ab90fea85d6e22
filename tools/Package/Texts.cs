/*
 * Builds the text files that Layout.Build writes into a package. The README is put together from a
 * shared body and a few platform-dependent pieces, while the Info.plist varies only in its
 * version. Several names here repeat what Layout and Platform use for the real files, so a renamed
 * executable, icon or bundle has to be changed in both places.
 */
namespace ArcadeHall.Package;

/// <summary>The texts a package carries besides the game: the player README, the Linux desktop entry, the macOS Info.plist.</summary>
public static class Texts
{
    /// <summary>
    /// Fills one template with three pieces chosen by platform: how to start the game, where its
    /// data lives and how to remove it. The result uses the line endings of the target platform,
    /// not those of the machine that packs.
    /// </summary>
    public static string PlayerReadme(Platform platform, string version)
    {
        // Windows and macOS are matched first and the last arm takes the rest, which among the
        // supported platforms is Linux. The line breaks inside these strings are placed by hand to
        // fit the README's width, and the file names in the Linux text are those Layout.Build puts
        // beside the executable.
        string start = platform switch
        {
            { IsWindows: true } => "Unpack the zip anywhere and double-click ArcadeHall.exe (Windows may ask once whether to run a\nprogram from the internet: choose \"More info\", then \"Run anyway\").",
            { IsMac: true } => "Unpack the archive and open \"Arcade Hall.app\" (the first time: right-click it, choose Open, then Open\nagain, since the app is not signed). You may move the app to Applications.",
            _ => "Unpack the archive anywhere and start ./ArcadeHall from its folder (or double-click it).\nFor a menu entry: copy arcadehall.png to ~/.local/share/icons/hicolor/256x256/apps/ and arcadehall.desktop\nto ~/.local/share/applications/, then set the Exec line in the copy to the full path of ArcadeHall.",
        };
        // Shown to the player as plain text and not expanded here. The paths must agree with where
        // the game really keeps its data, because the README tells players to delete that folder.
        string data = platform switch
        {
            { IsWindows: true } => @"%LOCALAPPDATA%\ArcadeHall",
            { IsMac: true } => "~/Library/Application Support/ArcadeHall",
            _ => "~/.local/share/ArcadeHall",
        };
        // On macOS only the app is named, since the start text allows moving it out of the
        // unpacked folder.
        string remove = platform.IsMac ? "Delete \"Arcade Hall.app\"" : "Delete the folder you unpacked";
        // The indentation up to the closing quotes is stripped, so the text starts at the left
        // margin, as do the continuation lines inside the inserted pieces. Replace runs after the
        // insertion, so on Windows the \n inside those pieces becomes \r\n as well. The blank line
        // before the closing quotes gives the file its final line break.
        return $"""
            Arcade Hall {version}
            A pixel-art arcade hall you walk through, with ten mini-games inside.

            Starting
            {start}
            Nothing else is needed: the game carries its own runtime. It never writes into its own folder.

            Controls
            Mouse: click and drag. Keyboard: arrow keys or WASD to walk and steer, Space or Enter to act,
            Escape for back / pause, F11 or Alt+Enter for fullscreen.

            Saves and the log
            Your saves, the local top tens and the log live in {data}
            (or in the folder named by the ARCADEHALL_DATA environment variable). log.txt is the last run,
            log.prev.txt the one before; after a crash a crash-DATE-TIME.txt is there too. To report a problem,
            send those files.

            Removing the game
            {remove}; to forget your saves too, delete {data}.

            Licences
            The game: LICENSE.txt. The fonts: assets/fonts/*-OFL.txt (SIL Open Font License 1.1). The libraries
            the game carries: THIRD-PARTY-NOTICES.txt (the LGPL's text, for OpenAL Soft: licenses/LGPL-2.0.txt).

            """.Replace("\n", platform.IsWindows ? "\r\n" : "\n", StringComparison.Ordinal);
    }

    /// <summary>A menu entry that starts the game from the folder it sits in.</summary>
    public const string DesktopEntry = """
        [Desktop Entry]
        Type=Application
        Name=Arcade Hall
        Comment=A pixel-art arcade hall with ten mini-games
        Exec=sh -c 'cd "$(dirname "$1")" && exec ./ArcadeHall' sh %k
        Icon=arcadehall
        Terminal=false
        Categories=Game;ArcadeGame;

        """;

    /// <summary>
    /// The version is inserted as it stands, without XML escaping, so it must hold no characters
    /// such as &amp; or &lt;; "1.0.0" fills both version keys. CFBundleExecutable must match
    /// Platform.Executable, which the build leaves in Contents/MacOS, and CFBundleIconFile the icon
    /// that Layout.Build copies to Contents/Resources; otherwise macOS finds no program to start or
    /// no icon to show.
    /// </summary>
    public static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>Arcade Hall</string>
          <key>CFBundleDisplayName</key><string>Arcade Hall</string>
          <key>CFBundleIdentifier</key><string>io.arcadehall.game</string>
          <key>CFBundleExecutable</key><string>ArcadeHall</string>
          <key>CFBundleIconFile</key><string>arcadehall.icns</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
          <key>LSMinimumSystemVersion</key><string>12.0</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;
}
