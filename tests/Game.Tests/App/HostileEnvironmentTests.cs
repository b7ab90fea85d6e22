/*
 * Runs the game executable under broken conditions and checks that it still exits with 0, logs no
 * error and warns about the cause, or refuses with code 2 when it has no data folder at all. The
 * save tests make a valid record with FirstStart, copy it into a restricted folder, play SavingRun
 * there and compare the record byte for byte. ReadRecord instead loads a record inside the test
 * process, which changes static state; the class therefore belongs to a shared xUnit collection,
 * whose tests don't run in parallel with each other.
 */
using System.Globalization;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Tests.App;

/// <summary>
/// The real executable where the machine is unfriendly: no audio device, a read-only or full data folder, a missing
/// asset, a decimal-comma culture. The player never sees an error, nothing saved is lost, and the log says what happened.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class HostileEnvironmentTests : IDisposable
{
    /// <summary>A bot run of G_01: the result popup saves the new best.</summary>
    private static readonly string[] SavingRun = { "--headless", "--scene", "G_01", "--bot", "--seed", "3", "--frames", "3000" };

    /// <summary>
    /// Holds the first start's record, and in the asset test both the copied assets and the data
    /// folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("ah-hostile-").FullName;

    /// <summary>
    /// An empty DISPLAY counts as no display, the same as an unset one.
    /// </summary>
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A data folder after the boot of a first start (the record holds the language chosen at the boot).</summary>
    private string FirstStart()
    {
        // The run must last long enough for the boot to write the record; the check on the file
        // below fails here, in the setup, if it didn't.
        AppProcess.Result first = AppProcess.Run(_data, null, "--headless", "--frames", "400");
        Assert.Equal(0, first.Code);
        Assert.True(File.Exists(Path.Combine(_data, Prefs.FileName)));
        return _data;
    }

    /// <summary>
    /// Copies the top-level files only. File.Copy without the overwrite flag throws if the target
    /// exists, so the destination must not hold a record yet.
    /// </summary>
    private static void CopyRecord(string from, string to)
    {
        // The log stays behind so that lines of the first start don't end up in the folder under
        // test.
        foreach (string file in Directory.GetFiles(from).Where(f => Path.GetFileName(f) != "log.txt"))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Three signs are needed together: the exit code, no ERROR line in the output, and an empty
    /// error stream. Warnings are allowed here, and callers check those themselves.
    /// </summary>
    private static void AssertPlayedWithoutErrors(AppProcess.Result run)
    {
        Assert.Equal(0, run.Code);
        Assert.Empty(run.Lines("ERROR"));
        Assert.Equal("", run.Err);
    }

    [SkippableTheory]
    [InlineData("ARCADEHALL_AUDIO", "off")]
    [InlineData("ALSOFT_DRIVERS", "no-such-driver")]
    public void Without_an_audio_device_the_window_plays_silently(string variable, string value)
    {
        Skip.IfNot(HasDisplay, "the audio device is opened by the window host: run the tests under xvfb-run");
        // A window's console shows only warnings by default, so --verbose is needed for the
        // "Saving..." line to appear in the output.
        AppProcess.Result run = AppProcess.Run(_data, new Dictionary<string, string> { [variable] = value }, "--frames", "400", "--verbose");
        AssertPlayedWithoutErrors(run);
        Assert.Contains("Saving...", run.Out);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Read_only_data_folder_plays_without_saving_and_warns_once()
    {
        // A finished first start gives the later run a valid record to read, and the test
        // something to compare afterwards.
        string source = FirstStart();
        using TempMount? mount = TempMount.TryCreate("2m");
        string folder;
        if (mount != null)
        {
            // The copy has to come before the mount is made read-only, as nothing can be written
            // to it after that.
            CopyRecord(source, mount.Path);
            Skip.IfNot(mount.MakeReadOnly(), "the test mount cannot be made read-only");
            folder = mount.Path;
        }
        else
        {
            // Permission bits don't stop root, so the fallback below would prove nothing for that
            // user.
            Skip.If(Environment.UserName == "root", "root writes through folder permissions and no mount is allowed here");
            folder = Directory.CreateTempSubdirectory("ah-ro-").FullName;
            CopyRecord(source, folder);
            // Execute stays set because a folder can't be entered without it; only writing is
            // taken away. The copy above must already be done.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        // Taken after the copy and before the run, so the comparison below shows any change the
        // run made.
        byte[] record = File.ReadAllBytes(Path.Combine(folder, Prefs.FileName));

        AppProcess.Result run = AppProcess.Run(folder, null, SavingRun);

        AssertPlayedWithoutErrors(run);
        Assert.Contains("result: G_01", run.Out);
        // Assert.Single fails on a second warning as well as on none, which is how "warns once" is
        // checked.
        string warning = Assert.Single(run.Lines("WARN "));
        Assert.Contains("read-only", warning);
        Assert.Equal(record, File.ReadAllBytes(Path.Combine(folder, Prefs.FileName)));
        // Only the fallback changed the folder's mode, so only that branch gives write access
        // back.
        if (mount == null) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void Data_folder_that_cannot_be_created_is_refused_with_exit_two()
    {
        // A regular file stands where a parent folder is needed, so creating the data folder fails
        // for any user, root included.
        string file = Path.Combine(_data, "a-file");
        File.WriteAllText(file, "");
        AppProcess.Result run = AppProcess.Run(Path.Combine(file, "data"), null, "--headless", "--frames", "10");
        Assert.Equal(2, run.Code);
        Assert.Contains("cannot be created", run.Err);
    }

    [SkippableFact]
    public void Full_disk_keeps_the_previous_record_and_warns()
    {
        string source = FirstStart();
        using TempMount? mount = TempMount.TryCreate("256k");
        // A planted link to /dev/full no longer stands in for a full disk: temporary files never follow links.
        Skip.If(mount == null, "a full disk needs a small mount of its own, and mounting is not allowed here");
        // Skip.If throws when there is no mount, so the mount is not null from here on.
        string folder = mount.Path;
        // The record goes in while there is still room; Fill then uses up the space that a new
        // save would need.
        CopyRecord(source, folder);
        mount.Fill();
        byte[] record = File.ReadAllBytes(Path.Combine(folder, Prefs.FileName));

        AppProcess.Result run = AppProcess.Run(folder, null, SavingRun);

        AssertPlayedWithoutErrors(run);
        Assert.Contains("result: G_01", run.Out);
        // More than one warning is accepted here, unlike in the read-only test, as long as one
        // tells of the failed save.
        Assert.Contains(run.Lines("WARN "), w => w.Contains("prefs could not be saved", StringComparison.Ordinal));
        // A save that ran out of space must not leave its half-written temporary file behind.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.Equal(record, File.ReadAllBytes(Path.Combine(folder, Prefs.FileName)));
        // Equal bytes show that the record is untouched; loading it also shows that it still reads
        // as a record with a language.
        Assert.NotNull(ReadRecord(folder, "de-DE").Language);
    }

    /// <summary>(asset file removed, text the warning names, scene to start in where it is used, "" for the boot)</summary>
    [SkippableTheory]
    [InlineData("art/ui/logo.png", "art/ui/logo", "")]
    [InlineData("data/language.csv", "data/language", "")]
    [InlineData("Sound/BGM/lobby.wav", "Sound/BGM/lobby", "Lobby")]
    public void Missing_asset_file_gives_a_placeholder_and_a_warning(string file, string named, string scene)
    {
        // The whole asset tree is copied so that the deletion below can't touch the assets other
        // tests use.
        string assets = Path.Combine(_data, "assets");
        AppProcess.CopyTree(AssetFolder.Path, assets);
        File.Delete(Path.Combine(assets, file));
        var args = new List<string> { "--headless", "--frames", "240" };
        string shot = Path.Combine(_data, "shot.png");
        // An empty scene leaves the flag out, so the run begins at the boot, where the logo and
        // language rows expect their asset to be missed.
        if (scene != "") args.AddRange(new[] { "--scene", scene });
        // The picture is an extra check for machines with a display; without one the warning and
        // exit checks still run. Frame 60 lies well inside the 240 frames played.
        if (HasDisplay) args.AddRange(new[] { "--screenshot", shot, "--screenshot-frame", "60" });

        AppProcess.Result run = AppProcess.Run(Path.Combine(_data, "data"), new Dictionary<string, string> { ["ARCADEHALL_ASSETS"] = assets }, args.ToArray());

        AssertPlayedWithoutErrors(run);
        // The expected name has no extension, so a warning passes whether or not it adds ".png",
        // ".csv" or ".wav".
        Assert.Contains(run.Lines("WARN "), w => w.Contains(named, StringComparison.Ordinal));
        if (HasDisplay) Assert.True(Screenshots.DistinctColours(TextureData.FromPng("shot", File.ReadAllBytes(shot))!) > 1, "the frame is blank");
    }

    [Fact]
    public void Record_written_under_a_decimal_comma_culture_reads_the_same_under_others()
    {
        // LC_ALL overrides LANG and the single LC_ variables, so the child gets this culture
        // whatever the test machine is set to.
        var german = new Dictionary<string, string> { ["LC_ALL"] = "de_DE.UTF-8", ["LANG"] = "de_DE.UTF-8" };
        var english = new Dictionary<string, string> { ["LC_ALL"] = "en_US.UTF-8", ["LANG"] = "en_US.UTF-8" };
        AppProcess.Result first = AppProcess.Run(_data, german, SavingRun);
        AssertPlayedWithoutErrors(first);
        // Plays on the same data folder, so the English process has to load the record that the
        // German one wrote.
        AppProcess.Result second = AppProcess.Run(_data, english, SavingRun);
        AssertPlayedWithoutErrors(second);
        Assert.Empty(second.Lines("WARN "));

        foreach (string name in new[] { "de-DE", "fr-FR", "en-US" })
        {
            var (_, text, volume, best) = ReadRecord(_data, name);
            // The stored text must keep its decimal point and the value must still be one half. A
            // culture-bound parse of "0.5" would give 5 under de-DE, where the point separates
            // groups.
            Assert.Equal(("0.5", 0.5f), (text, volume));
            Assert.True(best > 0, "the best of the first run is lost");
        }
    }

    /// <summary>The language, the volume (text and value) and the G_01 best of a data folder's record, read as a fresh process running under a culture would.</summary>
    private static (string? Language, string? VolumeText, float Volume, int Best) ReadRecord(string folder, string culture)
    {
        // The culture and the save classes are static state of the test process, so the old
        // culture is kept and put back in the finally block even when a read throws.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The folder is set and the state reset before the first read, so that the values come
            // from this folder and not from an earlier call; the culture test calls this three
            // times in a row.
            DataFolder.Use(folder);
            DeviceInfo.Reset();
            SaveData.ResetForTests();
            return (SaveData.GetString("LANGUAGE"), SaveData.GetString("SOUND_VOLUM"), SaveData.GetFloat("SOUND_VOLUM"), SaveData.GetInt("G01_MAXSCORE"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            SaveData.ResetForTests();
        }
    }

    public void Dispose()
    {
        // A failed cleanup with an IOException is ignored so that it can't hide the test's own
        // result.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
