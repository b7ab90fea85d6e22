using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Bench;

/// <summary>Save store and effect pool costs: printed figures, no pass/fail.</summary>
public static class SaveAndSoundBench
{
    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "ah-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        DataFolder.Use(data);
        try
        {
            SaveToFileNow();
            GetIntAllocations();
            PlayFxSoundAllocations();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void SaveToFileNow()
    {
        for (int i = 1; i <= 10; i++) SaveData.SetValue($"G{i:D2}_MAXSCORE", i * 37);
        for (int i = 0; i < 27; i++) SaveData.SetValue($"SCENE_{i:D2}_PlayCount", i * 11);
        SaveData.SetValue("LANGUAGE", "Spanish");
        SaveData.SetValue("SOUND_VOLUM", 0.35f);
        SaveData.SetValue("IS_TUTORIAL", true);
        for (int i = 0; i < 20; i++) SaveData.SaveToFileNow();
        var times = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            long start = Stopwatch.GetTimestamp();
            SaveData.SaveToFileNow();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"SaveToFileNow, 40 keys: median {times[100]:F3} ms, p95 {times[190]:F3} ms (goal < 5 ms)");
    }

    private static void GetIntAllocations()
    {
        SaveData.GetInt("G01_MAXSCORE");
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 10000; i++) sum += SaveData.GetInt("G05_MAXSCORE");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"GetInt after the first load: {bytes / 10000.0:F1} bytes per call (goal 0; checksum {sum})");
    }

    private static void PlayFxSoundAllocations()
    {
        var host = new HeadlessHost(1f / 60f);
        CSoundManager sound = new SceneObject("SoundManager").AddComponent<CSoundManager>();
        host.Step();
        for (int i = 0; i < 4; i++) sound.PlayFxSound(E_SoundFX.U_MENU_BTN);
        host.Step(120);
        long allocated = 0;
        for (int round = 0; round < 50; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++) sound.PlayFxSound(E_SoundFX.U_MENU_BTN);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            host.Step(120);
        }
        Console.WriteLine($"PlayFxSound of a pooled effect: {allocated / 200.0:F1} bytes per play (goal 0)");
        EngineLoop.Reset();
    }
}
