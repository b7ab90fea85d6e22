using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Content;

/// <summary>
/// Template builders by resource path ("UI/UIPopup"). A template is built once, on first load, outside every scene
/// (dormant: no lifecycle calls) and copied with <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>,
/// or with <see cref="SceneObject.Take(SceneObject, Transform?, bool)"/> for copies made and destroyed over and over.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, SceneObject?> Built = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string path, Func<SceneObject> build)
    {
        Builders[path] = build;
        Built.Remove(path);
    }

    public static bool IsRegistered(string path) => Builders.ContainsKey(path);

    internal static SceneObject? Get(string path)
    {
        if (Built.TryGetValue(path, out SceneObject? done)) return done;
        if (!Builders.TryGetValue(path, out Func<SceneObject>? build)) return null;
        SceneObject? template = SceneManager.BuildTemplate(build, path);
        Built[path] = template;
        return template;
    }

    internal static void Reset()
    {
        Builders.Clear();
        Built.Clear();
    }
}
