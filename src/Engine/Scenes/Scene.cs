namespace ArcadeHall.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order. Built by the builder registered under its name.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>True for the scene that holds objects kept across single loads.</summary>
    public bool IsPersistent { get; }

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal void AddRoot(SceneObject o)
    {
        if (!Roots.Contains(o)) Roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => Roots.RemoveReference(o);

    public override string ToString() => Name;
}
