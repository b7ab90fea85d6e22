using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Scenes;

/// <summary>An asynchronous scene load or unload; done at the earliest at the end of the next frame. Poll or yield it.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal readonly string SceneName;
    internal readonly LoadMode Mode;
    internal readonly bool IsUnload;
    internal readonly int RequestFrame;

    internal SceneLoadOperation(string sceneName, LoadMode mode, bool isUnload, int requestFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
        RequestFrame = requestFrame;
    }

    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f;
}

/// <summary>Single replaces every non-persistent scene; additive adds the scene beside the loaded ones.</summary>
public enum LoadMode { Single, Additive }
