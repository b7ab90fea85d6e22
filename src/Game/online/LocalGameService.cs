using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The game service of the desktop build: leaderboards in <see cref="LeaderboardStore.FileName"/> in the data folder and
/// one local profile that is always signed in (name from the setting "playerName", a generated avatar). The database is
/// opened on first use (in a read-only data folder, a copy in memory for the session); when it cannot be, the service is not available: loads answer empty and reports do nothing.
/// Answers go through the main-thread queue, so each arrives once, on a later frame; reports and loads run on the data
/// folder's background writer, in the order they were asked for (no frame waits on the database), and answer once done.
/// The store is used by one thread at a time.
/// </summary>
public sealed class LocalGameService : IGameService, IDisposable
{
    public const string NameSetting = "playerName";
    private const int TopCount = 10;

    private LeaderboardStore? _store;
    private bool _opened;
    private bool _signedIn = true;

    public bool IsLocal => true;

    /// <summary>False once the database could not be opened.</summary>
    public bool IsAvailable => Store != null;

    public bool IsSignedIn => _signedIn;
    public string LocalUserId => "local:" + DeviceInfo.UniqueId;
    public string LocalUserName => ProfileName.Local();

    public void SetUp() => _ = Store;

    public void SignIn(Action<bool, string> done)
    {
        _signedIn = true;
        Answer(() => done(true, ""));
    }

    public void SignOut() => _signedIn = false;

    public void ReportScore(long score, string boardId, Action<bool> done, byte[]? replay = null)
    {
        LeaderboardStore? store = Store;
        if (store == null)
        {
            Answer(() => done(false));
            return;
        }
        // The store cleans the name on the writer's thread (the first cleaning loads text-element data).
        string player = LocalUserId, name = Settings.Get(NameSetting, PlayerName.Default);
        DiskWriter.Enqueue("leaderboard report", () =>
        {
            bool kept;
            lock (store) kept = store.Report(boardId, player, name, score);
            Answer(() => done(kept));
        });
    }

    /// <summary>
    /// Loads on the background writer (a board's first load writes its house rows, and a panel opening must not wait on
    /// the database), queued behind the reports still waiting, so it sees them.
    /// </summary>
    public void LoadScores(string boardId, Action<IReadOnlyList<ScoreRow>> done)
    {
        LeaderboardStore? store = Store;
        if (store == null)
        {
            Answer(() => done(Array.Empty<ScoreRow>()));
            return;
        }
        DiskWriter.Enqueue("leaderboard load", () =>
        {
            List<ScoreRow> rows;
            lock (store) rows = store.Top(boardId, TopCount);
            Answer(() => done(rows));
        });
    }

    public void LoadProfiles(string[] userIds, Action<IReadOnlyList<IUserProfile>> done)
    {
        var profiles = new List<IUserProfile>(userIds.Length);
        foreach (string id in userIds)
        {
            string name = id == LocalUserId ? LocalUserName : PlayerName.Clean(NameOf(id));
            profiles.Add(new Profile(id, name, Avatar.Make(id)));
        }
        Answer(() => done(profiles));
    }

    private string? NameOf(string id)
    {
        LeaderboardStore? store = Store;
        if (store == null) return null;
        lock (store) return store.NameOf(id);
    }

    public void Dispose()
    {
        DiskWriter.WaitIdle(DiskWriter.QuitWait);
        _store?.Dispose();
        _store = null;
    }

    private LeaderboardStore? Store
    {
        get
        {
            if (!_opened)
            {
                _opened = true;
                string path = Path.Combine(DataFolder.Path, LeaderboardStore.FileName);
                _store = DataFolder.IsReadOnly ? LeaderboardStore.OpenCopy(path) : LeaderboardStore.Open(path);
            }
            return _store;
        }
    }

    private static void Answer(Action answer) => Application.RunOnMainThread(answer);

    private sealed record Profile(string Id, string DisplayName, TextureData? Image) : IUserProfile;
}
