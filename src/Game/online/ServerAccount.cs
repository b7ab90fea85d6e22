namespace ArcadeHall.Game.Online;

/// <summary>
/// The player's registration on a leaderboard server: its id and secret token, kept in <see cref="FileName"/> in the
/// data folder for the server it was made on. The token never goes into the save record or the log.
/// </summary>
public sealed record ServerAccount(string Server, string PlayerId, string Token)
{
    public const string FileName = "leaderboard-account.json";
    private const int MaxTokenLength = 512;

    /// <summary>
    /// The stored account for this server; null when there is none, when it belongs to another server, or when the
    /// file holds no usable account (a warning: the player registers again).
    /// </summary>
    public static ServerAccount? Load(string folder, Uri server)
    {
        ServerAccount? account = PrivateFile.Read<ServerAccount>(Path.Combine(folder, FileName));
        if (account == null || account.Server != server.ToString()) return null;
        if (IsUsable(account.PlayerId, account.Token)) return account;
        Engine.Platform.Log.WarningOnce("account-file", $"{FileName} holds no usable player id and token; ignored, the player registers again");
        return null;
    }

    /// <summary>
    /// Whether a player id and token are what the server hands out: the id a GUID, the token visible ASCII of a
    /// sane length (it travels in a request header).
    /// </summary>
    public static bool IsUsable(string? playerId, string? token) =>
        Guid.TryParseExact(playerId, "D", out _)
        && token is { Length: > 0 and <= MaxTokenLength }
        && token.All(c => c is > ' ' and <= '~');

    public void Save(string folder) => PrivateFile.Write(Path.Combine(folder, FileName), this);

    public string AuthorizationValue => $"{PlayerId}.{Token}";

    /// <summary>Never shows the token.</summary>
    public override string ToString() => $"account {PlayerId} on {Server}";
}
