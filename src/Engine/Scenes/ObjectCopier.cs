using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Copies an object with its subtree. Components are created fresh (so their field initialisers run) and then get every
/// instance field of the original except those marked [NonSerialized] and delegates; references to objects, transforms
/// and components inside the copied subtree are remapped to the copies, also inside lists and arrays (which are
/// copied). The copy keeps the name and active flag; it is woken once placed in a scene and active.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Transform? parent, bool keepWorld, Vector3? position = null, float? rotation = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Scene? target = parent != null ? parent.Object.Scene : SceneManager.CreationTarget;
        Lifecycle.Suspend();
        try
        {
            SceneObject copy = CopyTree(original, map, target);
            var pairs = new List<(Component Src, Component Dst)>();
            CollectComponents(original, map, pairs);
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map, typeof(Component));
            CopyTransformFields(original, map);
            foreach (var (_, dst) in pairs) dst.AfterCopy();
            if (parent != null) copy.Transform.SetParent(parent, keepWorld);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            return copy;
        }
        finally
        {
            Lifecycle.Resume();
        }
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, Scene? scene)
    {
        var transform = (Transform)Activator.CreateInstance(src.Transform.GetType(), nonPublic: true)!;
        var dst = new SceneObject(src.Name, transform, scene) { Tag = src.Tag };
        transform.CopyPose(src.Transform);
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (Component c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Enabled = c.Enabled;
            dst.AddComponent(clone);
            map[c] = clone;
        }
        foreach (Transform child in src.Transform.Children)
        {
            if (child.Object.IsDestroyed) continue;
            SceneObject childCopy = CopyTree(child.Object, map, null);
            childCopy.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    private static void CollectComponents(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (Component c in src.Components)
            if (map.TryGetValue(c, out object? d)) pairs.Add((c, (Component)d));
        foreach (Transform child in src.Transform.Children)
            if (!child.Object.IsDestroyed) CollectComponents(child.Object, map, pairs);
    }

    private static void CopyTransformFields(SceneObject src, Dictionary<object, object> map)
    {
        if (src.Transform.GetType() != typeof(Transform) && map.TryGetValue(src.Transform, out object? dst))
            CopyFields(src.Transform, dst, map, typeof(Transform));
        foreach (Transform child in src.Transform.Children)
            if (!child.Object.IsDestroyed) CopyTransformFields(child.Object, map);
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map, Type stopAt)
    {
        foreach (FieldInfo f in Fields(src.GetType(), stopAt))
        {
            object? value = f.GetValue(src);
            f.SetValue(dst, Remap(value, f.FieldType, map));
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case IRemappedOnCopy own:
                return own.CopyRemapped(v => Remap(v, typeof(object), map));
            case Array array when declared.IsArray:
            {
                Type element = declared.GetElementType()!;
                var copy = Array.CreateInstance(element, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), element, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                Type element = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(Remap(item, element, map));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry e in dict) copy[Remap(e.Key, typeof(object), map)!] = Remap(e.Value, typeof(object), map);
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] Fields(Type type, Type stopAt)
    {
        if (FieldCache.TryGetValue(type, out FieldInfo[]? cached)) return cached;
        var list = new List<FieldInfo>();
        for (Type? t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        cached = list.ToArray();
        FieldCache[type] = cached;
        return cached;
    }
}

/// <summary>
/// A value owned by one component that a copy must not share (such as a button's listener list): the copier asks it
/// for a copy of itself, with the references it holds passed through <paramref name="remap"/>.
/// </summary>
internal interface IRemappedOnCopy
{
    object CopyRemapped(Func<object?, object?> remap);
}
