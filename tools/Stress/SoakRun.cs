using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Stress;

/// <summary>
/// Soak: boots the real game headless with the input monkey (the boot scenes must hand over to the next scene by
/// themselves; the game never goes back to them) and then, round after round, moves to every other registered scene
/// the game's own way and plays it for an equal share of the time, stepping as fast as the host can. Checks: no error line in the log, every
/// scene can be entered and either changes on screen under the monkey or is left (it moves on by itself, or the next
/// load leaves it), and managed memory after a full collection grows by no more than 5 % from the end of the first
/// measured round to the end of the last (measured the same way each round, without input). The first round is a warm-up: caches (textures, glyphs, templates) fill as the monkey
/// first opens each popup and panel; its figure is printed, not checked.
/// </summary>
public static class SoakRun
{
    private const int MinRounds = 4;
    private const int MaxRounds = 12;
    private const int EnterFrames = 600;
    private const int BootFrames = 3000;
    private const int SettleFrames = 300;
    private const int FingerprintEvery = 30;
    private const double MemoryTolerance = 0.05;

    public static int Run(TimeSpan total, int seed)
    {
        Log.ToConsole = false;
        DataFolder.Use(Directory.CreateTempSubdirectory("ah-soak-").FullName);
        var errors = new List<string>();
        Log.Written += (level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
        };
        var host = new HeadlessHost(1f / 60f, seed) { Monkey = new InputMonkey(seed) };
        GameSetup.RegisterAll();
        GameSetup.Start();
        var faults = new List<string>();
        int boot = 0;
        while (InBoot() && boot < BootFrames)
        {
            Step(host, errors);
            boot++;
        }
        if (InBoot()) faults.Add($"the boot did not hand over within {BootFrames} frames");
        Console.WriteLine($"SOAK boot={string.Join("+", BootSceneNames)} frames={boot} handed_over_to={SceneManager.ActiveScene?.Name}");
        string[] scenes = SceneManager.RegisteredNames.Except(BootSceneNames).ToArray();
        int language = TextManager.gLanguageNumber;
        // A round about every minute of a long run, so the memory figures show a trend.
        int rounds = Math.Clamp((int)total.TotalMinutes, MinRounds, MaxRounds);
        TimeSpan share = total / (rounds * scenes.Length);
        var memory = new List<long>();
        long frames = boot;
        var watch = Stopwatch.StartNew();
        for (int round = 1; round <= rounds; round++)
        {
            foreach (string scene in scenes)
            {
                var visit = Visit(host, scene, share, errors);
                frames += visit.Frames;
                if (visit.Fault != null) faults.Add($"round {round}, {scene}: {visit.Fault}");
                if (round == 1) Console.WriteLine($"SOAK scene={scene} frames={visit.Frames} changes={visit.Changes} left_by_itself={visit.LeftByItself}");
            }
            memory.Add(SettledMemory(host, scenes[0], language, errors));
            Console.WriteLine($"SOAK round={round} managed_bytes={memory[^1]} objects={CountObjects()} errors={errors.Count}");
        }
        // A leak keeps growing, so the lower of the last two rounds still shows it, while one noisy round does not.
        long last = memory.Count > 2 ? Math.Min(memory[^1], memory[^2]) : memory[^1];
        double growth = (last - memory[1]) / (double)memory[1];
        double withWarmUp = (memory[^1] - memory[0]) / (double)memory[0];
        // A leak grows; the figures also move a few per cent either way from round to round with what the monkey
        // last did (popups, pools), so only growth beyond the tolerance fails.
        if (growth > MemoryTolerance) faults.Add($"managed memory grew {growth:P1} from the first measured round to the last");
        faults.AddRange(errors.Take(10).Select(e => $"ERROR {e}"));
        Console.WriteLine($"SOAK scenes={scenes.Length + BootSceneNames.Length} rounds={rounds} frames={frames} minutes={watch.Elapsed.TotalMinutes:F1} errors={errors.Count} memory_change_pct={growth * 100:F2} with_warm_up_pct={withWarmUp * 100:F2} quit_requested={Application.QuitRequested}");
        foreach (string fault in faults) Console.WriteLine($"SOAK fault: {fault}");
        return faults.Count == 0 ? 0 : 1;
    }

    private readonly record struct VisitResult(long Frames, int Changes, bool LeftByItself, string? Fault);

    private static VisitResult Visit(HeadlessHost host, string scene, TimeSpan share, List<string> errors)
    {
        // The game's own way between scenes (run state re-initialised, time scale restored, the loading panel), with
        // the monkey's hands off until the scene is in, so it cannot start another change meanwhile.
        InputMonkey monkey = host.Monkey!;
        monkey.Release(host.Input);
        host.Monkey = null;
        GV.Go_Game(scene);
        int entered = 0;
        while (SceneManager.ActiveScene?.Name != scene && entered < EnterFrames)
        {
            Step(host, errors);
            entered++;
        }
        host.Monkey = monkey;
        if (SceneManager.ActiveScene?.Name != scene)
            return new VisitResult(entered, 0, false, $"not entered within {EnterFrames} frames (active: {SceneManager.ActiveScene?.Name})");
        var watch = Stopwatch.StartNew();
        long frames = entered;
        int changes = 0;
        bool left = SceneManager.ActiveScene?.Name != scene;
        long last = Fingerprint();
        while (watch.Elapsed < share)
        {
            Step(host, errors);
            if (++frames % FingerprintEvery != 0) continue;
            long now = Fingerprint();
            if (now != last) changes++;
            last = now;
            left |= SceneManager.ActiveScene?.Name != scene;
        }
        string? fault = changes == 0 && !left ? "nothing changed under random input and the scene never moved on" : null;
        return new VisitResult(frames, changes, left, fault);
    }

    private static bool InBoot() => SceneManager.ActiveScene == null || BootSceneNames.Contains(SceneManager.ActiveScene.Name);

    private static readonly string[] BootSceneNames = { BootScenes.LogoScene, CLogoCanvas.BootScene };

    private static void Step(HeadlessHost host, List<string> errors)
    {
        try
        {
            host.Step();
        }
        catch (Exception e)
        {
            errors.Add($"exception escaped the frame: {e}");
        }
    }

    /// <summary>A hash of what is on screen: the active scene and every active object's position.</summary>
    private static long Fingerprint()
    {
        var hash = new HashCode();
        hash.Add(SceneManager.ActiveScene?.Name);
        foreach (Scene scene in SceneManager.LoadedScenes)
            foreach (SceneObject root in scene.RootObjects)
                Add(ref hash, root.Transform);
        return hash.ToHashCode();
    }

    private static int CountObjects() => SceneManager.LoadedScenes.Sum(s => s.RootObjects.Sum(r => Count(r.Transform)));

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static void Add(ref HashCode hash, Transform t)
    {
        if (!t.Object.ActiveInHierarchy) return;
        hash.Add(t.Position);
        for (int i = 0; i < t.ChildCount; i++) Add(ref hash, t.GetChild(i));
    }

    /// <summary>
    /// Managed memory measured the same way every round, with the monkey's hands off: the starting language back, a
    /// short stay in the first game and then a settled stay in the lobby, so one-slot holders (the font of the
    /// language, the sound manager's game music) hold the same things each time; then a full collection.
    /// </summary>
    private static long SettledMemory(HeadlessHost host, string firstGame, int language, List<string> errors)
    {
        InputMonkey monkey = host.Monkey!;
        monkey.Release(host.Input);
        host.Monkey = null;
        // The monkey changes the language in the settings now and then; each language draws with its own font.
        while (TextManager.gLanguageNumber != language) TextManager.ChangeLanguage();
        foreach (string scene in new[] { firstGame, LobbyScene.Name })
        {
            GV.Go_Game(scene);
            for (int i = 0; i < SettleFrames || SceneManager.ActiveScene?.Name != scene && i < EnterFrames; i++) Step(host, errors);
        }
        long bytes = ManagedAfterFullCollection();
        host.Monkey = monkey;
        return bytes;
    }

    private static long ManagedAfterFullCollection()
    {
        // Twice, so objects freed by finalizers go too; the large-object heap compacted as well.
        for (int i = 0; i < 2; i++)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
