using System.Linq.Expressions;
using System.Reflection;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Animation;

/// <summary>
/// Calls an animation event's method by name on every behaviour of an object that has one: a method without
/// parameters, or with one parameter that takes the argument (a missing argument passes the parameter's default;
/// whole numbers also reach float parameters). Errors inside the method are logged; the clip plays on.
/// Events fire every few frames, so each method is called through a delegate compiled on its first use and each
/// event's argument is converted once: sending an event allocates nothing.
/// </summary>
internal static class ClipEvents
{
    private delegate void Receiver(Behaviour target, object? argument);

    private static readonly Dictionary<(Type, string, bool), (Receiver Call, Type? Parameter)?> Methods = new();
    private static readonly Dictionary<(AnimationEvent, Type), object?> Arguments = new();
    private static readonly List<Behaviour> Receivers = new();
    /// <summary>Prepare's own list: an event's receiver may start an animator while <see cref="Receivers"/> is walked.</summary>
    private static readonly List<Behaviour> Preparing = new();

    /// <summary>Calls the method; false when no behaviour of the object has it.</summary>
    public static bool Send(SceneObject target, AnimationEvent e)
    {
        Receivers.Clear();
        target.GetComponents(Receivers);
        bool found = false;
        foreach (Behaviour b in Receivers)
        {
            if (Find(b.GetType(), e.Function, e.Argument != null) is not var (call, parameter)) continue;
            found = true;
            Invoke(b, call, parameter, e);
        }
        Receivers.Clear();
        return found;
    }

    /// <summary>Looks up (and compiles) the receivers of every event a controller's states send to the object, ahead of play.</summary>
    public static void Prepare(SceneObject target, AnimatorController controller)
    {
        Preparing.Clear();
        target.GetComponents(Preparing);
        foreach (AnimationState s in controller.States)
            foreach (AnimationEvent e in s.Events)
                foreach (Behaviour b in Preparing)
                    if (Find(b.GetType(), e.Function, e.Argument != null) is (_, Type parameter)) ArgumentFor(e, parameter);
        Preparing.Clear();
    }

    private static void Invoke(Behaviour b, Receiver call, Type? parameter, AnimationEvent e)
    {
        try
        {
            call(b, parameter == null ? null : ArgumentFor(e, parameter));
        }
        catch (Exception ex)
        {
            Log.Error($"{b.Name}: {b.GetType().Name}.{e.Function} (animation event) failed: {ex}");
        }
    }

    private static object? ArgumentFor(AnimationEvent e, Type parameter)
    {
        if (Arguments.TryGetValue((e, parameter), out object? converted)) return converted;
        converted = Convert(e.Argument, parameter);
        Arguments[(e, parameter)] = converted;
        return converted;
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
    private static (Receiver, Type?)? Find(Type type, string name, bool withArgument)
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
        (Receiver, Type?)? found = best == null ? null : (Compile(best), best.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null);
        Methods[(type, name, withArgument)] = found;
        return found;
    }

    /// <summary>(target, argument) => ((Declaring)target).Method((Parameter)argument), the argument left out for a method without one.</summary>
    private static Receiver Compile(MethodInfo method)
    {
        ParameterExpression target = Expression.Parameter(typeof(Behaviour), "target");
        ParameterExpression argument = Expression.Parameter(typeof(object), "argument");
        Expression instance = Expression.Convert(target, method.DeclaringType!);
        ParameterInfo[] parameters = method.GetParameters();
        Expression call = parameters.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(argument, parameters[0].ParameterType));
        return Expression.Lambda<Receiver>(call, target, argument).Compile();
    }
}
