/*
 * Runs against a temporary data folder that is deleted at the end. One headless host first gets a
 * board seeded with ten scores, then 50 loads are timed and stepped to completion, then two series
 * of 50 reports go to that same board. The order matters, because the seeded scores, and later the
 * new bests, decide whether a report beats the board.
 */
using System.Diagnostics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Online;

namespace ArcadeHall.Bench;

/// <summary>
/// The local leaderboard: frames from a board load to its completion (goal ≤ 2), the time a load takes, and for reports
/// that are a new best and reports that are not, the time the frame spends on one and the time until the background
/// writer has stored it.
/// </summary>
public static class LeaderboardBench
{
    public static void Run()
    {
        DataFolder.Use(Directory.CreateTempSubdirectory("ah-bench-board-").FullName);
        var host = new HeadlessHost();
        CPluginManager manager = OnlineTemplates.BuildLeaderBoardManager().GetComponent<CPluginManager>()!;
        host.Step();
        const string board = "bench_board";
        // Seeds scores 100 to 109, the range that the report series further down must stay above
        // or below.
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
            // The cap keeps a load that never completes from hanging the run; it would show as 600
            // frames. A load already done when the request returns counts as 0.
            while (!manager.GetLeaderBoardDone() && frames < 600)
            {
                host.Step();
                frames++;
            }
            worstFrames = Math.Max(worstFrames, frames);
        }
        loads.Sort();
        bool available = ((LocalGameService)GameServices.Active).IsAvailable;
        Console.WriteLine($"Local board ({(available ? "available" : "NOT available")}, {manager.GetLeaderBoardRankingList().Count} entries) load: done after at most {worstFrames} frames (goal 2); request median {loads[25]:F3} ms");
        // new_best rises from 1000 to 1049, so each report beats the one before; not_best runs
        // from 0 to 49, below even the seeds.
        foreach (var (kind, score) in new (string, Func<int, long>)[] { ("new_best", run => 1000 + run), ("not_best", run => run) })
        {
            var calls = new List<double>();
            var stored = new List<double>();
            for (int run = 0; run < 50; run++)
            {
                var watch = Stopwatch.StartNew();
                manager.RecordLeaderBoard(score(run), board);
                calls.Add(watch.Elapsed.TotalMilliseconds);
                // The watch keeps running, so the stored time includes the call itself. Waiting
                // here also keeps one report's write out of the next report's timing.
                DiskWriter.WaitIdle(DiskWriter.QuitWait);
                stored.Add(watch.Elapsed.TotalMilliseconds);
                host.Step();
            }
            calls.Sort();
            stored.Sort();
            Console.WriteLine($"BENCH leaderboard_report kind={kind} frame_median_ms={calls[25]:F3} frame_worst_ms={calls[^1]:F3} stored_median_ms={stored[25]:F3}");
        }
        new HeadlessHost();
        Directory.Delete(DataFolder.Path, recursive: true);
    }
}
