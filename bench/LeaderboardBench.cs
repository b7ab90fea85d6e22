using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Online;

namespace ArcadeHall.Bench;

/// <summary>The local leaderboard: frames from a board load to its completion (goal ≤ 2) and the time a load and a report take.</summary>
public static class LeaderboardBench
{
    public static void Run()
    {
        DataFolder.Use(Directory.CreateTempSubdirectory("ah-bench-board-").FullName);
        var host = new HeadlessHost();
        CPluginManager manager = OnlineTemplates.BuildLeaderBoardManager().GetComponent<CPluginManager>()!;
        host.Step();
        const string board = "bench_board";
        for (int i = 0; i < 10; i++) GameServices.Active.ReportScore(100 + i, board, _ => { });
        host.Step();

        int worstFrames = 0;
        var loads = new List<double>();
        for (int run = 0; run < 50; run++)
        {
            var watch = Stopwatch.StartNew();
            manager.LoadLeaderBoarderData(board);
            loads.Add(watch.Elapsed.TotalMilliseconds);
            int frames = 0;
            while (!manager.GetLeaderBoardDone() && frames < 600)
            {
                host.Step();
                frames++;
            }
            worstFrames = Math.Max(worstFrames, frames);
        }
        var reports = new List<double>();
        for (int run = 0; run < 50; run++)
        {
            var watch = Stopwatch.StartNew();
            manager.RecordLeaderBoard(run, board);
            reports.Add(watch.Elapsed.TotalMilliseconds);
            host.Step();
        }
        loads.Sort();
        reports.Sort();
        bool available = ((LocalGameService)GameServices.Active).IsAvailable;
        Console.WriteLine($"Local board ({(available ? "available" : "NOT available")}, {manager.GetLeaderBoardRankingList().Count} entries) load: done after at most {worstFrames} frames (goal 2); request median {loads[25]:F3} ms; report median {reports[25]:F3} ms");
        new HeadlessHost();
        Directory.Delete(DataFolder.Path, recursive: true);
    }
}
