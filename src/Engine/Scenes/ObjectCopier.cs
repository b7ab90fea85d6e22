using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Copies an object with its subtree. Components are created fresh (so their field initialisers run) and then get every
/// instance field of the original except those marked [NonSerialized] and delegates; references to objects, transforms
/// and components inside the copied subtree are remapped to the copies, also inside lists and arrays (which are
/// copied). The copy keeps the name and active flag; it is woken once placed in a scene and active.
/// Games copy templates every few frames, so the field copy of each type is compiled once: value fields are copied
/// without boxing, and the reference map and pair list are reused between copies.
/// </summary>
internal static class ObjectCopier
{
    private delegate void FieldCopier(object src, object dst, Dictionary<object, object> map);

    private static readonly Dictionary<Type, FieldCopier> CopierCache = new();
    private static readonly MethodInfo RemapMethod =
        typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly Dictionary<object, object> SharedMap = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(Component Src, Component Dst)> SharedPairs = new();
    private static bool _sharedInUse;

    public static SceneObject Copy(SceneObject original, Transform? parent, bool keepWorld, Vector3? position = null, float? rotation = null)
    {
        // A copy made while another is in progress (from an AfterCopy hook) gets its own buffers.
        bool shared = !_sharedInUse;
        _sharedInUse = true;
        Dictionary<object, object> map = shared ? SharedMap : new(ReferenceEqualityComparer.Instance);
        List<(Component Src, Component Dst)> pairs = shared ? SharedPairs : new();
        Scene? target = parent != null ? parent.Object.Scene : SceneManager.CreationTarget;
        Lifecycle.Suspend();
        try
        {
            SceneObject copy = CopyTree(original, map, target);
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
            if (shared)
            {
                map.Clear();
                pairs.Clear();
                _sharedInUse = false;
            }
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

    private static void CopyFields(object src, object dst, Dictionary<object, object> map, Type stopAt) =>
        Copier(src.GetType(), stopAt)(src, dst, map);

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

    /// <summary>The compiled field copy of <paramref name="type"/> (fields declared below <paramref name="stopAt"/>).</summary>
    private static FieldCopier Copier(Type type, Type stopAt)
    {
        if (CopierCache.TryGetValue(type, out FieldCopier? cached)) return cached;
        ParameterExpression src = Expression.Parameter(typeof(object), "src");
        ParameterExpression dst = Expression.Parameter(typeof(object), "dst");
        ParameterExpression map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        ParameterExpression typedSrc = Expression.Variable(type, "s");
        ParameterExpression typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
        var readOnly = new List<FieldInfo>();
        for (Type? t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsInitOnly)
                {
                    readOnly.Add(f); // expression trees cannot write readonly fields
                    continue;
                }
                Expression value = Expression.Field(typedSrc, f);
                if (!f.FieldType.IsValueType)
                    value = Expression.Convert(
                        Expression.Call(RemapMethod, value, Expression.Constant(f.FieldType, typeof(Type)), map), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(typedDst, f), value));
            }
        }
        FieldCopier compiled = Expression.Lambda<FieldCopier>(
            Expression.Block(new[] { typedSrc, typedDst }, body), src, dst, map).Compile();
        FieldInfo[] slow = readOnly.ToArray();
        cached = slow.Length == 0 ? compiled : (s, d, m) =>
        {
            compiled(s, d, m);
            foreach (FieldInfo f in slow) f.SetValue(d, Remap(f.GetValue(s), f.FieldType, m));
        };
        CopierCache[type] = cached;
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
