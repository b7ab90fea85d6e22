using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;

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

    /// <summary>
    /// Brings a destroyed pooled copy back as <see cref="Copy"/> would make it; false (nothing changed) when a part of it
    /// still lives or its components changed.
    /// </summary>
    public static bool Revive(PooledCopy copy, Transform? parent, bool keepWorld, Vector3? position, float? rotation)
    {
        Scene? target = parent != null ? parent.Object.Scene : SceneManager.CreationTarget;
        if (target == null || !StillShaped(copy)) return false;
        bool shared = !_sharedInUse;
        _sharedInUse = true;
        Dictionary<object, object> map = shared ? SharedMap : new(ReferenceEqualityComparer.Instance);
        SceneObject[] objects = copy.Objects, originals = copy.Originals;
        Lifecycle.Suspend();
        try
        {
            for (int i = 0; i < objects.Length; i++)
            {
                SceneObject o = objects[i], original = originals[i];
                map[original] = o;
                map[original.Transform] = o.Transform;
                Component[] comps = copy.Components[i];
                int k = 0;
                foreach (Component c in original.Components)
                {
                    if (c.IsDestroyed) continue;
                    Component mine = comps[k++];
                    map[c] = mine;
                    mine.Enabled = c.Enabled; // still marked destroyed: no enable hooks run
                    mine.Awake = false;
                    if (mine is Behaviour b) b.Created = b.EnabledCalled = b.Started = false;
                    ResetterOf(mine.GetType())!(mine);
                }
                if (o.Transform.GetType() != typeof(Transform)) ResetterOf(o.Transform.GetType())!(o.Transform);
            }
            for (int i = 0; i < objects.Length; i++)
            {
                SceneObject o = objects[i], original = originals[i];
                Component[] comps = copy.Components[i];
                int k = 0;
                foreach (Component c in original.Components)
                    if (!c.IsDestroyed) CopyFields(c, comps[k++], map, typeof(Component));
                if (o.Transform.GetType() != typeof(Transform)) CopyFields(original.Transform, o.Transform, map, typeof(Transform));
                o.Transform.Relink(copy.Parents[i], copy.Children[i]);
                o.Transform.CopyPose(original.Transform);
                o.ReviveAs(original);
                foreach (Component c in comps) c.IsDestroyed = false;
            }
            foreach (Component[] comps in copy.Components)
                foreach (Component c in comps) c.AfterCopy();
            copy.Root.MoveToScene(target);
            if (parent != null) copy.Root.Transform.SetParent(parent, keepWorld);
            if (position.HasValue) copy.Root.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Root.Transform.Rotation = rotation.Value;
            return true;
        }
        finally
        {
            Lifecycle.Resume();
            if (shared)
            {
                map.Clear();
                _sharedInUse = false;
            }
        }
    }

    /// <summary>Every object of the copy is destroyed (wherever it was moved) and still holds the components it was made with.</summary>
    private static bool StillShaped(PooledCopy copy)
    {
        for (int i = 0; i < copy.Objects.Length; i++)
        {
            SceneObject o = copy.Objects[i];
            if (!o.IsDestroyed) return false;
            Component[] comps = copy.Components[i];
            if (o.Components.Count != comps.Length) return false;
            for (int k = 0; k < comps.Length; k++)
                if (o.Components[k] != comps[k]) return false;
        }
        return true;
    }

    /// <summary>Whether every component (and transform) type in the template can be reset in place for reuse.</summary>
    public static bool CanReset(SceneObject template)
    {
        foreach (Component c in template.Components)
            if (!c.IsDestroyed && ResetterOf(c.GetType()) == null) return false;
        if (template.Transform.GetType() != typeof(Transform) && ResetterOf(template.Transform.GetType()) == null) return false;
        foreach (Transform child in template.Transform.Children)
            if (!child.Object.IsDestroyed && !CanReset(child.Object)) return false;
        return true;
    }

    private static readonly Dictionary<Type, Action<object>?> ResetterCache = new();

    /// <summary>
    /// Puts back the fields a copy does not take ([NonSerialized] ones and delegates) as a new instance has them:
    /// values and empty collections in place, arrays refilled; null when a field holds an object that cannot be reset.
    /// Fields marked [KeptOnReuse] are left as they are: their component resets what they hold itself.
    /// The engine's own lifecycle flags in <see cref="Component"/> and <see cref="Behaviour"/> are reset by the caller.
    /// </summary>
    private static Action<object>? ResetterOf(Type type)
    {
        if (ResetterCache.TryGetValue(type, out Action<object>? cached)) return cached;
        Type stopAt = typeof(Behaviour).IsAssignableFrom(type) ? typeof(Behaviour)
            : typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(Transform);
        object pristine = Activator.CreateInstance(type, nonPublic: true)!;
        ParameterExpression dst = Expression.Parameter(typeof(object), "dst");
        ParameterExpression d = Expression.Variable(type, "d");
        var body = new List<Expression> { Expression.Assign(d, Expression.Convert(dst, type)) };
        bool resettable = true;
        for (Type? t = type; t != null && t != stopAt && t != typeof(object) && resettable; t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool delegateField = typeof(Delegate).IsAssignableFrom(f.FieldType);
                if (!delegateField && !f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
                Expression? reset = ResetField(Expression.Field(d, f), f, f.GetValue(pristine), pristine);
                if (reset == null)
                {
                    Log.Info($"{type.Name} copies are not pooled: its field {f.Name} holds state that cannot be reset in place");
                    resettable = false;
                    break;
                }
                body.Add(reset);
            }
        }
        Action<object>? resetter = resettable
            ? Expression.Lambda<Action<object>>(Expression.Block(new[] { d }, body), dst).Compile()
            : null;
        ResetterCache[type] = resetter;
        return resetter;
    }

    /// <summary>The expression that gives one field its new-instance value; null when there is none.</summary>
    private static Expression? ResetField(MemberExpression field, FieldInfo f, object? fresh, object pristine)
    {
        Expression empty = Expression.Empty();
        switch (fresh)
        {
            case null:
                return f.IsInitOnly ? empty : Expression.Assign(field, Expression.Constant(null, f.FieldType));
            case ValueType:
                return f.IsInitOnly ? empty : Expression.Assign(field, Expression.Constant(fresh, f.FieldType));
            case string or Type:
                return f.IsInitOnly ? empty : Expression.Assign(field, Expression.Constant(fresh, f.FieldType));
            case Delegate own when own.Target == pristine:
                return empty; // bound to the instance by its constructor: each copy's own is already the same
            case Delegate shared:
                return f.IsInitOnly ? empty : Expression.Assign(field, Expression.Constant(shared, f.FieldType));
            case Array array:
            {
                Type element = array.GetType().GetElementType()!;
                bool plain = element.IsValueType || element == typeof(string) || array.Cast<object?>().All(e => e == null);
                if (!plain) return null;
                Expression typed = Expression.Convert(field, array.GetType());
                Expression refill = Expression.Call(typeof(Array).GetMethod(nameof(Array.Copy), new[] { typeof(Array), typeof(Array), typeof(int) })!,
                    Expression.Constant(array), typed, Expression.Constant(array.Length));
                if (f.IsInitOnly) return refill;
                Expression same = Expression.AndAlso(Expression.NotEqual(field, Expression.Constant(null, f.FieldType)),
                    Expression.Equal(Expression.ArrayLength(typed), Expression.Constant(array.Length)));
                Expression clone = Expression.Assign(field, Expression.Convert(
                    Expression.Call(Expression.Constant(array), typeof(Array).GetMethod(nameof(Array.Clone))!), f.FieldType));
                return Expression.IfThenElse(same, refill, clone);
            }
            default:
            {
                Type kind = fresh.GetType();
                if (kind == typeof(object)) return empty; // a lock
                MethodInfo? clear = kind.GetMethod("Clear", Type.EmptyTypes);
                bool collection = kind.IsGenericType && kind.Namespace == "System.Collections.Generic" && clear != null
                    && kind.GetProperty("Count")?.GetValue(fresh) is 0;
                if (!collection) return null;
                Expression call = Expression.Call(Expression.Convert(field, kind), clear!);
                if (f.IsInitOnly) return call;
                ConstructorInfo? make = kind.GetConstructor(Type.EmptyTypes);
                Expression notNull = Expression.NotEqual(field, Expression.Constant(null, f.FieldType));
                return make == null ? Expression.IfThen(notNull, call)
                    : Expression.IfThenElse(notNull, call, Expression.Assign(field, Expression.Convert(Expression.New(make), f.FieldType)));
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
