using System.Collections;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Game.Online;

/// <summary>
/// Talks to the game service: sign-in and out of the local user, score reports and board loads. Keeps the result of the
/// newest board load: each load carries a request number, answers of an older load are dropped, and only the newest
/// load finishes. Once the scores are in, the entries wait for their players' names and avatars, but at most
/// <see cref="ProfileWaitLimit"/> seconds; an entry still missing either keeps what it has.
/// </summary>
public sealed class CPluginGoogle : Behaviour
{
    /// <summary>Longest wait, in real seconds, for the profiles of one load to bring their names and avatars.</summary>
    public const float ProfileWaitLimit = 5f;

    public bool m_blLeaderBoardDone;
    public List<CUserRankingData> m_listUserInfo = new();
    public readonly List<IReadOnlyList<IUserProfile>> m_listUserProfile = new();
    public int m_nProfileLoadCount;

    private int m_nLoadRequest;
    private Routine? m_ProfileWait;

    public bool LEADERBOARD_DONE => m_blLeaderBoardDone;

    private static IGameService Service => GameServices.Active;

    public bool IsSignedIn => Service.IsSignedIn;

    public void GoogleAuthenticate()
    {
        Service.SetUp();
        Service.SignIn((success, message) =>
        {
            if (success)
            {
                Log.Info($"Login Success : {Service.LocalUserId} {Service.LocalUserName}");
                return;
            }
            Log.Info("Login failed");
            Log.Error(message);
        });
    }

    public void OnGoogleLogin()
    {
        if (!Service.IsSignedIn) GoogleAuthenticate();
    }

    public void OnGoogleLogOut()
    {
        if (!Service.IsSignedIn) return;
        Service.SignOut();
        Log.Info("Logout");
    }

    public void RecordLeaderboard(long score, string boardId, Func<byte[]?>? replay = null)
    {
        // The board on this device keeps no replays, so only a service that sends them waits for the run's bytes.
        if (Service.IsSignedIn) Service.ReportScore(score, boardId, _ => { }, Service.IsLocal ? null : replay?.Invoke());
    }

    public void LoadGoogleLeaderBoard(string boardId)
    {
        Log.Info($"LoadGoogleLeaderBoard : {boardId}");
        int request = ++m_nLoadRequest;
        StopRoutine(m_ProfileWait);
        m_ProfileWait = null;
        m_listUserInfo = new List<CUserRankingData>();
        m_listUserProfile.Clear();
        m_blLeaderBoardDone = false;
        m_nProfileLoadCount = 0;
        Service.LoadScores(boardId, rows => OnScores(request, rows));
    }

    private bool IsCurrent(int request) => request == m_nLoadRequest && IsAlive;

    private void OnScores(int request, IReadOnlyList<ScoreRow> rows)
    {
        if (!IsCurrent(request)) return;
        var entries = new List<CUserRankingData>(rows.Count);
        foreach (ScoreRow row in rows)
        {
            var entry = new CUserRankingData
            {
                m_strUID = row.UserId,
                m_nRank = row.Rank,
                m_nScore = row.Value,
                m_strFormattedScore = row.FormattedValue,
                m_blChecking = row.Checking,
            };
            m_nProfileLoadCount++;
            Service.LoadProfiles(new[] { row.UserId }, profiles => OnProfiles(request, profiles));
            entries.Add(entry);
        }
        m_ProfileWait = StartRoutine(WaitForProfiles(request, entries));
    }

    private void OnProfiles(int request, IReadOnlyList<IUserProfile> profiles)
    {
        if (!IsCurrent(request)) return;
        m_listUserProfile.Add(profiles);
        m_nProfileLoadCount--;
    }

    private IEnumerator WaitForProfiles(int request, List<CUserRankingData> entries)
    {
        float giveUp = Time.UnscaledTime + ProfileWaitLimit;
        while (m_nProfileLoadCount > 0 && Time.UnscaledTime < giveUp) yield return null;
        foreach (IReadOnlyList<IUserProfile> answer in m_listUserProfile.ToArray())
        {
            while (!IsComplete(answer) && Time.UnscaledTime < giveUp) yield return null;
            if (answer.Count == 0) continue;
            IUserProfile profile = answer[0];
            CUserRankingData? entry = entries.Find(e => e.m_strUID == profile.Id);
            if (entry == null) continue;
            if (!string.IsNullOrEmpty(profile.DisplayName)) entry.m_strUserName = profile.DisplayName;
            entry.m_Image = profile.Image ?? entry.m_Image;
        }
        if (!IsCurrent(request)) yield break;
        m_listUserInfo = entries;
        m_blLeaderBoardDone = true;
    }

    private static bool IsComplete(IReadOnlyList<IUserProfile> answer)
    {
        foreach (IUserProfile p in answer)
            if (p.Image == null || string.IsNullOrEmpty(p.DisplayName)) return false;
        return true;
    }
}
