/*
 * Drives CPluginManager and its CPluginGoogle plug-in through sign-in, reports and board loads,
 * stepping a HeadlessHost by hand so that each test decides which frame an answer lands on. Tests
 * that call UseFake hold the requests and answer them themselves; the others run on the local
 * service with its database in DataDir. A load goes from scores to one profile request per row,
 * and GetLeaderBoardDone turns true on a later frame, once the profiles are complete or the wait
 * limit has passed. Local answers need the DiskWriter to finish its job and then one more frame.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Online;
using Microsoft.Data.Sqlite;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>The leaderboard facade and its plug-in, run frame by frame on the manager built from its template.</summary>
public sealed class LeaderboardFacadeTests : StaticStateTest
{
    /// <summary>
    /// Four frames make one second, which is how the tests turn waiting times into step counts.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.25f);
    private readonly CPluginManager _manager;
    private readonly CPluginGoogle _plugin;

    public LeaderboardFacadeTests()
    {
        // The templates are registered before the manager's is loaded by path; a missing one
        // throws here, so no test runs with a null manager.
        OnlineTemplates.Register();
        _manager = Resources.Load<Engine.Scenes.SceneObject>(OnlineTemplates.LeaderBoardManagerPath) is { } template
            ? Engine.Scenes.SceneObject.Instantiate(template).GetComponent<CPluginManager>()!
            : throw new InvalidOperationException("no manager template");
        _plugin = _manager.m_GooglePlugin!;
        _host.Step();
    }

    public override void Dispose()
    {
        // Environment variables belong to the whole process, so a value left here would change the
        // names and board ids that later tests see.
        Environment.SetEnvironmentVariable("ARCADEHALL_PLAYER_NAME", null);
        Environment.SetEnvironmentVariable("ARCADEHALL_LEADERBOARD_G03", null);
        new HeadlessHost();   // closes the local database before the folder goes
        base.Dispose();
    }

    /// <summary>
    /// Replaces the active service, so it has to run before the calls whose requests the test wants
    /// to catch.
    /// </summary>
    private FakeGameService UseFake()
    {
        var fake = new FakeGameService();
        GameServices.Use(fake);
        return fake;
    }

    private string[] Ids => _manager.GetLeaderBoardRankingList().Select(e => e.m_strUID).ToArray();

    /// <summary>
    /// Scenes up to G_10 expect a number one above their enum value, padded to two digits: value 2
    /// gives "local_board_g03". Scenes after G_10 expect an empty id.
    /// </summary>
    public static TheoryData<E_GameScene, string> BoardOfEveryScene()
    {
        var data = new TheoryData<E_GameScene, string>();
        foreach (E_GameScene scene in Enum.GetValues<E_GameScene>())
            data.Add(scene, scene <= E_GameScene.G_10 ? $"local_board_g{(int)scene + 1:D2}" : "");
        return data;
    }

    [Theory]
    [MemberData(nameof(BoardOfEveryScene))]
    public void EveryGameSceneHasItsOwnBoardAndTheOthersNone(E_GameScene scene, string board)
    {
        Assert.Equal(board, CPluginManager.GetLeaderBoardID(scene));
        Assert.Contains(Lines, l => l.Message == $"<============== [GetLeaderBoardID] Scene : {scene} Leader ID : {board} ");
    }

    [Fact]
    public void BoardIdsComeFromTheSettings()
    {
        Environment.SetEnvironmentVariable("ARCADEHALL_LEADERBOARD_G03", "board-from-settings");
        Assert.Equal("board-from-settings", CPluginManager.GetLeaderBoardID(E_GameScene.G_03));
        // GPGSIds has to follow the setting too, not only the manager's lookup.
        Assert.Equal(GPGSIds.leaderboard_g_03_rank, CPluginManager.GetLeaderBoardID(E_GameScene.G_03));
    }

    [Fact]
    public void FourScoresGiveFourEntriesInOrderAndTheLoadIsDoneOnlyWhenTheLastNameIsIn()
    {
        FakeGameService fake = UseFake();
        _manager.LoadLeaderBoarderData("b");
        fake.AnswerScores(0, ("a", 90), ("b", 70), ("c", 50), ("d", 10));
        // Profiles arrive in another order, still without names and pictures.
        var profiles = new Dictionary<string, FakeProfile>();
        // Single fails if an id was requested twice, not at all, or together with others, so this
        // also checks that each row has its own request.
        foreach (string id in new[] { "c", "a", "d", "b" })
            fake.ProfileRequests.Single(r => r.Ids.SequenceEqual(new[] { id })).Done(new[] { profiles[id] = new FakeProfile(id) });
        // The names go in one at a time with a frame before each, so the load is seen unfinished
        // with zero, one, two and three complete profiles. Only the step after the fourth may
        // finish it.
        foreach (string id in new[] { "b", "d", "a", "c" })
        {
            _host.Step();
            Assert.False(_manager.GetLeaderBoardDone());
            profiles[id].DisplayName = "name " + id;
            profiles[id].Image = FakeGameService.Complete(id).Image;
        }
        _host.Step();
        Assert.True(_manager.GetLeaderBoardDone());
        List<CUserRankingData> entries = _manager.GetLeaderBoardRankingList();
        // The entries follow the board's order, although the profiles arrived as c, a, d, b and
        // were filled as b, d, a, c.
        Assert.Equal(new[] { "a", "b", "c", "d" }, Ids);
        Assert.Equal(new long[] { 90, 70, 50, 10 }, entries.Select(e => e.m_nScore));
        Assert.Equal(new[] { 1, 2, 3, 4 }, entries.Select(e => e.m_nRank));
        Assert.All(entries, e => Assert.Equal(("name " + e.m_strUID, profiles[e.m_strUID].Image), (e.m_strUserName, e.m_Image)));
    }

    /// <summary>
    /// With true, the old scores arrive only after the new ones. With false, the old scores are
    /// already in, so three old profile requests are still open when the new load starts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnswersOfASupersededLoadNeitherFillTheNewBoardNorUpsetTheCount(bool oldScoresArriveLate)
    {
        FakeGameService fake = UseFake();
        _manager.LoadLeaderBoarderData("old");
        if (!oldScoresArriveLate) fake.AnswerScores(0, ("o1", 9), ("o2", 8), ("o3", 7));
        _manager.LoadLeaderBoarderData("new");
        // Starting a load empties the list at once, before its own scores arrive.
        Assert.Empty(_manager.GetLeaderBoardRankingList());
        fake.AnswerScores(1, ("n1", 5), ("n2", 4));
        if (oldScoresArriveLate) fake.AnswerScores(0, ("o1", 9), ("o2", 8), ("o3", 7));
        // This answers the profile requests of both loads. In the false case that is three old and
        // two new ones, and only the two may count.
        fake.AnswerProfiles(FakeGameService.Complete);
        Assert.Equal(0, _plugin.m_nProfileLoadCount);
        Assert.True(_host.StepUntil(_manager.GetLeaderBoardDone, 4));
        Assert.Equal(new[] { "n1", "n2" }, Ids);
        // The plug-in's own list must hold just the new players as well, not only the list that is
        // shown.
        Assert.Equal(2, _plugin.m_listUserProfile.Count);
    }

    [Fact]
    public void APlayerWithoutAnAvatarDoesNotKeepTheLoadFromCompleting()
    {
        FakeGameService fake = UseFake();
        _manager.LoadLeaderBoarderData("b");
        fake.AnswerScores(0, ("full", 9), ("bare", 8));
        // "bare" has a name but never gets a picture, so its profile stays incomplete until the
        // wait limit ends the load.
        fake.AnswerProfiles(id => id == "full" ? FakeGameService.Complete(id) : new FakeProfile(id) { DisplayName = "Bare" });
        _host.Step(4);   // one second: still waiting for the picture
        Assert.False(_manager.GetLeaderBoardDone());
        // The limit in seconds is divided by the frame time to get frames, with two spare frames
        // for rounding and for the frame that finishes the load.
        Assert.True(_host.StepUntil(_manager.GetLeaderBoardDone, (int)(CPluginGoogle.ProfileWaitLimit / _host.FrameTime) + 2));
        List<CUserRankingData> entries = _manager.GetLeaderBoardRankingList();
        Assert.Equal(("name of full", "Bare"), (entries[0].m_strUserName, entries[1].m_strUserName));
        Assert.NotNull(entries[0].m_Image);
        Assert.Null(entries[1].m_Image);
    }

    [Fact]
    public void AnEmptyBoardIsDoneAtOnce()
    {
        FakeGameService fake = UseFake();
        _manager.LoadLeaderBoarderData("b");
        // With no rows there is no profile to wait for, so a single frame is enough to finish.
        fake.AnswerScores(0);
        _host.Step();
        Assert.True(_manager.GetLeaderBoardDone());
        Assert.Empty(_manager.GetLeaderBoardRankingList());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SignInSignOutAndReportsNeedTheNetworkButLoadsDoNot(bool reachable)
    {
        FakeGameService fake = UseFake();
        Application.IsNetworkReachable = reachable;
        // The fake does not change its own sign-in state. It is set to signed out for OnLogin and
        // to signed in for OnLogOut and the report, so reachability alone decides the counts.
        fake.IsSignedIn = false;
        _manager.OnLogin();
        fake.IsSignedIn = true;
        _manager.OnLogOut();
        _manager.RecordLeaderBoard(12, "b");
        _manager.LoadLeaderBoarderData("b");
        Assert.Equal(reachable ? (1, 1, 1) : (0, 0, 0), (fake.SignInCalls, fake.SignOutCalls, fake.Reports.Count));
        // The load reaches the service in both cases, even with the network unreachable.
        Assert.Single(fake.ScoreRequests);
        fake.AnswerScores(0);
        _host.Step();
        Assert.True(_manager.GetLeaderBoardDone());
    }

    /// <summary>A service that sends replays gets the run's bytes with the report; the board on this device never asks for them (they may still be encoding).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyAServiceThatSendsReplaysAsksForTheRunsBytes(bool local)
    {
        FakeGameService? fake = local ? null : UseFake();
        byte[] run = { 1, 2, 3 };
        int asked = 0;
        // The replay is passed as a function, so counting its calls shows whether the bytes were
        // asked for at all.
        _manager.RecordLeaderBoard(12, "b", () =>
        {
            asked++;
            return run;
        });
        Assert.Equal(local ? 0 : 1, asked);
        // Assert.Same compares references: the very array the function returned must reach the
        // service.
        if (fake != null) Assert.Same(run, Assert.Single(fake.SentReplays));
    }

    [Fact]
    public void NoReportWhileSignedOut()
    {
        FakeGameService fake = UseFake();
        fake.IsSignedIn = false;
        _manager.RecordLeaderBoard(12, "b");
        // The fake would record a report even while signed out, so an empty list shows that the
        // call was stopped before it reached the service.
        Assert.Empty(fake.Reports);
    }

    [Fact]
    public void LocalBoardKeepsTheBestOfEveryRunAndShowsTheLocalProfile()
    {
        // The name is cut to 20 characters: the quoted word and its space take 8, which leaves 12
        // of the 200 z's.
        Environment.SetEnvironmentVariable("ARCADEHALL_PLAYER_NAME", "\"Quote\" " + new string('z', 200));
        Application.IsNetworkReachable = false;   // the local service needs none
        string board = CPluginManager.GetLeaderBoardID(E_GameScene.G_05);
        _manager.InitializePlugin();
        _manager.RecordLeaderBoard(30, board);
        _manager.RecordLeaderBoard(20, board);
        _manager.LoadLeaderBoarderData(board);
        // Once the writer is idle the results exist, but the callbacks still need frames, which
        // the next line steps.
        DiskWriter.WaitIdle(DiskWriter.QuitWait);   // the load queued behind the two reports
        Assert.True(_host.StepUntil(_manager.GetLeaderBoardDone, 10));
        List<CUserRankingData> entries = _manager.GetLeaderBoardRankingList();
        // The player's 30 stands between the house scores 32 and 24; the later 20 neither replaces
        // it nor adds a row.
        Assert.Equal(new long[] { 40, 32, 30, 24, 16, 8 }, entries.Select(e => e.m_nScore));
        CUserRankingData mine = entries[2];
        Assert.Equal(("\"Quote\" zzzzzzzzzzzz", 3), (mine.m_strUserName, mine.m_nRank));
        Assert.Equal(("ACE", "REX"), (entries[0].m_strUserName, entries[5].m_strUserName));
        Assert.All(entries, e => Assert.Equal(Avatar.Size, e.m_Image?.Width));
        // Only InitializePlugin was called, so the login must have come from it.
        Assert.Contains(Lines, l => l.Message.StartsWith("Login Success : local:", StringComparison.Ordinal));
    }

    public static TheoryData<string> RequestKinds => new() { "sign-in", "report", "scores", "profiles" };

    [Theory]
    [MemberData(nameof(RequestKinds))]
    public void EveryLocalRequestIsAnsweredExactlyOnceOnALaterFrame(string kind)
    {
        // No fake is installed here, so this is the local service.
        IGameService service = GameServices.Active;
        int answers = 0;
        switch (kind)
        {
            case "sign-in": service.SignIn((_, _) => answers++); break;
            case "report": service.ReportScore(5, "b", _ => answers++); break;
            case "scores": service.LoadScores("b", _ => answers++); break;
            default: service.LoadProfiles(new[] { "x" }, _ => answers++); break;
        }
        // An answer given inside the call itself would already show here.
        Assert.Equal(0, answers);
        DiskWriter.WaitIdle(DiskWriter.QuitWait);   // a report answers once the background writer has stored it
        _host.Step();
        Assert.Equal(1, answers);
        // Three more frames give a repeated answer the chance to show.
        _host.Step(3);
        Assert.Equal(1, answers);
    }

    /// <summary>A board's load (whose first run writes the house rows) runs on the background writer, never on the frame.</summary>
    [Fact]
    public void ALocalLoadWaitsForTheBackgroundWriterNotTheFrame()
    {
        using var release = new ManualResetEventSlim();
        // The writer takes its jobs in order, so this blocked job keeps the load queued behind it
        // until release is set.
        DiskWriter.Enqueue("held for the test", release.Wait);
        IReadOnlyList<ScoreRow>? rows = null;
        GameServices.Active.LoadScores("b", r => rows = r);
        _host.Step(3);
        Assert.Null(rows);
        // The job must be released before WaitIdle, which would otherwise wait on a job that
        // cannot end.
        release.Set();
        DiskWriter.WaitIdle(DiskWriter.QuitWait);
        _host.Step();
        Assert.NotEmpty(rows!);
    }

    [Theory]
    [MemberData(nameof(DamagedDatabase.Kinds), MemberType = typeof(DamagedDatabase))]
    public void AnUnusableDatabaseMeansLoadsEndEmptyAndReportsDoNothing(string damage)
    {
        string path = Path.Combine(DataDir, LeaderboardStore.FileName);
        using SqliteConnection? holder = DamagedDatabase.Make(path, damage);
        // The file is damaged before this first report, so both the report and the load meet a
        // database that cannot be opened.
        _manager.RecordLeaderBoard(30, "b");
        _manager.LoadLeaderBoarderData("b");
        // The load has to end even without a store, or a screen waiting for GetLeaderBoardDone
        // would wait forever.
        Assert.True(_host.StepUntil(_manager.GetLeaderBoardDone, 4));
        Assert.Empty(_manager.GetLeaderBoardRankingList());
        Assert.False(((LocalGameService)GameServices.Active).IsAvailable);
        // The report and the load both need the store, yet the warning appears once.
        Assert.Single(Warnings, w => w.Contains("not available", StringComparison.Ordinal));
    }

    [Fact]
    public void AFacadeWithoutItsPluginSkipsEveryCall()
    {
        _manager.m_GooglePlugin = null;
        _manager.InitializePlugin();
        _manager.RecordLeaderBoard(3, "b");
        _manager.LoadLeaderBoarderData("b");
        _host.Step();
        // A skipped load never counts as done, unlike a load that ends empty.
        Assert.False(_manager.GetLeaderBoardDone());
        Assert.Empty(_manager.GetLeaderBoardRankingList());
        // Three calls find the plug-in missing, but only one warning is logged.
        Assert.Single(Warnings, w => w.Contains("plug-in", StringComparison.Ordinal));
    }
}
