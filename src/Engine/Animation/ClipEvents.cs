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
    private static readonly Dictionary<(Type, string, bool), (MethodInfo Method, Type? Parameter)?> Methods = new();
    private static readonly List<Behaviour> Receivers = new();
    private static readonly object?[] OneArgument = new object?[1];

    /// <summary>Calls the method; false when no behaviour of the object has it.</summary>
    public static bool Send(SceneObject target, AnimationEvent e)
    {
        Receivers.Clear();
        target.GetComponents(Receivers);
        bool found = false;
        foreach (Behaviour b in Receivers)
        {
            if (Find(b.GetType(), e.Function, e.Argument != null) is not var (method, parameter)) continue;
            found = true;
            Invoke(b, method, parameter, e);
        }
        Receivers.Clear();
        return found;
    }

    private static void Invoke(Behaviour b, MethodInfo method, Type? parameter, AnimationEvent e)
    {
        object?[] args = Array.Empty<object?>();
        if (parameter != null)
        {
            // One shared argument array: the call has taken its value before any nested event could reuse it.
            args = OneArgument;
            args[0] = Convert(e.Argument, parameter);
        }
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
    private static (MethodInfo, Type?)? Find(Type type, string name, bool withArgument)
    {
        if (Methods.TryGetValue((type, name, withArgument), out var cached)) return cached;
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
        (MethodInfo, Type?)? found = best == null ? null : (best, best.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null);
        Methods[(type, name, withArgument)] = found;
        return found;
    }
}
