using System.Security.Cryptography;
using System.Text;

namespace ArcadeHall.Game.Tests.Save;

/// <summary>
/// An independent implementation of the stored record form, written from the format description:
/// M = SHA-256(UTF8(appId) ‖ UTF8(secret)); DK = PBKDF2-HMAC-SHA1(M, M, 3, 48); AES-256-CBC(DK[0..32), DK[32..48)).
/// </summary>
internal static class ReferenceRecord
{
    public const char RS = '\u001e';

    public static byte[] KeyMaterial(string appId, string secret)
    {
        byte[] a = Encoding.UTF8.GetBytes(appId), b = Encoding.UTF8.GetBytes(secret);
        return SHA256.HashData(a.Concat(b).ToArray());
    }

    /// <summary>PBKDF2-HMAC-SHA1 written out (RFC 2898): T_i = U_1 ^ U_2 ^ U_3, U_1 = HMAC(M, M ‖ INT(i)).</summary>
    public static (byte[] Key, byte[] IV) Derive(byte[] material)
    {
        var output = new List<byte>();
        for (int block = 1; output.Count < 48; block++)
        {
            byte[] u = HMACSHA1.HashData(material, material.Concat(new byte[] { 0, 0, 0, (byte)block }).ToArray());
            byte[] t = (byte[])u.Clone();
            for (int iteration = 2; iteration <= 3; iteration++)
            {
                u = HMACSHA1.HashData(material, u);
                for (int j = 0; j < t.Length; j++) t[j] ^= u[j];
            }
            output.AddRange(t);
        }
        return (output.Take(32).ToArray(), output.Skip(32).Take(16).ToArray());
    }

    public static string Encrypt(string plain, string appId, string secret)
    {
        if (plain.Length == 0) return "";
        (byte[] key, byte[] iv) = Derive(KeyMaterial(appId, secret));
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        using ICryptoTransform enc = aes.CreateEncryptor(key, iv);
        byte[] data = Encoding.UTF8.GetBytes(plain);
        return Convert.ToBase64String(enc.TransformFinalBlock(data, 0, data.Length));
    }

    /// <summary>Decrypts and reports whether the padding checked out (the bytes may still be garbage).</summary>
    public static bool PaddingPasses(string stored, string appId, string secret)
    {
        (byte[] key, byte[] iv) = Derive(KeyMaterial(appId, secret));
        using var aes = Aes.Create();
        try
        {
            aes.Key = key;
            aes.DecryptCbc(Convert.FromBase64String(stored), iv, PaddingMode.PKCS7);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Joins key/value texts into a plain record: each followed by the separator.</summary>
    public static string Plain(params string[] parts) => string.Concat(parts.Select(p => p + RS));
}
