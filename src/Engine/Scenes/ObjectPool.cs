using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Copies of templates that games make and drop during play, kept for reuse. A copy made with
/// <see cref="SceneObject.Take(SceneObject, Vector3, float, Transform?)"/> goes through the lifecycle like any copy:
/// destroying it calls OnDisabled and OnDestroyed, and a later Take of the same template brings it back as a fresh copy
/// would start (every field reset to the template's, or to a new instance's value for fields a copy does not take, then
/// OnCreate, OnEnabled and OnStart). The arrays, lists and dictionaries the copier made for its fields are refilled in
/// place, so a copy that hands one of them to an object outliving it should hand out a copy of it instead.
/// A copy that lost or gained a component, or whose part still lives elsewhere, is left to the collector and a new copy is made (a part moved elsewhere and destroyed there is taken back); so is every copy of a template whose types hold state that cannot be reset in place.
/// </summary>
internal static class ObjectPool
{
    /// <summary>Copies kept per template; more destroyed at once are left to the collector.</summary>
    public const int MaxKeptPerTemplate = 64;

    private static readonly Dictionary<SceneObject, Stack<PooledCopy>> Free = new(ReferenceEqualityComparer.Instance);
    private static readonly List<PooledCopy> Returning = new(Lifecycle.FrameListRoom);
    private static int _reservedReturns;

    public static SceneObject Take(SceneObject template, Transform? parent, bool keepWorld, Vector3? position, float? rotation)
    {
        if (Free.TryGetValue(template, out Stack<PooledCopy>? free))
        {
            while (free.Count > 0)
            {
                PooledCopy kept = free.Pop();
                if (ObjectCopier.Revive(kept, parent, keepWorld, position, rotation)) return kept.Root;
            }
        }
        var owned = new HashSet<object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = ObjectCopier.Copy(template, parent, keepWorld, position, rotation, owned);
        if (!template.IsDestroyed && copy.Scene != null && ObjectCopier.CanReset(template)) copy.Pooled = new PooledCopy(template, copy, owned);
        return copy;
    }

    /// <summary>
    /// Makes copies of a template ready for <see cref="Take"/> while a scene loads, so a copy first needed mid-run is a
    /// reuse. They are made and put away without running any hook: each is built like a Take's copy, its components
    /// make ahead what their first life would (<see cref="Component.Prepared"/>: an animator's layers and bindings, room
    /// in the engine's lists), then it is destroyed before it wakes, and the template's pool is filled up to
    /// <paramref name="count"/> (never beyond the kept limit).
    /// </summary>
    public static void Prepare(SceneObject template, int count, int partRoom)
    {
        if (template.IsDestroyed || SceneManager.CreationTarget == null || !ObjectCopier.CanReset(template)) return;
        if (!Free.TryGetValue(template, out Stack<PooledCopy>? free)) Free[template] = free = new Stack<PooledCopy>(MaxKeptPerTemplate);
        count = Math.Min(count, MaxKeptPerTemplate);
        Lifecycle.Suspend();
        try
        {
            while (free.Count < count)
            {
                var owned = new HashSet<object>(ReferenceEqualityComparer.Instance);
                SceneObject copy = ObjectCopier.Copy(template, null, false, null, null, owned);
                var pooled = new PooledCopy(template, copy, owned);
                if (partRoom > 0)
                    foreach (SceneObject o in pooled.Objects) o.Transform.ReserveChildren(partRoom);
                foreach (Component[] components in pooled.Components)
                    foreach (Component c in components) c.Prepared();
                Lifecycle.ReserveDestroy();
                Returning.EnsureCapacity(++_reservedReturns);
                Lifecycle.DestroyNow(copy);
                Returning.Remove(pooled);
                free.Push(pooled);
            }
        }
        finally
        {
            Lifecycle.Resume();
        }
    }

    /// <summary>An object's subtree was destroyed: its pooled copies wait for the end of the frame to be reused.</summary>
    public static void Collect(SceneObject destroyed)
    {
        if (destroyed.Pooled is { } pooled && pooled.Root == destroyed) Returning.Add(pooled);
        var children = destroyed.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Object);
    }

    /// <summary>End of frame: the copies destroyed during it become available (none is reused in the frame it died).</summary>
    public static void Release()
    {
        for (int i = 0; i < Returning.Count; i++)
        {
            PooledCopy copy = Returning[i];
            if (copy.Template.IsDestroyed) continue;
            if (!Free.TryGetValue(copy.Template, out Stack<PooledCopy>? free)) Free[copy.Template] = free = new Stack<PooledCopy>(MaxKeptPerTemplate);
            if (free.Count < MaxKeptPerTemplate) free.Push(copy);
        }
        Returning.Clear();
    }

    public static void Reset()
    {
        Free.Clear();
        Returning.Clear();
        _reservedReturns = 0;
    }
}

/// <summary>A pooled copy's shape as it was made: its objects in copy order, each one's components and children.</summary>
internal sealed class PooledCopy
{
    public readonly SceneObject Template;
    public readonly SceneObject Root;
    public readonly SceneObject[] Objects;
    public readonly SceneObject[] Originals;
    public readonly Transform?[] Parents;
    public readonly Component[][] Components;
    public readonly Transform[][] Children;
    /// <summary>The collections the copier made for the copy's fields, refilled in place when it is brought back.</summary>
    public readonly HashSet<object> Owned;

    public PooledCopy(SceneObject template, SceneObject root, HashSet<object> owned)
    {
        Template = template;
        Root = root;
        Owned = owned;
        var objects = new List<SceneObject>();
        var originals = new List<SceneObject>();
        var children = new List<Transform[]>();
        Walk(template, root, objects, originals, children);
        Objects = objects.ToArray();
        Originals = originals.ToArray();
        Components = Array.ConvertAll(Objects, o => o.Components.ToArray());
        Parents = Array.ConvertAll(Objects, o => o == root ? null : o.Transform.Parent);
        Children = children.ToArray();
        foreach (SceneObject o in Objects) o.Pooled = this;
        ObjectCopier.ReserveRefills(owned.Count);
    }

    /// <summary>
    /// Records the copies of the template's own objects. Children a hook added to a copy (parts taken in OnCreate) are
    /// left out: they go back to their own pools, and the hook adds them again when the copy comes back.
    /// </summary>
    private static void Walk(SceneObject original, SceneObject copy, List<SceneObject> objects, List<SceneObject> originals,
        List<Transform[]> children)
    {
        objects.Add(copy);
        originals.Add(original);
        int slot = children.Count;
        children.Add(Array.Empty<Transform>());
        var own = new List<Transform>();
        int c = 0;
        foreach (Transform child in original.Transform.Children)
        {
            if (child.Object.IsDestroyed) continue;
            Transform mine = copy.Transform.Children[c++];
            own.Add(mine);
            Walk(child.Object, mine.Object, objects, originals, children);
        }
        children[slot] = own.ToArray();
    }
}
