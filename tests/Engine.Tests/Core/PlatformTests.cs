/*
 * Checks the engine's dealings with the outside world: scripted input, screen and camera
 * coordinates, audio, saved preferences, asset lookup, background disk writes and the log.
 * `EngineFixture` supplies the host to step, the data folder and the captured log lines. Much of
 * the tested code is static, so tests call `Reset` to make the next read go back to the file, and
 * restore global settings in `finally`. Work handed to `DiskWriter` runs on another thread, so
 * tests wait for it to be idle before they look at its results.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Core;

public class InputAndCameraTests
{
    /// <summary>
    /// Steps through eight frames and notes which input edges are visible after each one. A tap is
    /// a press on its frame and a release on the next, and it also triggers `Fire1`, whereas the
    /// scripted fire on frame 7 comes without a mouse press.
    /// </summary>
    [Fact]
    public void ScriptedInputArrivesOnItsFramesWithThePointerYUp()
    {
        using var f = new EngineFixture();
        f.Host.Script = InputScript.Parse("# a tap and a key\n3 tap 100 2000\n5 key Left down\n6 key Left up\n7 fire down\n");
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            f.Host.Step();
            // The order of these checks fixes the order within a frame, which is why 3:down comes
            // before 3:fire in the expected list.
            if (Input.Input.GetMouseButtonDown(0)) seen.Add($"{f.Host.Frame}:down@{Input.Input.MousePosition.Y}");
            if (Input.Input.GetMouseButtonUp(0)) seen.Add($"{f.Host.Frame}:up");
            if (Input.Input.GetKeyDown(Key.Left)) seen.Add($"{f.Host.Frame}:left");
            if (Input.Input.GetButtonDown("Fire1")) seen.Add($"{f.Host.Frame}:fire");
        }
        Assert.Equal(new[] { "3:down@2000", "3:fire", "4:up", "5:left", "7:fire" }, seen);
    }

    [Theory]
    [InlineData("x tap 1 2", 1, "frame number")]
    [InlineData("1 tap 1\n", 1, "takes X and Y")]
    [InlineData("# ok\n2 key Nope down", 2, "unknown key")]
    [InlineData("1 fire sideways", 1, "down or up")]
    [InlineData("\n\n4 jump", 3, "unknown event")]
    public void BadScriptLineIsRejectedWithItsNumber(string script, int line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.Contains($"line {line}:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void WindowPixelsMapToAYUpVirtualScreenThroughTheLetterbox()
    {
        using var f = new EngineFixture();
        Screen.SetWindowSize(1000, 1000);
        Screen.SetResolution(500, 1000);
        // The 500×1000 screen is centred in the 1000×1000 window: bars of 250 px left and right.
        Assert.Equal(new Vector2(0, 1000), Screen.FromWindow(new Vector2(250, 0)));
        Assert.Equal(new Vector2(500, 0), Screen.FromWindow(new Vector2(750, 1000)));
        // X 100 lies in the left bar, and a point outside the screen gives null instead of being
        // clamped to the edge.
        Assert.Null(Screen.FromWindow(new Vector2(100, 500)));
    }

    [Fact]
    public void CameraConversionsMeasureViewportPointsInsideItsRectangle()
    {
        using var f = new EngineFixture();
        Screen.SetResolution(1000, 2000);
        f.Load("S", _ =>
        {
            var o = new SceneObject("Cam");
            o.Transform.Position = new Vector3(10, 20, -10);
            var c = o.AddComponent<Camera>();
            c.OrthographicSize = 5;
            // On a screen 2000 high this rectangle covers Y from 200 to 1800. Y 1000 is therefore
            // (1000 - 200) / 1600 = 0.5 of the viewport, and Y 200 is 0.
            c.Rect = new Vector4(0f, 0.1f, 1f, 0.8f);
        });
        Camera cam = Camera.Main!;
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), cam.ScreenToViewportPoint(new Vector3(500, 1000, 0)));
        Assert.Equal(0f, cam.ScreenToViewportPoint(new Vector3(0, 200, 0)).Y, 4);
        Vector3 top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0));
        // The viewport's top edge lies one orthographic size above the camera's centre: 20 + 5 =
        // 25.
        Assert.Equal(25f, top.Y, 3);
        // The round trip uses an off-centre point, so a wrong offset or scale in just one of the
        // two directions would show.
        Vector3 back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(new Vector3(123, 456, 0)));
        Assert.Equal(123f, back.X, 2);
        Assert.Equal(456f, back.Y, 2);
    }
}

public class AudioTests
{
    [Fact]
    public void SilentPlayerReportsPlayingForTheClipLengthThenStops()
    {
        using var f = new EngineFixture();
        AudioSource? source = null;
        f.Load("S", _ => source = new SceneObject("Speaker").AddComponent<AudioSource>());
        // 22050 / 4 is 5512 samples, or about a quarter of a second at this rate. Ten steps end
        // before that and twenty after it, so playing time has to advance with the host's steps.
        source!.Clip = new AudioClip("beep", new short[22050 / 4], 22050);
        source.Play();
        f.Host.Step(10);
        Assert.True(source.IsPlaying);
        f.Host.Step(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumeIsClampedAndDeactivationStopsThePlayer()
    {
        using var f = new EngineFixture();
        AudioSource? source = null;
        f.Load("S", _ => source = new SceneObject("Speaker").AddComponent<AudioSource>());
        source!.Volume = 5f;
        Assert.Equal(1f, source.Volume);
        // NaN needs its own case because comparisons with it are false, so an ordinary clamp lets
        // it through. Here it must end up as 0.
        source.Volume = float.NaN;
        Assert.Equal(0f, source.Volume);
        source.Clip = new AudioClip("hum", new short[22050], 22050);
        // A looping clip does not end by itself, which leaves the deactivation as the cause of the
        // stop.
        source.Loop = true;
        source.Play();
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveARereadAndTheFileIsReplacedWhole()
    {
        using var f = new EngineFixture();
        Prefs.SetString("0", "record");
        Assert.True(Prefs.Save());
        // Drops the values held in memory, so the read below has to come from what was saved.
        // There is no wait in between: the value must be readable as soon as `Save` has returned.
        Prefs.Reset();
        Assert.Equal("record", Prefs.GetString("0"));
        Assert.False(File.Exists(Path.Combine(f.DataPath, "prefs.json.tmp")));
    }

    /// <summary>The stored files keep the bytes the default JSON writer gives them (saves from older builds read the same).</summary>
    [Fact]
    public void PrefsAndWindowFilesHoldTheDefaultSerializersBytes()
    {
        using var f = new EngineFixture();
        var values = new Dictionary<string, string> { ["0"] = "rec\"ord <é> 한 \\ +&'", ["second"] = "" };
        foreach (var (key, value) in values) Prefs.SetString(key, value);
        Assert.True(Prefs.Save());
        var window = new WindowState(-10, 40, 720, 1480, true);
        Assert.True(WindowStateFile.Save(window));
        Prefs.Reset();
        Assert.Equal(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(values), File.ReadAllBytes(Path.Combine(f.DataPath, Prefs.FileName)));
        Assert.Equal(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(window), File.ReadAllBytes(Path.Combine(f.DataPath, WindowStateFile.FileName)));
    }

    /// <summary>
    /// A file with nothing to recover still must not be lost: its text is kept under the .bad name,
    /// a warning is logged, and reads fall back to the caller's default.
    /// </summary>
    [Fact]
    public void DamagedFileIsMovedAsideLoggedAndDefaultsComeBack()
    {
        using var f = new EngineFixture();
        string file = Path.Combine(f.DataPath, "prefs.json");
        File.WriteAllText(file, "{ not json");
        Prefs.Reset();
        Assert.Equal("fallback", Prefs.GetString("0", "fallback"));
        Assert.True(File.Exists(file + ".bad"));
        Assert.Equal("{ not json", File.ReadAllText(file + ".bad"));
        Assert.True(f.Logged(LogLevel.Warning, "damaged"));
    }

    /// <summary>
    /// One null does not make the whole file damaged: that key counts as absent, so the fallback
    /// applies, and its neighbour keeps its value.
    /// </summary>
    [Fact]
    public void ANullValueInTheFileReadsAsAMissingKey()
    {
        using var f = new EngineFixture();
        File.WriteAllText(Path.Combine(f.DataPath, "prefs.json"), "{\"0\":null,\"1\":\"kept\"}");
        Prefs.Reset();
        Assert.False(Prefs.HasKey("0"));
        Assert.Equal("fallback", Prefs.GetString("0", "fallback"));
        Assert.Equal("kept", Prefs.GetString("1"));
    }

    /// <summary>
    /// Each row holds a description, the file's text and the pairs that must survive. The pairs are
    /// split at spaces and cut at fixed places, so keys are one character long and values contain
    /// no space. Key 0 has to come first, because the second read below takes its expected value
    /// from the first pair.
    /// </summary>
    public static TheoryData<string, string, string> LenientFiles => new()
    {
        { "a byte-order mark", "\uFEFF{\"0\":\"rec\",\"1\":\"a\"}", "0=rec 1=a" },
        { "a trailing comma", "{\"0\":\"rec\",\"1\":\"a\",}", "0=rec 1=a" },
        { "a number value", "{\"0\":\"rec\",\"n\":5,\"1\":\"a\"}", "0=rec 1=a" },
        { "an object value before the record", "{\"n\":{\"x\":[1,2]},\"0\":\"rec\"}", "0=rec" },
        { "a file cut short", "{\"0\":\"rec\",\"1\":\"a", "0=rec" },
        { "garbage before the record", "{\"1\":\"a\",\"x\":5 oops, \"0\":\"re\\u002Bc\"}", "0=re+c 1=a" },
    };

    [Theory]
    [MemberData(nameof(LenientFiles))]
    public void DamageAroundTheRecordKeepsEveryReadableKeyAndTheOriginalAside(string damage, string file, string kept)
    {
        using var f = new EngineFixture();
        string path = Path.Combine(f.DataPath, "prefs.json");
        File.WriteAllText(path, file);
        Prefs.Reset();

        foreach (string pair in kept.Split(' '))
            Assert.Equal(pair[2..], Prefs.GetString(pair[..1], "lost"));
        Assert.True(f.Logged(LogLevel.Warning, "damaged"), damage);
        // Compares bytes, not text, because reading as text would swallow a byte-order mark.
        // `GetBytes` adds none of its own, so the U+FEFF in the first row stands for its three
        // bytes on both sides.
        Assert.Equal(File.ReadAllBytes(path + ".bad"), System.Text.Encoding.UTF8.GetBytes(file));

        // The readable keys were written back at once, so a later start finds a sound file even without a save.
        f.Logs.Clear();
        Prefs.Reset();
        Assert.Equal(kept.Split(' ')[0][2..], Prefs.GetString("0"));
        Assert.DoesNotContain(f.Logs, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Not being able to read a file differs from finding it damaged: the contents may be fine, so
    /// writing the in-memory values over them would destroy a good record. Saving therefore stays
    /// off until a later read succeeds.
    /// </summary>
    [Fact]
    public void AFileThatCannotBeReadIsNeverReplacedAndSavingIsOff()
    {
        using var f = new EngineFixture();
        string path = Path.Combine(f.DataPath, "prefs.json");
        File.WriteAllText(path, "{\"0\":\"every best\"}");
        Prefs.Reset();
        // Another program holding the file open without sharing it, as a backup or sync tool does.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal("", Prefs.GetString("0"));
            Assert.False(Prefs.CanSave);
            Prefs.SetString("0", "empty record");
            Assert.False(Prefs.Save());
            // A second refused save must not log again; the check below allows a single warning
            // for the whole episode.
            Assert.False(Prefs.Save());
        }
        Assert.Equal("{\"0\":\"every best\"}", File.ReadAllText(path));
        Assert.Single(f.Logs, l => l.Level == LogLevel.Warning);
        Assert.Contains("without saving", f.Logs.Single().Message);

        // Forgets both the value set during the lock and the ban on saving, so the next read tries
        // the file again.
        Prefs.Reset();
        Assert.Equal("every best", Prefs.GetString("0"));
        Assert.True(Prefs.CanSave);
    }

    [Fact]
    public void LeftoverTempFileOfAnInterruptedWriteIsIgnored()
    {
        using var f = new EngineFixture();
        Prefs.SetString("0", "good");
        Prefs.Save();
        // Stands for a write that stopped halfway. Reads must go by the finished file and ignore
        // this one, which is not even complete JSON.
        File.WriteAllText(Path.Combine(f.DataPath, "prefs.json.tmp"), "{\"0\":\"ha");
        Prefs.Reset();
        Assert.Equal("good", Prefs.GetString("0"));
    }
}

public class AppIdentityTests
{
    [Fact]
    public void AnotherIdentityNamesItsOwnVariablesAndDataFolder()
    {
        // The identity and the environment belong to the whole process, so both are put back in
        // `finally`; otherwise a failing check would leave later tests with the wrong data folder.
        AppIdentity ours = AppIdentity.Current;
        string data = Path.Combine(Path.GetTempPath(), "other-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            AppIdentity.Use(new AppIdentity("OTHERAPP", "OtherApp", "org.other.app"));
            Environment.SetEnvironmentVariable("OTHERAPP_DATA", data);
            Assert.Equal(Path.GetFullPath(data), DataFolder.Resolve());
            // The setting's name is split at its capital and put in upper case behind the
            // identity's prefix: saveSalt becomes SAVE_SALT.
            Assert.Equal("OTHERAPP_SAVE_SALT", Settings.EnvName("saveSalt"));

            // Setting a variable to null removes it, so the folder now has to come from the
            // identity, whose second argument becomes its last part.
            Environment.SetEnvironmentVariable("OTHERAPP_DATA", null);
            Assert.Equal("OtherApp", Path.GetFileName(DataFolder.Resolve()));
        }
        finally
        {
            Environment.SetEnvironmentVariable("OTHERAPP_DATA", null);
            AppIdentity.Use(ours);
        }
    }
}

public class ResourceTests
{
    /// <summary>
    /// Absolute paths and paths with a .. segment are turned down with a warning of their own. That
    /// includes art/.., which does not climb above the assets folder.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secrets")]
    [InlineData("art/../../x")]
    [InlineData("art/..")]
    [InlineData("..")]
    [InlineData("")]
    public void PathsOutsideTheAssetsFolderAreRefused(string path)
    {
        using var f = new EngineFixture();
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.True(f.Logged(LogLevel.Warning, "refused"));
    }

    /// <summary>
    /// The counterpart to the refused paths: two dots count only as a whole segment. These names
    /// pass the check and fail later as ordinary missing resources, which the differing warnings
    /// tell apart.
    /// </summary>
    [Theory]
    [InlineData("art/a..b")]
    [InlineData("art/..x/y")]
    [InlineData("art/x../y")]
    public void TwoDotsInsideANameAreNoParentFolder(string path)
    {
        using var f = new EngineFixture();
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.False(f.Logged(LogLevel.Warning, "refused"));
        Assert.True(f.Logged(LogLevel.Warning, "resource not found"));
    }

    /// <summary>
    /// The aliases read ahead on another thread (as a window start does) give the lookups a start without it gives:
    /// an alias to null is left out, and a damaged file is reported once, at the first lookup, not by the reading thread.
    /// </summary>
    [Theory]
    [InlineData("{\"Fonts/Pixel\": \"fonts/real\", \"fonts/gone\": null}", null)]
    [InlineData("{\"Fonts/Pixel\": ", "aliases file could not be read")]
    public void AliasesReadAheadAnswerLikeAFirstLookup(string aliases, string? warning)
    {
        string folder = Directory.CreateTempSubdirectory("ah-aliases-").FullName;
        string previous = AssetFolder.Path;
        Directory.CreateDirectory(Path.Combine(folder, "fonts"));
        File.WriteAllText(Path.Combine(folder, "fonts", "real.ttf"), "");
        File.WriteAllText(Path.Combine(folder, "fonts", "ALIASES.json"), aliases);
        try
        {
            // Points the engine at a temporary folder before the fixture is created. The fixture
            // is scoped to the `try`, so it is disposed before `finally` restores the previous
            // folder and deletes this one.
            AssetFolder.Use(folder);
            using var f = new EngineFixture();
            var reader = new Thread(Resources.ReadAhead);
            reader.Start();
            // Waiting for the thread to finish makes the empty log below meaningful: the aliases
            // have been read by then, and nothing has been reported yet.
            reader.Join();
            Assert.Empty(f.Logs);

            string real = Path.Combine(folder, "fonts", "real.ttf");
            // The alias is written as Fonts/Pixel but looked up in lower case, so keys match
            // regardless of case. With the cut-off file there is no alias, and the lookup finds
            // nothing.
            Assert.Equal(warning == null ? real : null, Resources.FindFile("fonts/pixel", "ttf"));
            Assert.Null(Resources.FindFile("Fonts/Gone", "ttf"));
            // A name that needs no alias resolves even when the aliases file is damaged. The three
            // lookups together must log one warning.
            Assert.Equal(real, Resources.FindFile("fonts/real", "ttf"));
            Assert.Equal(warning == null ? 0 : 1, f.Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(warning ?? "?", StringComparison.Ordinal)));
        }
        finally
        {
            AssetFolder.Use(previous);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ARepeatedLoadAllocatesNothing()
    {
        using var f = new EngineFixture();
        const string path = "Art/None/Nothing";
        // The path does not exist, so this covers repeated misses, such as a game asking for an
        // absent sprite every frame. The first two loads absorb the one-time costs before counting
        // starts.
        Resources.Load<Sprite>(path);
        Resources.Load<Sprite>(path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Resources.Load<Sprite>(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// What a miss returns depends on the type: clips and templates give null, which callers have
    /// to handle, while sprites give a shared placeholder that can be drawn.
    /// </summary>
    [Fact]
    public void MissingResourcesWarnWithThePathAndSpritesGetAPlaceholder()
    {
        using var f = new EngineFixture();
        Assert.Null(Resources.Load<AudioClip>("Sound/FX/no_such_clip"));
        Assert.Null(Resources.Load<SceneObject>("UI/NoTemplate"));
        Assert.Same(Sprite.Placeholder, Resources.Load<Sprite>("art/none/nothing"));
        Assert.True(f.Logged(LogLevel.Warning, "resource not found: Sound/FX/no_such_clip"));
    }

    [Fact]
    public void PathsMatchCaseInsensitivelyAndTemplatesAreBuiltOnceOutsideEveryScene()
    {
        using var f = new EngineFixture();
        Assert.NotNull(Resources.Load<TextAsset>("DATA/Settings"));
        // Counts the builder's runs. Two spellings of the path must lead to one build and one
        // shared object, which belongs to no scene and is inactive, so a template does not take
        // part in play.
        int builds = 0;
        Templates.Register("UI/Thing", () => { builds++; return new SceneObject("Thing"); });
        SceneObject? a = Resources.Load<SceneObject>("ui/thing");
        SceneObject? b = Resources.Load<SceneObject>("UI/Thing");
        Assert.Same(a, b);
        Assert.Equal(1, builds);
        Assert.Null(a!.Scene);
        Assert.False(a.ActiveInHierarchy);
    }
}

public class DiskWriterTests
{
    [Fact]
    public void Jobs_run_in_order_on_another_thread_and_a_failing_one_warns_once_without_stopping_the_rest()
    {
        using var f = new EngineFixture();
        var done = new List<int>();
        // `worker` starts out equal to `caller`, so the inequality below also fails if no job ever
        // ran.
        int caller = Environment.CurrentManagedThreadId, worker = caller;
        for (int i = 0; i < 50; i++)
        {
            // The jobs run later, and a `for` loop has a single variable that its closures share.
            // Without this copy, jobs would record whatever value `i` had reached by then.
            int n = i;
            // Queues five failing jobs, just before those numbered 5, 15, 25, 35 and 45. All fifty
            // numbers must still arrive in order, with one warning for the five failures.
            if (i % 10 == 5) DiskWriter.Enqueue("test job", () => throw new IOException("disk full"));
            DiskWriter.Enqueue("test job", () =>
            {
                worker = Environment.CurrentManagedThreadId;
                lock (done) done.Add(n);
            });
        }
        Assert.True(DiskWriter.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(Enumerable.Range(0, 50), done);
        Assert.NotEqual(caller, worker);
        Assert.Equal(0, DiskWriter.Pending);
        // The list is locked because log lines can also be added from the writer's thread.
        lock (f.Logs) Assert.Single(f.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("disk full"));
    }

    [Fact]
    public void Saves_into_a_vanished_data_folder_warn_once_and_the_last_good_file_stays()
    {
        using var f = new EngineFixture();
        Prefs.SetString("0", "good");
        Assert.True(Prefs.Save());
        // Makes sure that the good value is on disk before its folder is moved away.
        DiskWriter.WaitIdle(TimeSpan.FromSeconds(10));
        string aside = f.DataPath + ".aside";
        Directory.Move(f.DataPath, aside);
        try
        {
            for (int i = 0; i < 5; i++)
            {
                Prefs.SetString("0", "lost " + i);
                Prefs.Save();
                // Waiting inside the loop finishes each attempt before the next begins, so the
                // single warning below covers five separate tries.
                DiskWriter.WaitIdle(TimeSpan.FromSeconds(10));
            }
        }
        finally
        {
            Directory.Move(aside, f.DataPath);
        }
        lock (f.Logs) Assert.Single(f.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("prefs could not be saved", StringComparison.Ordinal));
        Prefs.Reset();
        Assert.Equal("good", Prefs.GetString("0"));
    }
    [Fact]
    public void Log_lines_wait_for_a_busy_writer_without_blocking_the_caller_and_closing_writes_them_all_in_order()
    {
        using var f = new EngineFixture();
        File.WriteAllText(Path.Combine(f.DataPath, Log.FileName), "the run before\n");
        // Opening the log sets the file of the run before aside under the previous name, which the
        // last check of this test confirms.
        Log.OpenFile(f.DataPath);
        using var release = new ManualResetEventSlim();
        // Occupies the writer's thread until `release` is set. The time limit keeps a failing test
        // from blocking the writer for good.
        DiskWriter.Enqueue("slow test job", () => release.Wait(TimeSpan.FromSeconds(10)));
        try
        {
            for (int i = 0; i < 100; i++) Log.Info($"line {i}");
            Assert.DoesNotContain("line 0", ReadShared(Path.Combine(f.DataPath, Log.FileName)));
        }
        finally
        {
            // The writer must be freed before the log is closed, because closing has to wait for
            // the pending lines, which are queued behind the blocked job.
            release.Set();
            Log.CloseFile();
        }
        string[] lines = File.ReadAllLines(Path.Combine(f.DataPath, Log.FileName));
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"line {i}"), lines.Select(l => l[(l.IndexOf("INFO ", StringComparison.Ordinal) + 6)..]));
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(f.DataPath, Log.PreviousFileName)));
    }

    [Fact]
    public void Writing_a_log_line_allocates_nothing_beyond_its_message_and_every_place_gets_the_same_line()
    {
        using var f = new EngineFixture();
        Log.OpenFile(f.DataPath);
        TextWriter console = Console.Out;
        // The buffer is sized in advance so that capturing adds no allocation of its own. The 1300
        // lines of fewer than 40 characters need about 50,000 of its 131,072.
        var captured = new StringWriter(new System.Text.StringBuilder(1 << 17));
        Console.SetOut(captured);
        Log.ToConsole = true;
        long bytes;
        try
        {
            const string message = "a board dealt: 12/3=4";
            // The file's two pending lists take turns; each fills once while the writer is held busy, so a writer
            // that lags during the measured lines (a loaded machine) finds room either way.
            for (int round = 0; round < 2; round++)
            {
                using var release = new ManualResetEventSlim();
                DiskWriter.Enqueue("hold the writer", () => release.Wait(TimeSpan.FromSeconds(10)));
                for (int i = 0; i < 600; i++) Log.Info(message);
                release.Set();
                // Besides emptying the list, this wait ensures that the job is done with `release`
                // before the event is disposed at the end of the round.
                Assert.True(DiskWriter.WaitIdle(TimeSpan.FromSeconds(10)));
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Log.Info(message);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Log.ToConsole = false;
            Console.SetOut(console);
            Log.CloseFile();
        }
        Assert.Equal(0, bytes);
        // The frame number is right-aligned in six columns. No steps run in this test, so the
        // number read now is the one the lines were written with, and file, console and recent
        // list must all match it.
        string line = $"[{Timing.Time.FrameCount,6}] INFO  a board dealt: 12/3=4";
        Assert.Equal(line, File.ReadAllLines(Path.Combine(f.DataPath, Log.FileName))[^1]);
        Assert.Equal(line, captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.Equal(line, Log.Recent()[^1]);
    }

    private static string ReadShared(string path)
    {
        // The log is still open for writing when this is called. Sharing has to permit that
        // writer, which `File.ReadAllText` does not do on Windows.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }
}

public class AtomicFileTests
{
    /// <summary>
    /// Puts a symbolic link where a write will create its temporary file or its final one. Writing
    /// through the link would change the file it points to; instead that file must stay as it was
    /// and the finished file must be a regular one.
    /// </summary>
    [Theory]
    [InlineData("prefs", "prefs.json.tmp")]
    [InlineData("prefs", "prefs.json")]
    [InlineData("device id", "device_id.tmp")]
    [InlineData("device id", "device_id")]
    public void APlantedLinkNeverGetsItsTargetWritten(string writer, string linkName)
    {
        using var f = new EngineFixture();
        string victim = Path.Combine(f.DataPath, "victim");
        File.WriteAllText(victim, "");
        string link = Path.Combine(f.DataPath, linkName);
        File.CreateSymbolicLink(link, victim);
        // Forgets the loaded identifier, so reading `UniqueId` below goes through the file again.
        DeviceInfo.Reset();

        if (writer == "prefs")
        {
            Prefs.SetString("0", "record");
            Assert.True(Prefs.Save());
        }
        else
        {
            _ = DeviceInfo.UniqueId;
        }
        DiskWriter.WaitIdle(TimeSpan.FromSeconds(10));

        Assert.Equal("", File.ReadAllText(victim));
        string written = writer == "prefs" ? "prefs.json" : "device_id";
        Assert.Null(new FileInfo(Path.Combine(f.DataPath, written)).LinkTarget);
        // The planted link may remain, but the write must not leave a temporary file of its own
        // behind.
        Assert.DoesNotContain(Directory.GetFiles(f.DataPath, "*.tmp"), t => t != link);
    }

    [Fact]
    public void ARefusedWriteThrowsAndLeavesNoTemporaryFile()
    {
        using var f = new EngineFixture();
        string path = Path.Combine(f.DataPath, "taken");
        // A directory under the target's name makes the final replacement fail. `GetFiles` does
        // not list directories, so an empty result below means that the temporary file was
        // removed.
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "x"u8));
        Assert.Empty(Directory.GetFiles(f.DataPath));
    }

    [Fact]
    public void APrivateFileIsCreatedForItsUserOnly()
    {
        using var f = new EngineFixture();
        string path = Path.Combine(f.DataPath, "secret");
        AtomicFile.Write(path, "token"u8, userOnly: true);
        Assert.Equal("token", File.ReadAllText(path));
        // Unix file modes do not exist on Windows, where the call would throw. Elsewhere the mode
        // must be exactly read and write for the owner, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
