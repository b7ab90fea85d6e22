using System.Text.Json.Serialization;
using ArcadeHall.Engine.Hosting;

namespace ArcadeHall.Engine.Platform;

/// <summary>
/// Compiled JSON readers and writers for the files the engine reads while starting (settings, aliases, prefs,
/// window.json): the same formats as the default serializer's, without its reflection work at first use.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(WindowState))]
[JsonSerializable(typeof(string))]
internal sealed partial class EngineJson : JsonSerializerContext;
