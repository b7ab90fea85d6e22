using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The game service over a leaderboard server. The first sign-in registers the player and keeps the id and token in
/// <see cref="ServerAccount"/>; later sign-ins need no network. A report goes into the <see cref="ReportQueue"/> on disk
/// first and is sent from there, one sender at a time, each report with its own id; reports the server cannot be
/// reached for stay queued and are sent again later. Every request is answered once, through the main-thread queue;
/// a request that fails or times out answers as the local service does when it is not available (an empty board, a
/// report not kept, profiles with the default name).
/// </summary>
public sealed class ServerGameService : IGameService, IDisposable
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultRetryDelay = TimeSpan.FromSeconds(30);
    private const int TopCount = 10;

    private readonly Uri _server;
    private readonly string _folder;
    private readonly HttpClient _http;
    private readonly TimeSpan _retryDelay;
    private readonly ReportQueue _queue;
    private readonly ConcurrentDictionary<Guid, Action<bool>> _waiting = new();
    private readonly ConcurrentDictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _closing = new();
    private readonly object _gate = new();
    private readonly Timer _retry;

    private ServerAccount? _account;
    private bool _signedIn;
    private bool _registering;
    private bool _sending, _sendAgain;

    /// <param name="server">The server's base address.</param>
    /// <param name="folder">Where the account and the queue are kept (the data folder).</param>
    /// <param name="handler">The HTTP handler (tests count requests with one).</param>
    /// <param name="retryDelay">How long after a failed send the queue is tried again.</param>
    public ServerGameService(Uri server, string folder, HttpMessageHandler? handler = null, TimeSpan? retryDelay = null)
    {
        _server = server;
        _folder = folder;
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), true) { BaseAddress = server, Timeout = RequestTimeout };
        _retryDelay = retryDelay ?? DefaultRetryDelay;
        _queue = new ReportQueue(folder);
        _retry = new Timer(_ => SendQueue());
    }

    public bool IsLocal => false;
    public bool IsSignedIn => _signedIn;
    public string LocalUserId => Account?.PlayerId ?? "";
    public string LocalUserName => ProfileName.Local();

    /// <summary>Reports written but not yet answered by the server.</summary>
    public int QueuedReports => _queue.Count;

    private ServerAccount? Account
    {
        get { lock (_gate) return _account; }
    }

    public void SetUp()
    {
        lock (_gate) _account ??= ServerAccount.Load(_folder, _server);
    }

    public void SignIn(Action<bool, string> done)
    {
        SetUp();
        if (Account != null)
        {
            _signedIn = true;
            Answer(() => done(true, ""));
            SendQueue();
            return;
        }
        if (_registering)
        {
            Answer(() => done(false, "registration already in progress"));
            return;
        }
        _registering = true;
        string name = LocalUserName;
        _ = Task.Run(async () =>
        {
            string failure = "";
            try
            {
                using HttpResponseMessage answer = await _http.PostAsJsonAsync("v1/players", new { name }, PrivateFile.Json, _closing.Token);
                if (!answer.IsSuccessStatusCode) failure = $"leaderboard server refused the registration ({(int)answer.StatusCode})";
                else if (await answer.Content.ReadFromJsonAsync<Registration>(PrivateFile.Json, _closing.Token) is { } reg
                    && ServerAccount.IsUsable(reg.PlayerId, reg.Token))
                {
                    var account = new ServerAccount(_server.ToString(), reg.PlayerId!, reg.Token!);
                    account.Save(_folder);
                    lock (_gate) _account = account;
                }
                else failure = "leaderboard server answered the registration without a usable player id and token";
            }
            catch (Exception e) when (IsTransient(e) || e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                failure = $"leaderboard server not reachable: {e.Message}";
            }
            Answer(() =>
            {
                _registering = false;
                _signedIn = failure.Length == 0;
                done(_signedIn, failure);
                if (_signedIn) SendQueue();
                else AcknowledgeAll(false);
            });
        });
    }

    public void SignOut() => _signedIn = false;

    /// <summary>
    /// Queues the report and sends it. Before the player is registered it waits in the queue and goes out after the
    /// registration; its answer is "not kept" then unless a registration is under way.
    /// </summary>
    public void ReportScore(long score, string boardId, Action<bool> done, byte[]? replay = null)
    {
        var report = new QueuedReport(Guid.NewGuid(), ServerBoard(boardId), score, LocalUserName, replay == null ? null : Convert.ToBase64String(replay));
        _waiting[report.Id] = done;
        _queue.Add(report);
        if (Account == null && !_registering) Acknowledge(report.Id, false);
        SendQueue();
    }

    public void LoadScores(string boardId, Action<IReadOnlyList<ScoreRow>> done)
    {
        string path = $"v1/boards/{Uri.EscapeDataString(ServerBoard(boardId))}/top";
        _ = Task.Run(async () =>
        {
            IReadOnlyList<ScoreRow> rows = Array.Empty<ScoreRow>();
            try
            {
                TopRow?[] answer = await _http.GetFromJsonAsync<TopRow?[]>(path, PrivateFile.Json, _closing.Token) ?? Array.Empty<TopRow?>();
                TopRow[] top = UsableRows(answer, boardId);
                foreach (TopRow row in top) _names[row.PlayerId!] = PlayerName.Clean(row.Name);
                rows = top.Select(r => new ScoreRow(r.PlayerId!, r.Rank, r.Score, r.Score.ToString(CultureInfo.InvariantCulture)))
                    .Concat(await OwnCheckingRow(boardId)).ToArray();
            }
            catch (Exception e) when (IsTransient(e) || e is System.Text.Json.JsonException)
            {
                Log.Warning($"leaderboard {boardId} could not be loaded: {e.Message}");
            }
            Answer(() => done(rows));
        });
        if (_queue.Count > 0) SendQueue();
    }

    public void LoadProfiles(string[] userIds, Action<IReadOnlyList<IUserProfile>> done)
    {
        string[] ids = userIds.ToArray();
        _ = Task.Run(async () =>
        {
            var names = new string[ids.Length];
            for (int i = 0; i < ids.Length; i++) names[i] = await NameOf(ids[i]);
            Answer(() => done(ids.Select((id, i) => (IUserProfile)new Profile(id, names[i], Avatar.Make(id))).ToArray()));
        });
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closing.Cancel();
            _retry.Dispose();
        }
        _http.Dispose();
    }

    /// <summary>The rows of a top-ten answer that can be shown (a player id, a rank, a score in range; ten at most); a warning when any is dropped.</summary>
    private static TopRow[] UsableRows(TopRow?[] answer, string boardId)
    {
        TopRow[] usable = answer
            .Where(r => r is { PlayerId.Length: > 0 and <= 64, Rank: >= 1, Score: >= 0 and <= LeaderboardStore.MaxScore })
            .Take(TopCount)
            .ToArray()!;
        if (usable.Length < answer.Length) Log.Warning($"leaderboard {boardId}: {answer.Length - usable.Length} row(s) of the server's answer dropped");
        return usable;
    }

    /// <summary>
    /// The local player's own score on the board that the server is still re-playing, as a row without a rank: the
    /// player sees it as being checked, while the board itself lists verified scores only.
    /// </summary>
    private async Task<ScoreRow[]> OwnCheckingRow(string boardId)
    {
        if (Account is not { } account) return Array.Empty<ScoreRow>();
        string board = ServerBoard(boardId);
        using HttpResponseMessage answer = await _http.GetAsync($"v1/players/{Uri.EscapeDataString(account.PlayerId)}", _closing.Token);
        if (!answer.IsSuccessStatusCode || await answer.Content.ReadFromJsonAsync<PlayerProfile>(PrivateFile.Json, _closing.Token) is not { } profile)
            return Array.Empty<ScoreRow>();
        return (profile.Checking ?? Array.Empty<BoardScore?>())
            .Where(c => c is { Score: >= 0 and <= LeaderboardStore.MaxScore } && c.Board == board)
            .Take(1)
            .Select(c => new ScoreRow(account.PlayerId, 0, c!.Score, c.Score.ToString(CultureInfo.InvariantCulture), Checking: true))
            .ToArray();
    }

    /// <summary>A name from the last board read, else from the player's profile; the default name when neither answers.</summary>
    private async Task<string> NameOf(string id)
    {
        if (id == Account?.PlayerId) return LocalUserName;
        if (_names.TryGetValue(id, out string? known)) return known;
        try
        {
            using HttpResponseMessage answer = await _http.GetAsync($"v1/players/{Uri.EscapeDataString(id)}", _closing.Token);
            if (answer.IsSuccessStatusCode && await answer.Content.ReadFromJsonAsync<PlayerProfile>(PrivateFile.Json, _closing.Token) is { } profile)
                return _names[id] = PlayerName.Clean(profile.Name);
        }
        catch (Exception e) when (IsTransient(e) || e is System.Text.Json.JsonException)
        {
            Log.Warning($"profile {id} could not be loaded: {e.Message}");
        }
        return PlayerName.Default;
    }

    /// <summary>Starts the sender unless it is running; a running sender goes round once more.</summary>
    private void SendQueue()
    {
        ServerAccount? account;
        lock (_gate)
        {
            account = _account;
            if (account == null || _closing.IsCancellationRequested) return;
            if (_sending)
            {
                _sendAgain = true;
                return;
            }
            _sending = true;
        }
        _ = Task.Run(() => SendAll(account));
    }

    private async Task SendAll(ServerAccount account)
    {
        while (true)
        {
            bool reachable = true;
            foreach (QueuedReport report in _queue.Snapshot())
            {
                bool? kept = await Send(account, report);
                if (kept == null)
                {
                    reachable = false;
                    break;
                }
                _queue.Remove(report.Id);
                Acknowledge(report.Id, kept.Value);
            }
            lock (_gate)
            {
                if (!reachable)
                {
                    // Whoever waits is told "not kept" now; the reports stay queued for the next try.
                    AcknowledgeAll(false);
                    _sending = false;
                    _sendAgain = false;
                    if (!_closing.IsCancellationRequested) _retry.Change(_retryDelay, Timeout.InfiniteTimeSpan);
                    return;
                }
                if (!_sendAgain)
                {
                    _sending = false;
                    return;
                }
                _sendAgain = false;
            }
        }
    }

    /// <summary>True when the server kept the report, false when it refused it for good, null when it could not be reached.</summary>
    private async Task<bool?> Send(ServerAccount account, QueuedReport report)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(report.Board)}/scores")
            {
                Content = JsonContent.Create(new { score = report.Score, reportId = report.Id, name = report.Name, replay = report.Replay }, options: PrivateFile.Json),
            };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", account.AuthorizationValue);
            using HttpResponseMessage answer = await _http.SendAsync(request, _closing.Token);
            if (answer.IsSuccessStatusCode) return true;
            if (answer.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.RequestTimeout || (int)answer.StatusCode >= 500) return null;
            Log.Warning($"leaderboard server refused a report for {report.Board} ({(int)answer.StatusCode}); dropped");
            return false;
        }
        catch (Exception e) when (IsTransient(e))
        {
            Log.Info($"leaderboard server not reachable ({e.Message}); {_queue.Count} report(s) wait");
            return null;
        }
    }

    private void Acknowledge(Guid id, bool kept)
    {
        if (_waiting.TryRemove(id, out Action<bool>? done)) Answer(() => done(kept));
    }

    private void AcknowledgeAll(bool kept)
    {
        foreach (Guid id in _waiting.Keys) Acknowledge(id, kept);
    }

    /// <summary>The server's name of a board: "g01" … "g10" for the ten game boards, anything else as it is.</summary>
    private static string ServerBoard(string boardId)
    {
        for (int game = 1; game <= 10; game++)
            if (GPGSIds.Of(game) == boardId) return $"g{game:D2}";
        return boardId;
    }

    /// <summary>Failures of reaching the server (a closed service counts as one).</summary>
    private static bool IsTransient(Exception e) => e is HttpRequestException or OperationCanceledException or ObjectDisposedException;

    private static void Answer(Action answer) => Application.RunOnMainThread(answer);

    // Server answers: every field may be missing, so each is nullable and checked before use.
    private sealed record Registration(string? PlayerId, string? Token);
    private sealed record TopRow(int Rank, string? PlayerId, string? Name, long Score);
    private sealed record PlayerProfile(string? PlayerId, string? Name, BoardScore?[]? Checking = null);
    private sealed record BoardScore(string? Board, long Score);
    private sealed record Profile(string Id, string DisplayName, TextureData? Image) : IUserProfile;
}
