using System.Runtime.CompilerServices;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Tests;

/// <summary>
/// The engine tests run as the game's host would: they pass in the game's identity before any test, so the data
/// folder follows ARCADEHALL_DATA (which the test runs point at a temporary folder).
/// </summary>
internal static class TestIdentity
{
#pragma warning disable CA2255 // a test assembly's one-time set-up, before xunit runs any test
    [ModuleInitializer]
    internal static void Use() => AppIdentity.Use(new AppIdentity("ARCADEHALL", "ArcadeHall", "io.arcadehall.game"));
#pragma warning restore CA2255
}
