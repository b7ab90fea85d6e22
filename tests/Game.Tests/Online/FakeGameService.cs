using ArcadeHall.Engine.Rendering;
using ArcadeHall.Game.Online;

namespace ArcadeHall.Game.Tests.Online;

/// <summary>A profile whose name and picture a test fills in when it likes.</summary>
public sealed class FakeProfile : IUserProfile
{
    public FakeProfile(string id) => Id = id;
    public string Id { get; }
    public string DisplayName { get; set; } = "";
    public TextureData? Image { get; set; }
}

/// <summary>
/// A remote game service whose answers the test hands out itself, in any order and on any frame: each request is
/// kept until the test answers it.
/// </summary>
public sealed class FakeGameService : IGameService
{
    public readonly List<(string BoardId, Action<IReadOnlyList<ScoreRow>> Done)> ScoreRequests = new();
    public readonly List<(string[] Ids, Action<IReadOnlyList<IUserProfile>> Done)> ProfileRequests = new();
    public readonly List<(long Score, string BoardId)> Reports = new();
    public readonly List<byte[]?> SentReplays = new();
    public int SignInCalls, SignOutCalls;

    public bool IsLocal => false;
    public bool IsSignedIn { get; set; } = true;
    public string LocalUserId => "fake:me";
    public string LocalUserName => "Me";

    public void SetUp() { }

    public void SignIn(Action<bool, string> done)
    {
        SignInCalls++;
        done(true, "");
    }

    public void SignOut() => SignOutCalls++;

    public void ReportScore(long score, string boardId, Action<bool> done, byte[]? replay = null)
    {
        Reports.Add((score, boardId));
        SentReplays.Add(replay);
    }

    public void LoadScores(string boardId, Action<IReadOnlyList<ScoreRow>> done) => ScoreRequests.Add((boardId, done));

    public void LoadProfiles(string[] userIds, Action<IReadOnlyList<IUserProfile>> done) => ProfileRequests.Add((userIds, done));

    /// <summary>Answers a board request with rows "id" → score, in the given order.</summary>
    public void AnswerScores(int request, params (string Id, long Score)[] rows) =>
        ScoreRequests[request].Done(rows.Select((r, i) => new ScoreRow(r.Id, i + 1, r.Score, r.Score.ToString())).ToList());

    /// <summary>Answers every profile request of the given ids with the given profiles (made complete unless said otherwise).</summary>
    public void AnswerProfiles(Func<string, FakeProfile> profileOf)
    {
        foreach (var (ids, done) in ProfileRequests.ToArray())
            done(ids.Select(id => (IUserProfile)profileOf(id)).ToList());
    }

    public static FakeProfile Complete(string id) => new(id) { DisplayName = "name of " + id, Image = new TextureData(id, 1, 1, new byte[4]) };
}
