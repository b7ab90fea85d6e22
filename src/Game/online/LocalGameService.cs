using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The game service of the desktop build: leaderboards in <see cref="LeaderboardStore.FileName"/> in the data folder and
/// one local profile that is always signed in (name from the setting "playerName", a generated avatar). The database is
/// opened on first use (in a read-only data folder, a copy in memory for the session); when it cannot be, the service is not available: loads answer empty and reports do nothing.
/// Answers go through the main-thread queue, so each arrives once, on the next frame.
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
        bool kept = Store?.Report(boardId, LocalUserId, LocalUserName, score) ?? false;
        Answer(() => done(kept));
    }

    public void LoadScores(string boardId, Action<IReadOnlyList<ScoreRow>> done)
    {
        IReadOnlyList<ScoreRow> rows = Store?.Top(boardId, TopCount) ?? (IReadOnlyList<ScoreRow>)Array.Empty<ScoreRow>();
        Answer(() => done(rows));
    }

    public void LoadProfiles(string[] userIds, Action<IReadOnlyList<IUserProfile>> done)
    {
        var profiles = new List<IUserProfile>(userIds.Length);
        foreach (string id in userIds)
        {
            string name = id == LocalUserId ? LocalUserName : PlayerName.Clean(Store?.NameOf(id));
            profiles.Add(new Profile(id, name, Avatar.Make(id)));
        }
        Answer(() => done(profiles));
    }

    public void Dispose()
    {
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
