using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// An object in a scene: name, tag, active flag, a <see cref="Transform"/> with ordered children, and components.
/// Made with <c>new SceneObject(name)</c> (into the scene being built, or the active scene), or copied with
/// <see cref="Instantiate(SceneObject, Transform?, bool)"/>. An object outside any scene (a template) is dormant:
/// it gets no lifecycle calls. Destroy is deferred to the end of the frame; afterwards <see cref="IsAlive"/> is false
/// and calls on it do nothing.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The scene that owns the object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False once destroyed (end of the frame in which Destroy was called).</summary>
    public bool IsAlive => !IsDestroyed;
    internal bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>The pooled copy this object is part of (see <see cref="Take(SceneObject, Vector3, float, Transform?)"/>).</summary>
    internal PooledCopy? Pooled { get; set; }

    /// <summary>How often a pooled copy came back.</summary>
    internal int Life { get; private set; }

    /// <summary>Creates an object at the root of the scene under construction (or the active scene).</summary>
    public SceneObject(string name) : this(name, new Transform(), SceneManager.CreationTarget) { }

    /// <summary>Creates an object with a transform of a given kind (for example a UI rect transform).</summary>
    public SceneObject(string name, Transform transform) : this(name, transform, SceneManager.CreationTarget) { }

    internal SceneObject(string name, Transform transform, Scene? scene)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        Scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene != null;
        if (_activeInHierarchy) Lifecycle.Woken(this);
    }

    /// <summary>Existence test: false for null and for destroyed objects.</summary>
    public static implicit operator bool(SceneObject? o) => o != null && !o.IsDestroyed;

    // ---- components ----

    /// <summary>Adds a component. On an active object outside a build its OnCreate/OnEnabled run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) { Log.Warning($"AddComponent on destroyed object {Name} ignored"); return component; }
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating: for per-frame readers.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null) return;
        GetComponents(list);
        foreach (Transform child in Transform.Children) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- activation ----

    /// <summary>
    /// For an object made ahead and kept inactive until play needs it: makes now, without any hook, what its first
    /// activation would make (<see cref="Component.Prepared"/>: a physics body and fixtures, an animator's layers and
    /// bindings, room in the engine's lists), so that switching it on allocates nothing.
    /// </summary>
    public void MakeReady()
    {
        foreach (Component c in _components) c.Prepared();
        foreach (Transform child in Transform.Children) child.Object.MakeReady();
    }

    /// <summary>Switches the object on or off; children follow through the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null ? Scene != null : Transform.Parent.Object._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now) Lifecycle.Woken(this);
        else Lifecycle.Slept(this);
        // A hook woken here may move children, so they are walked from a copy (a rented one: no garbage).
        var children = Transform.Children;
        int count = children.Count;
        if (count == 0) return;
        Transform[] walk = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(walk);
        try
        {
            for (int i = 0; i < count; i++) walk[i].Object.RefreshActive();
        }
        finally
        {
            Array.Clear(walk, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(walk);
        }
    }

    internal void OnParentChanged(Transform? oldParent, Transform? parent)
    {
        if (parent == null) Scene?.AddRoot(this);
        else if (oldParent == null) Scene?.RemoveRoot(this);
        Scene? target = parent != null ? parent.Object.Scene : Scene;
        if (target != Scene)
        {
            SetSceneRecursive(target);
            if (parent == null) target?.AddRoot(this);
        }
        RefreshActive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children) child.Object.SetSceneRecursive(scene);
    }

    /// <summary>Moves a root object (with its subtree) into another scene.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
        RefreshActive();
    }

    internal int RootIndex() => Scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (Scene == null) return;
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    /// <summary>Deactivates the subtree as if its parent had been switched off (used before destroying it).</summary>
    internal void SetActiveInHierarchyOff()
    {
        if (!_activeInHierarchy) return;
        _activeInHierarchy = false;
        Lifecycle.Slept(this);
        foreach (Transform child in Transform.Children) child.Object.SetActiveInHierarchyOff();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    /// <summary>A destroyed pooled object is made new: outside every scene, inactive, with the original's name, tag and flag.</summary>
    internal void ReviveAs(SceneObject original)
    {
        IsDestroyed = false;
        DestroyPending = false;
        Life++;
        Name = original.Name;
        Tag = original.Tag;
        _activeSelf = original._activeSelf;
        _activeInHierarchy = false;
        Scene = null;
    }

    // ---- statics: find, copy, destroy, persist ----

    /// <summary>Finds an active object by name (or by a "Parent/Child" path) in every loaded scene.</summary>
    public static SceneObject? Find(string name) => SceneManager.FindActive(name);

    /// <summary>First active object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag) => SceneManager.FindWithTag(tag);

    /// <summary>Every active object with the tag.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => SceneManager.FindAllWithTag(tag);

    /// <summary>First component of a type on an active object (enabled or not), depth first through the loaded scenes.</summary>
    public static T? FindFirst<T>() where T : Component => SceneManager.FindFirst<T>();

    /// <summary>
    /// Copies an object (a template or a live object) with its whole subtree. References inside the copied subtree are
    /// remapped to the copies; the name is kept; an inactive original gives an inactive copy.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false) =>
        ObjectCopier.Copy(original, parent, keepWorld);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, false, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        SceneObject copy = ObjectCopier.Copy(original.Object, parent, false);
        int index = 0;
        foreach (Component c in original.Object.Components)
        {
            if (c == original) break;
            if (!c.IsDestroyed) index++;
        }
        return (T)copy._components[index];
    }

    /// <summary>
    /// Like <see cref="Instantiate(SceneObject, Vector3, float, Transform?)"/> for copies made and destroyed over and over
    /// during play: once destroyed, the copy is kept and a later Take of the same template reuses it, starting exactly
    /// as a new copy would. Drop every reference to a taken copy once it is destroyed, since it may come back as another.
    /// </summary>
    public static SceneObject Take(SceneObject template, Vector3 position, float rotation, Transform? parent = null) =>
        ObjectPool.Take(template, parent, false, position, rotation);

    public static SceneObject Take(SceneObject template, Transform? parent = null, bool keepWorld = false) =>
        ObjectPool.Take(template, parent, keepWorld, null, null);

    /// <summary>
    /// Has <paramref name="count"/> copies of a template ready for <see cref="Take(SceneObject, Vector3, float, Transform?)"/>
    /// (call it while the scene loads): a first Take mid-run then reuses one instead of copying the template. No template, nothing to do.
    /// </summary>
    public static void Prepare(SceneObject? template, int count = 1)
    {
        if (template != null) ObjectPool.Prepare(template, count);
    }

    /// <summary>Destroys the object at the end of this frame (or after a scaled delay).</summary>
    public static void Destroy(SceneObject? target, float delay = 0f) => Lifecycle.RequestDestroy(target, delay);

    /// <summary>Removes a component at the end of this frame.</summary>
    public static void Destroy(Component? component) => Lifecycle.RequestDestroy(component);

    /// <summary>Keeps a root object (and its subtree) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target) => SceneManager.MakePersistent(target);

    public static bool Exists(SceneObject? o) => o;

    public override string ToString() => Name;
}
