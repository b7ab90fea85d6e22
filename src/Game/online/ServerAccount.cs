namespace ArcadeHall.Game.Online;

/// <summary>
/// The player's registration on a leaderboard server: its id and secret token, kept in <see cref="FileName"/> in the
/// data folder for the server it was made on. The token never goes into the save record or the log.
/// </summary>
public sealed record ServerAccount(string Server, string PlayerId, string Token)
{
    public const string FileName = "leaderboard-account.json";

    /// <summary>The stored account for this server; null when there is none (or it belongs to another server).</summary>
    public static ServerAccount? Load(string folder, Uri server)
    {
        ServerAccount? account = PrivateFile.Read<ServerAccount>(Path.Combine(folder, FileName));
        return account != null && account.Server == server.ToString() && account.PlayerId.Length > 0 && account.Token.Length > 0 ? account : null;
    }

    public void Save(string folder) => PrivateFile.Write(Path.Combine(folder, FileName), this);

    public string AuthorizationValue => $"{PlayerId}.{Token}";

    /// <summary>Never shows the token.</summary>
    public override string ToString() => $"account {PlayerId} on {Server}";
}
