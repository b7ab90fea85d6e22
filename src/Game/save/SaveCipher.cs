using System.Security.Cryptography;
using System.Text;

namespace ArcadeHall.Game.Save;

/// <summary>
/// AES-256-CBC with PKCS#7 padding; key and IV come from PBKDF2-HMAC-SHA1 over the 32-byte key material
/// (used as both password and salt, 3 iterations): bytes 0…31 are the key, 32…47 the IV.
/// </summary>
internal static class SaveCipher
{
    private const int Iterations = 3;

    /// <summary>SHA-256 of UTF-8(plainText) followed by UTF-8(salt).</summary>
    public static byte[] GenerateSaltedHash(string plainText, string salt) =>
        SHA256.HashData(Encoding.UTF8.GetBytes(plainText + salt));

    public static byte[] Encrypt(byte[] plain, byte[] keyMaterial)
    {
        using Aes aes = Create(keyMaterial, out byte[] iv);
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    /// <summary>Throws <see cref="CryptographicException"/> when the padding does not check out (typically a wrong key).</summary>
    public static byte[] Decrypt(byte[] cipher, byte[] keyMaterial)
    {
        using Aes aes = Create(keyMaterial, out byte[] iv);
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    private static Aes Create(byte[] keyMaterial, out byte[] iv)
    {
        byte[] derived = Rfc2898DeriveBytes.Pbkdf2(keyMaterial, keyMaterial, Iterations, HashAlgorithmName.SHA1, 48);
        var aes = Aes.Create();
        aes.Key = derived[..32];
        iv = derived[32..48];
        return aes;
    }
}
