using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Save;

/// <summary>
/// The one persistent store: string keys to text values in memory, written as one encrypted record under the
/// prefs key "0". Loaded lazily on the first read. Every failure is logged as a warning and becomes a default;
/// callers never see an exception. Numbers are written and read in the invariant culture, so the record reads
/// the same whatever the OS culture is.
/// </summary>
public static class SaveData
{
    public const char SEPARATOR = SaveRecord.SEPARATOR;
    private const string PrefsKey = "0";

    private static bool _loaded;
    private static readonly Dictionary<string, string> _datas = new();
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True once a stored record has been read into memory.</summary>
    public static bool IsLoaded => _loaded;

    public static int GetInt(string key)
    {
        string? text = Find(key);
        if (text == null) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Log.Warning($"save value of {key} is not an int: \"{text}\"");
        return 0;
    }

    public static bool GetBool(string key)
    {
        string? text = Find(key);
        if (text == null) return false;
        if (bool.TryParse(text, out bool value)) return value;
        Log.Warning($"save value of {key} is not a bool: \"{text}\"");
        return false;
    }

    /// <summary>Reads a float; a single decimal comma (records of older builds) is read as a point.</summary>
    public static float GetFloat(string key)
    {
        string? text = Find(key);
        if (text == null) return 0f;
        if (TryParseFloat(text, out float value)) return value;
        Log.Warning($"save value of {key} is not a float: \"{text}\"");
        return 0f;
    }

    /// <summary>The stored text, or null when the key is missing (never "" for a missing key).</summary>
    public static string? GetString(string key) => Find(key);

    public static void SetValue(string key, int value) => Put(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetValue(string key, bool value) => Put(key, value ? bool.TrueString : bool.FalseString);
    public static void SetValue(string key, float value) => Put(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetValue(string key, string value) => Put(key, value);

    /// <summary>Encrypts the whole store and writes it under the prefs key "0" at once.</summary>
    public static void SaveToFileNow()
    {
        Log.Info("Saving...");
        try
        {
            // The record is built whole before anything is stored: a failure leaves the previous record.
            string stored = EncryptText(SaveRecord.SerializeDict(_datas));
            Prefs.SetString(PrefsKey, stored);
            Prefs.Save();
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"save failed: {e.Message}");
        }
    }

    /// <summary>Reads the stored record into memory unless it is loaded already (or <paramref name="forceReload"/>).</summary>
    public static void LoadFromFileNow(bool forceReload)
    {
        if (_loaded && !forceReload) return;
        Log.Info("Loading...");
        string? text = DecryptText(Prefs.GetString(PrefsKey));
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("SaveData no exist.");
            return;
        }
        if (!SaveRecord.DeserializeDict(text, _datas)) return;
        _loaded = true;
        Log.Info("Loaded.");
    }

    /// <summary>Forgets every value and removes the stored record.</summary>
    public static void DeleteSavedFile()
    {
        Log.Info("Deleting");
        _datas.Clear();
        _loaded = false;
        Prefs.DeleteKey(PrefsKey);
        Prefs.Save();
    }

    public static string StaticToString() => "[SaveDatas]";

    /// <summary>Encrypts an object serialized as JSON of exactly <typeparamref name="T"/> (no type names).</summary>
    public static string? EncryptObject<T>(T value)
    {
        try
        {
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(value);
            return Convert.ToBase64String(SaveCipher.Encrypt(json, SaveKeys.MakeCommonSalt()));
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or CryptographicException)
        {
            Log.Warning($"EncryptObject failed: {e.Message}");
            return null;
        }
    }

    /// <summary>The reverse of <see cref="EncryptObject{T}"/>; null on any failure.</summary>
    public static T? DecryptObject<T>(string text)
    {
        try
        {
            byte[] json = SaveCipher.Decrypt(Convert.FromBase64String(text), SaveKeys.MakeCommonSalt());
            return JsonSerializer.Deserialize<T>(json);
        }
        catch (Exception e) when (e is FormatException or NotSupportedException or JsonException or CryptographicException)
        {
            Log.Warning($"DecryptObject failed: {e.Message}");
            return default;
        }
    }

    /// <summary>Back to a fresh process: nothing in memory, unloaded (tests).</summary>
    internal static void ResetForTests()
    {
        _datas.Clear();
        _loaded = false;
    }

    internal static bool TryParseFloat(string text, out float value)
    {
        const NumberStyles style = NumberStyles.Float;
        if (float.TryParse(text, style, CultureInfo.InvariantCulture, out value)) return true;
        int comma = text.IndexOf(',');
        return comma >= 0 && comma == text.LastIndexOf(',') && !text.Contains('.')
            && float.TryParse(text.Replace(',', '.'), style, CultureInfo.InvariantCulture, out value);
    }

    private static string? Find(string key)
    {
        LoadFromFileNow(false);
        return _datas.TryGetValue(key, out string? text) ? text : null;
    }

    private static void Put(string key, string value)
    {
        if (key.Length == 0 || key.Contains(SEPARATOR) || value.Contains(SEPARATOR))
        {
            Log.Warning($"SetValue refused for key \"{key.Replace(SEPARATOR, '?')}\": empty key or a record separator in the key or value");
            return;
        }
        _datas[key] = value;
    }

    private static string EncryptText(string record)
    {
        if (record.Length == 0) return "";
        return Convert.ToBase64String(SaveCipher.Encrypt(Encoding.UTF8.GetBytes(record), SaveKeys.MakeCommonSalt()));
    }

    /// <summary>
    /// Base64 → v1 decryption, falling back to the device-bound v0 key. A v1 result that is not valid UTF-8 or not a
    /// well-formed record counts as a v1 failure (a wrong key passes the padding check now and then).
    /// </summary>
    private static string? DecryptText(string stored)
    {
        if (stored.Length == 0) return "";
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(stored);
        }
        catch (FormatException e)
        {
            Log.Warning($"save record is not Base64: {e.Message}");
            return null;
        }
        string? v1 = TryDecrypt(cipher, SaveKeys.MakeCommonSalt(), out string v1Error);
        if (v1 != null && SaveRecord.IsWellFormed(v1)) return v1;
        Log.Warning($"Failed v1 dec: {v1Error}");
        string? v0 = TryDecrypt(cipher, SaveKeys.MakeDeviceUniqueSalt(), out string v0Error);
        if (v0 != null && (SaveRecord.IsWellFormed(v0) || v1 == null)) return v0;
        if (v1 != null) return v1;
        Log.Warning($"Failed v0 dec: {v0Error}");
        return null;
    }

    private static string? TryDecrypt(byte[] cipher, byte[] keyMaterial, out string error)
    {
        try
        {
            string text = StrictUtf8.GetString(SaveCipher.Decrypt(cipher, keyMaterial));
            error = SaveRecord.IsWellFormed(text) ? "" : "not a well-formed record";
            return text;
        }
        catch (Exception e) when (e is CryptographicException or DecoderFallbackException)
        {
            error = e.Message;
            return null;
        }
    }
}
