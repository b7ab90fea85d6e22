using System.Security.Cryptography;

namespace ArcadeHall.Server;

/// <summary>
/// Player secrets: 32 random bytes handed to the player once, of which only the SHA-256 hash is stored. A request
/// carries "Authorization: Bearer &lt;player id&gt;.&lt;token&gt;".
/// </summary>
public static class Tokens
{
    private const int TokenBytes = 32;
    private static readonly byte[] NoHash = new byte[SHA256.HashSizeInBytes];

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    /// <summary>Whether a token matches a stored hash; the same work (and a constant-time compare) when no player was found.</summary>
    public static bool Matches(string token, byte[]? storedHash)
    {
        bool same = CryptographicOperations.FixedTimeEquals(Hash(token), storedHash ?? NoHash);
        return same && storedHash != null;
    }

    /// <summary>The player id and token of an Authorization header; false when it is missing or malformed.</summary>
    public static bool TryParse(string? header, out Guid playerId, out string token)
    {
        playerId = Guid.Empty;
        token = "";
        const string scheme = "Bearer ";
        if (header == null || !header.StartsWith(scheme, StringComparison.Ordinal)) return false;
        string value = header[scheme.Length..].Trim();
        int dot = value.IndexOf('.');
        if (dot <= 0 || !Guid.TryParseExact(value[..dot], "D", out playerId)) return false;
        token = value[(dot + 1)..];
        return token.Length > 0;
    }

    public static string Header(Guid playerId, string token) => $"Bearer {playerId:D}.{token}";

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
