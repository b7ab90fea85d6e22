/*
 * Times saving, replay encoding and the end of a run, and counts the bytes allocated by integer
 * reads and effect plays, printing a line for each. Run points the data folder at a new temporary
 * directory before anything is saved, then calls the measurements in turn and deletes the
 * directory even if one throws. The order matters: GetIntAllocations reads a key that
 * SaveToFileNow set. The two measurements that step a HeadlessHost finish with EngineLoop.Reset,
 * so the engine state they built is not carried into what runs next.
 */
using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Replays;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Bench;

/// <summary>Save store, replay encoding and effect pool costs: printed figures, no pass/fail.</summary>
public static class SaveAndSoundBench
{
    public static void Run()
    {
        // The GUID gives each run its own folder, so two runs at once cannot share or delete each
        // other's saves.
        string data = Path.Combine(Path.GetTempPath(), "ah-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        DataFolder.Use(data);
        try
        {
            SaveToFileNow();
            GetIntAllocations();
            ReplayEncode();
            RunEndedOnTheMainThread();
            PlayFxSoundAllocations();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void SaveToFileNow()
    {
        // Ten scores, 27 play counts and the three settings below make the 40 keys named in the
        // printed line.
        for (int i = 1; i <= 10; i++) SaveData.SetValue($"G{i:D2}_MAXSCORE", i * 37);
        for (int i = 0; i < 27; i++) SaveData.SetValue($"SCENE_{i:D2}_PlayCount", i * 11);
        SaveData.SetValue("LANGUAGE", "Spanish");
        SaveData.SetValue("SOUND_VOLUM", 0.35f);
        SaveData.SetValue("IS_TUTORIAL", true);
        // Untimed saves first, so first-call costs such as JIT compiling stay out of the 200
        // samples.
        for (int i = 0; i < 20; i++) SaveData.SaveToFileNow();
        var times = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            long start = Stopwatch.GetTimestamp();
            SaveData.SaveToFileNow();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        // With 200 sorted samples, index 100 is the upper of the two middle values and index 190
        // has 190 samples at or below it in order.
        Console.WriteLine($"SaveToFileNow, 40 keys: median {times[100]:F3} ms, p95 {times[190]:F3} ms (goal < 5 ms)");
    }

    private static void GetIntAllocations()
    {
        // Triggers any first-use load before the byte counter is read, so only repeated reads are
        // counted.
        SaveData.GetInt("G01_MAXSCORE");
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        // Summing uses every result; G05_MAXSCORE was set to 5 * 37 = 185, so the checksum should
        // be 1850000.
        for (int i = 0; i < 10000; i++) sum += SaveData.GetInt("G05_MAXSCORE");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"GetInt after the first load: {bytes / 10000.0:F1} bytes per call (goal 0; checksum {sum})");
    }

    /// <summary>Encoding a finished run's replay (done on the frame the run ends): a three-minute run, the pointer moving on every frame.</summary>
    private static void ReplayEncode()
    {
        var replay = new Replay { Scene = "G_06", Seed = 3 };
        for (int i = 0; i < 3 * 60 * 60; i++)
        {
            var frame = new InputFrame();
            // X stays in 0 to 539 and Y in 400 to 699; the pointer is down for frames 0 to 29, up
            // for 30 to 59, and so on.
            frame.SetWindowPointer(new Vector2(i * 7 % 540, 400 + i % 300), i / 30 % 2 == 0);
            replay.Frames.Add(frame);
        }
        long start = Stopwatch.GetTimestamp();
        int size = ReplayCodec.ToBytes(replay).Length;
        // The first encode is kept apart because it also carries one-time costs, which the median
        // of the 21 later ones leaves out.
        double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var times = new List<double>();
        for (int i = 0; i < 21; i++)
        {
            start = Stopwatch.GetTimestamp();
            ReplayCodec.ToBytes(replay);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"BENCH replay_encode frames={replay.Frames.Count} bytes={size} first_ms={first:F2} median_ms={times[10]:F2}");
    }

    /// <summary>
    /// What keeping a finished run's replay costs the main thread (the frame the run ends on), the writer encoding and
    /// writing it after: a three-minute run, the pointer moving on every frame.
    /// </summary>
    private static void RunEndedOnTheMainThread()
    {
        var host = new HeadlessHost(1f / 60f);
        var times = new List<double>();
        for (int round = 0; round < 21; round++)
        {
            // Recording starts afresh each round, ahead of the 10800 steps, so every RunEnded call
            // closes a run of the same length.
            ReplayRecorder.Start(RunReplays.BuildId, "G_06", 3, 1f / 60f);
            for (int i = 0; i < 3 * 60 * 60; i++)
            {
                host.Input.Pointer = new Vector2(i * 7 % 540, 400 + i % 300);
                host.Input.PointerDown = i / 30 % 2 == 0;
                host.Step();
            }
            long start = Stopwatch.GetTimestamp();
            RunReplays.RunEnded(E_GameScene.G_06, 100 + round, newBest: true);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Waits after the sample is taken, so background writing is not timed and does not
            // overlap the next round or the folder's deletion.
            DiskWriter.WaitIdle(DiskWriter.QuitWait);
        }
        times.Sort();
        Console.WriteLine($"BENCH run_ended_main_thread frames={3 * 60 * 60} median_ms={times[10]:F3} worst_ms={times[^1]:F3} (the replay encoded and written by the background writer)");
        EngineLoop.Reset();
    }

    private static void PlayFxSoundAllocations()
    {
        var host = new HeadlessHost(1f / 60f);
        CSoundManager sound = new SceneObject("SoundManager").AddComponent<CSoundManager>();
        host.Step();
        // Plays the effect four times, as many as a measured round does, so first-use allocations
        // happen before counting.
        for (int i = 0; i < 4; i++) sound.PlayFxSound(E_SoundFX.U_MENU_BTN);
        host.Step(120);
        long allocated = 0;
        for (int round = 0; round < 50; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++) sound.PlayFxSound(E_SoundFX.U_MENU_BTN);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Steps two seconds of game time outside the counted span, giving the sounds time to
            // end before the next four; 50 rounds of 4 give the 200 plays divided by below.
            host.Step(120);
        }
        Console.WriteLine($"PlayFxSound of a pooled effect: {allocated / 200.0:F1} bytes per play (goal 0)");
        EngineLoop.Reset();
    }
}
