namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Who the running application is, as far as the engine needs to know: the prefix of its environment variables
/// (PREFIX_DATA, PREFIX_ASSETS, PREFIX_AUDIO and one per setting), the name of its folder in the OS user data folder,
/// and its default application identifier. A host that runs another application sets it with <see cref="Use"/> at
/// start-up, before the data folder, the settings or the assets are first used.
/// </summary>
public sealed record AppIdentity(string EnvironmentPrefix, string DataFolderName, string DefaultAppId)
{
    public static AppIdentity Current { get; private set; } = new("ARCADEHALL", "ArcadeHall", "io.arcadehall.game");

    public static void Use(AppIdentity identity) => Current = identity;

    /// <summary>"DATA" → "ARCADEHALL_DATA".</summary>
    public static string Variable(string name) => Current.EnvironmentPrefix + "_" + name;

    /// <summary>The value of the application's environment variable <paramref name="name"/> (without the prefix), or null.</summary>
    public static string? VariableValue(string name) => Environment.GetEnvironmentVariable(Variable(name));
}
