using System.Runtime.CompilerServices;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Tests;

/// <summary>The tests run as the game's host would: they pass in the game's identity before any test.</summary>
internal static class TestIdentity
{
#pragma warning disable CA2255 // a test assembly's one-time set-up, before xunit runs any test
    [ModuleInitializer]
    internal static void Use() => AppIdentity.Use(GameSetup.Identity);
#pragma warning restore CA2255
}
