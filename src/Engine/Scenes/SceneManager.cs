using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Scenes by name. Builders are registered with <see cref="Register"/>; <see cref="LoadScene"/> takes effect at the end
/// of the frame, <see cref="LoadSceneAsync"/> at the end of a later frame. After a scene is built its objects get
/// OnCreate/OnEnabled, then <see cref="SceneLoaded"/> is raised, and OnStart comes at the next frame's start.
/// A single load makes the new scene active; an additive load does so only when no scene is active.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static readonly List<SceneLoadOperation> Requests = new();
    private static Scene? _persistent;
    private static Scene? _active;
    private static Scene? _building;
    private static bool _buildingTemplate;

    /// <summary>Raised once per load, after the new scene's OnCreate/OnEnabled calls and before its OnStart calls.</summary>
    public static event Action<Scene, LoadMode>? SceneLoaded;

    /// <summary>Raised with a scene's name just before its builder runs (nothing of the scene exists yet).</summary>
    public static event Action<string>? SceneBuilding;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => Builders.Keys.Order(StringComparer.Ordinal);

    public static Scene? ActiveScene => _active;

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    public static Scene? GetSceneByName(string name)
    {
        foreach (Scene s in Loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void LoadScene(string name, LoadMode mode = LoadMode.Single) =>
        Requests.Add(new SceneLoadOperation(name, mode, false, -1));

    /// <summary>Loads a scene at the end of the next frame (never in the frame that asked).</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, false, Time.FrameCount);
        Requests.Add(op);
        return op;
    }

    /// <summary>Unloads a loaded scene at the end of the next frame; unloading what is not loaded is a quiet no-op.</summary>
    public static SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, LoadMode.Additive, true, Time.FrameCount);
        Requests.Add(op);
        return op;
    }

    public static SceneLoadOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.Name);

    /// <summary>
    /// Where a new object goes: the scene being built, nothing for a template, else the active scene. Objects made
    /// before any scene has loaded go to an implicit scene with no name (<see cref="Scene.Name"/> is empty).
    /// </summary>
    internal static Scene? CreationTarget
    {
        get
        {
            if (_buildingTemplate) return null;
            if (_building != null) return _building;
            if (_active == null)
            {
                var scene = new Scene("") { IsLoaded = true };
                Loaded.Add(scene);
                _active = scene;
            }
            return _active;
        }
    }

    internal static Scene Persistent
    {
        get
        {
            if (_persistent == null)
            {
                _persistent = new Scene("DontDestroyOnLoad", persistent: true) { IsLoaded = true };
                Loaded.Add(_persistent);
            }
            return _persistent;
        }
    }

    internal static void MakePersistent(SceneObject o)
    {
        if (!o.IsAlive) return;
        if (o.Transform.Parent != null) Log.Warning($"{o.Name}: only root objects persist; detached to the root");
        if (o.Scene != Persistent) o.MoveToScene(Persistent);
    }

    /// <summary>Runs a template builder with object creation sent outside every scene.</summary>
    internal static SceneObject? BuildTemplate(Func<SceneObject> build, string path)
    {
        bool outer = _buildingTemplate;
        _buildingTemplate = true;
        try
        {
            return build();
        }
        catch (Exception e)
        {
            Log.Error($"template {path} failed to build: {e}");
            return null;
        }
        finally
        {
            _buildingTemplate = outer;
        }
    }

    /// <summary>Carries out the loads and unloads that are due (end of frame).</summary>
    internal static void ProcessRequests()
    {
        if (Requests.Count == 0) return;
        int frame = Time.FrameCount;
        for (int i = 0; i < Requests.Count; i++)
        {
            SceneLoadOperation op = Requests[i];
            if (op.RequestFrame >= frame) continue;
            Requests.RemoveAt(i--);
            if (op.IsUnload) Unload(op.SceneName);
            else Load(op.SceneName, op.Mode);
            op.IsDone = true;
        }
    }

    private static void Load(string name, LoadMode mode)
    {
        if (!Builders.TryGetValue(name, out Action<Scene>? build))
        {
            Log.Error($"unknown scene {name}; known scenes: {string.Join(", ", RegisteredNames)}");
            return;
        }
        if (mode == LoadMode.Single)
        {
            for (int i = Loaded.Count - 1; i >= 0; i--)
                if (!Loaded[i].IsPersistent) DestroyScene(Loaded[i]);
        }
        var scene = new Scene(name) { IsLoaded = true };
        Loaded.Add(scene);
        if (mode == LoadMode.Single || _active == null) _active = scene;
        Scene? outer = _building;
        _building = scene;
        bool noting = ScenePictures.Noting;
        ScenePictures.Noting = true;
        Lifecycle.Suspend();
        try
        {
            SceneBuilding?.Invoke(name);
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"scene {name} failed to build: {e}");
        }
        finally
        {
            _building = outer;
            Lifecycle.Resume();
            ScenePictures.Noting = noting;
        }
        Log.Info($"scene loaded: {name}");
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            Log.Error($"scene loaded handler failed: {e}");
        }
    }

    private static void Unload(string name)
    {
        Scene? scene = GetSceneByName(name);
        if (scene == null || scene.IsPersistent) return;
        DestroyScene(scene);
    }

    private static void DestroyScene(Scene scene)
    {
        for (int i = scene.Roots.Count - 1; i >= 0; i--) Lifecycle.DestroyNow(scene.Roots[i]);
        scene.Roots.Clear();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene)
        {
            _active = null;
            foreach (Scene s in Loaded)
                if (!s.IsPersistent) { _active = s; break; }
        }
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Error($"scene unloaded handler failed: {e}");
        }
    }

    // ---- finding ----

    internal static SceneObject? FindActive(string name)
    {
        if (!name.Contains('/')) return FirstActive(name, static (o, n) => o.Name == n);
        string[] path = name.Split('/');
        foreach (Scene s in Loaded)
            foreach (SceneObject root in s.Roots)
            {
                SceneObject? found = FindPath(root, path, 0);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// The active object at the end of <paramref name="path"/> from <paramref name="o"/> (which must match
    /// path[<paramref name="at"/>]); hidden objects of the same name do not hide an active one beside them.
    /// </summary>
    private static SceneObject? FindPath(SceneObject o, string[] path, int at)
    {
        if (!o.ActiveInHierarchy || o.Name != path[at]) return null;
        if (at == path.Length - 1) return o;
        foreach (Transform child in o.Transform.Children)
        {
            SceneObject? found = FindPath(child.Object, path, at + 1);
            if (found != null) return found;
        }
        return null;
    }

    internal static SceneObject? FindWithTag(string tag) => FirstActive(tag, static (o, t) => o.Tag == t);

    /// <summary>The first active object, depth first through the loaded scenes, that matches <paramref name="key"/>.</summary>
    private static SceneObject? FirstActive(string key, Func<SceneObject, string, bool> match)
    {
        foreach (Scene s in Loaded)
            foreach (SceneObject root in s.Roots)
            {
                SceneObject? found = FirstInTree(root, key, match);
                if (found != null) return found;
            }
        return null;
    }

    private static SceneObject? FirstInTree(SceneObject o, string key, Func<SceneObject, string, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o, key)) return o;
        foreach (Transform child in o.Transform.Children)
        {
            SceneObject? found = FirstInTree(child.Object, key, match);
            if (found != null) return found;
        }
        return null;
    }

    internal static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (Scene s in Loaded)
            foreach (SceneObject root in s.Roots) CollectTag(root, tag, list);
        return list;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) list.Add(o);
        foreach (Transform child in o.Transform.Children) CollectTag(child.Object, tag, list);
    }

    internal static T? FindFirst<T>() where T : Component
    {
        foreach (Scene s in Loaded)
            foreach (SceneObject root in s.Roots)
            {
                T? c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
        return null;
    }

    internal static void Reset()
    {
        Builders.Clear();
        Loaded.Clear();
        Requests.Clear();
        _persistent = null;
        _active = null;
        _building = null;
        _buildingTemplate = false;
        SceneLoaded = null;
        SceneBuilding = null;
        SceneUnloaded = null;
    }
}
