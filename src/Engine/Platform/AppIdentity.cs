namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Who the running application is, as far as the engine needs to know: the prefix of its environment variables
/// (PREFIX_DATA, PREFIX_ASSETS, PREFIX_AUDIO and one per setting), the name of its folder in the OS user data folder,
/// and its default application identifier. The host passes it in with <see cref="Use"/> first thing at start-up,
/// before the data folder, the settings or the assets are used; the engine names no application of its own.
/// </summary>
public sealed record AppIdentity(string EnvironmentPrefix, string DataFolderName, string DefaultAppId)
{
    private static AppIdentity? _current;

    /// <summary>The identity the host passed in; using the engine's platform services before that is a host fault.</summary>
    public static AppIdentity Current =>
        _current ?? throw new InvalidOperationException("the host has not passed in the application's identity (AppIdentity.Use)");

    public static void Use(AppIdentity identity) => _current = identity;

    /// <summary>"DATA" → "PREFIX_DATA".</summary>
    public static string Variable(string name) => Current.EnvironmentPrefix + "_" + name;

    /// <summary>The value of the application's environment variable <paramref name="name"/> (without the prefix), or null.</summary>
    public static string? VariableValue(string name) => Environment.GetEnvironmentVariable(Variable(name));
}
