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

    /// <param name="owned">Receives the collections made for the copy's fields (a copy that may be pooled).</param>
    public static SceneObject Copy(SceneObject original, Transform? parent, bool keepWorld, Vector3? position = null, float? rotation = null,
        HashSet<object>? owned = null)
    {
        // A copy made while another is in progress (from an AfterCopy hook) gets its own buffers.
        bool shared = !_sharedInUse;
        _sharedInUse = true;
        Dictionary<object, object> map = shared ? SharedMap : new(ReferenceEqualityComparer.Instance);
        List<(Component Src, Component Dst)> pairs = shared ? SharedPairs : new();
        Scene? target = parent != null ? parent.Object.Scene : SceneManager.CreationTarget;
        HashSet<object>? outerOwned = _owned;
        _owned = owned;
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
            _owned = outerOwned;
            // The buffers are free before the copy wakes: a hook that copies again reuses them.
            if (shared)
            {
                map.Clear();
                pairs.Clear();
                _sharedInUse = false;
            }
            Lifecycle.Resume();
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
        HashSet<object>? outerOwned = _owned;
        _owned = copy.Owned;
        int refilledBefore = Refilled.Count;
        Lifecycle.Suspend();
        try
        {
            for (int i = 0; i < objects.Length; i++)
            {
                SceneObject o = objects[i], original = originals[i];
                map[original] = o;
                map[original.Transform] = o.Transform;
                Component[] comps = copy.Components[i];
                IReadOnlyList<Component> originalComps = original.Components;
                int k = 0;
                for (int j = 0; j < originalComps.Count; j++) // by index: an interface's enumerator would be allocated
                {
                    Component c = originalComps[j];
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
                IReadOnlyList<Component> originalComps = original.Components;
                int k = 0;
                for (int j = 0; j < originalComps.Count; j++)
                    if (!originalComps[j].IsDestroyed) CopyFields(originalComps[j], comps[k++], map, typeof(Component));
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
            for (int i = refilledBefore; i < Refilled.Count; i++) copy.Owned.Add(Refilled[i]);
            Refilled.RemoveRange(refilledBefore, Refilled.Count - refilledBefore);
            _owned = outerOwned;
            if (shared)
            {
                map.Clear();
                _sharedInUse = false;
            }
            Lifecycle.Resume();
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
            case Array { Length: 0 } none:
                // Nothing can be written into an empty array, so the new instance's own is shared (a clone would allocate).
                return f.IsInitOnly ? empty : Expression.Assign(field, Expression.Constant(none, f.FieldType));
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

    /// <summary>
    /// The copy of one field's value: objects of the subtree mapped to their copies, arrays, lists and dictionaries
    /// copied. Bringing a pooled copy back, <paramref name="current"/> (what the copy's field holds) is refilled in place
    /// instead when it is one the copier made for this copy (<see cref="_owned"/>) and of the same kind and size.
    /// </summary>
    private static object? Remap(object? value, object? current, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case IRemappedOnCopy own:
                return RemapOwn(own, map);
            case Array { Length: 0 } when declared.IsArray:
                return value; // nothing can be written into it, so the copy shares it (a new one would allocate)
            case Array array when declared.IsArray:
            {
                Type element = declared.GetElementType()!;
                Array copy = Reusable(current, value) is Array mine && mine.Length == array.Length && mine.GetType() == array.GetType()
                    ? mine : Owned(Array.CreateInstance(element, array.Length));
                if (IsPlain(element)) Array.Copy(array, copy, array.Length);
                else for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), null, element, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                Type element = ListElement(value.GetType());
                IList copy = Reusable(current, value) is IList mine ? mine : Owned((IList)Activator.CreateInstance(value.GetType(), list.Count)!);
                copy.Clear();
                if (IsPlain(element)) ListFiller(value.GetType())(list, copy);
                else foreach (object? item in list) copy.Add(Remap(item, null, element, map));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                IDictionary copy = Reusable(current, value) is IDictionary mine ? mine : Owned((IDictionary)Activator.CreateInstance(value.GetType())!);
                copy.Clear();
                foreach (DictionaryEntry e in dict) copy[Remap(e.Key, null, typeof(object), map)!] = Remap(e.Value, null, typeof(object), map);
                return copy;
            }
            default:
                return value;
        }
    }

    // Its own method: a lambda capturing the map inside Remap would cost a closure on every call of Remap.
    private static object RemapOwn(IRemappedOnCopy own, Dictionary<object, object> map) =>
        own.CopyRemapped(v => Remap(v, null, typeof(object), map));

    /// <summary>Collections made for the pooled copy being made or brought back (null for other copies).</summary>
    private static HashSet<object>? _owned;

    /// <summary>
    /// <paramref name="current"/> when it is a collection of the same type made for this pooled copy and not yet refilled.
    /// A collection is refilled once per revival (two fields the game pointed at one list get a list each, as new).
    /// </summary>
    private static object? Reusable(object? current, object value)
    {
        if (current == null || current == value || current.GetType() != value.GetType() || _owned == null || !_owned.Remove(current)) return null;
        Refilled.Add(current);
        return current;
    }

    private static readonly List<object> Refilled = new();

    /// <summary>Room for a pooled copy's collections to be refilled at once, made with the copy so no revival grows the list.</summary>
    public static void ReserveRefills(int collections) => Refilled.EnsureCapacity(Refilled.Count + collections);

    private static T Owned<T>(T made) where T : class
    {
        _owned?.Add(made);
        return made;
    }

    /// <summary>Elements copied as they are: values and strings (<see cref="Remap"/> returns them unchanged).</summary>
    private static bool IsPlain(Type element) => element.IsValueType || element == typeof(string);

    private static readonly Dictionary<Type, Type> ListElements = new();

    /// <summary>The element type of a list type (looked up once: asking the type makes a new array each time).</summary>
    private static Type ListElement(Type listType)
    {
        if (!ListElements.TryGetValue(listType, out Type? element))
            ListElements[listType] = element = listType.GetGenericArguments()[0];
        return element;
    }

    private static readonly Dictionary<Type, Action<IList, IList>> ListFillers = new();

    /// <summary>Appends one list of plain elements to another without boxing them (compiled once per list type).</summary>
    private static Action<IList, IList> ListFiller(Type listType)
    {
        if (ListFillers.TryGetValue(listType, out Action<IList, IList>? filler)) return filler;
        ParameterExpression from = Expression.Parameter(typeof(IList), "from");
        ParameterExpression to = Expression.Parameter(typeof(IList), "to");
        Type elements = typeof(IEnumerable<>).MakeGenericType(listType.GetGenericArguments()[0]);
        filler = Expression.Lambda<Action<IList, IList>>(
            Expression.Call(Expression.Convert(to, listType), listType.GetMethod(nameof(List<int>.AddRange))!, Expression.Convert(from, elements)),
            from, to).Compile();
        ListFillers[listType] = filler;
        return filler;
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
                        Expression.Call(RemapMethod, value, Expression.Convert(Expression.Field(typedDst, f), typeof(object)),
                            Expression.Constant(f.FieldType, typeof(Type)), map), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(typedDst, f), value));
            }
        }
        FieldCopier compiled = Expression.Lambda<FieldCopier>(
            Expression.Block(new[] { typedSrc, typedDst }, body), src, dst, map).Compile();
        cached = readOnly.Count == 0 ? compiled : WithReadOnlyFields(compiled, readOnly.ToArray());
        CopierCache[type] = cached;
        return cached;
    }

    // Its own method: a lambda capturing locals of Copier would cost a closure on every call of Copier, cached or not.
    private static FieldCopier WithReadOnlyFields(FieldCopier compiled, FieldInfo[] slow) => (s, d, m) =>
    {
        compiled(s, d, m);
        foreach (FieldInfo f in slow) f.SetValue(d, Remap(f.GetValue(s), f.GetValue(d), f.FieldType, m));
    };
}

/// <summary>
/// A value owned by one component that a copy must not share (such as a button's listener list): the copier asks it
/// for a copy of itself, with the references it holds passed through <paramref name="remap"/>.
/// </summary>
internal interface IRemappedOnCopy
{
    object CopyRemapped(Func<object?, object?> remap);
}
