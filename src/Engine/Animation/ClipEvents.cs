using System.Reflection;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Animation;

/// <summary>
/// Calls an animation event's method by name on every behaviour of an object that has one: a method without
/// parameters, or with one parameter that takes the argument (a missing argument passes the parameter's default;
/// whole numbers also reach float parameters). Errors inside the method are logged; the clip plays on.
/// </summary>
internal static class ClipEvents
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> Methods = new();
    private static readonly List<Behaviour> Receivers = new();

    /// <summary>Calls the method; false when no behaviour of the object has it.</summary>
    public static bool Send(SceneObject target, AnimationEvent e)
    {
        Receivers.Clear();
        target.GetComponents(Receivers);
        bool found = false;
        foreach (Behaviour b in Receivers)
        {
            MethodInfo? method = Find(b.GetType(), e.Function, e.Argument != null);
            if (method == null) continue;
            found = true;
            Invoke(b, method, e);
        }
        Receivers.Clear();
        return found;
    }

    private static void Invoke(Behaviour b, MethodInfo method, AnimationEvent e)
    {
        ParameterInfo[] ps = method.GetParameters();
        object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { Convert(e.Argument, ps[0].ParameterType) };
        try
        {
            method.Invoke(b, args);
        }
        catch (TargetInvocationException ex)
        {
            Log.Error($"{b.Name}: {b.GetType().Name}.{e.Function} (animation event) failed: {ex.InnerException ?? ex}");
        }
    }

    private static object? Convert(object? argument, Type type)
    {
        if (argument == null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(argument)) return argument;
        if (type == typeof(float) && argument is int i) return (float)i;
        if (type.IsEnum && argument is int n) return Enum.ToObject(type, n);
        if (type == typeof(string)) return argument.ToString();
        Log.Warning($"animation event argument {argument} does not fit a {type.Name} parameter; default passed");
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    /// <summary>The method of that name, preferring one parameter when there is an argument and none when there is not.</summary>
    private static MethodInfo? Find(Type type, string name, bool withArgument)
    {
        if (Methods.TryGetValue((type, name, withArgument), out MethodInfo? cached)) return cached;
        int wanted = withArgument ? 1 : 0;
        MethodInfo? best = null;
        for (Type? t = type; t != null && t != typeof(Behaviour) && best?.GetParameters().Length != wanted; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                if (best == null || m.GetParameters().Length == wanted) best = m;
            }
        }
        Methods[(type, name, withArgument)] = best;
        return best;
    }
}
