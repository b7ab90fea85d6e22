using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Save;

/// <summary>
/// Where the save record's key material comes from. The record is obfuscated, not protected: anyone holding the
/// binary can derive the key. Never log the key material, key, IV or a decrypted record, and keep nothing secret
/// in the save.
/// </summary>
internal static class SaveKeys
{
    /// <summary>
    /// Default of the "saveSalt" setting (env ARCADEHALL_SAVE_SALT). Changing it, or the application identifier,
    /// makes every existing save unreadable; the next save then replaces it.
    /// </summary>
    public const string DefaultSalt = "pixhall";

    public static string Salt => Settings.Get("saveSalt", DefaultSalt);

    /// <summary>Key material of the current record form ("v1"): SHA-256(app id ‖ salt).</summary>
    public static byte[] MakeCommonSalt() => SaveCipher.GenerateSaltedHash(DeviceInfo.AppId, Salt);

    /// <summary>Key material of the older, device-bound form ("v0"), only ever used for reading.</summary>
    public static byte[] MakeDeviceUniqueSalt() => SaveCipher.GenerateSaltedHash(DeviceInfo.AppId, DeviceInfo.UniqueId);
}
