using System.Reflection;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// A listener bound in a scene: a method of a component, with a fixed argument or the event's own value. Kept by
/// <c>RemoveAllListeners</c> and carried into copies (pointing at the copied component).
/// </summary>
internal sealed class PersistentCall
{
    public Component Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    /// <summary>True when the event's value is passed (value-changed events).</summary>
    public bool TakesEventValue { get; }

    public PersistentCall(Component target, MethodInfo method, object? argument, bool takesEventValue)
    {
        Target = target;
        Method = method;
        Argument = argument;
        TakesEventValue = takesEventValue;
    }

    public static PersistentCall? From(Delegate method, object? argument, bool takesEventValue)
    {
        if (method.Target is Component c && !method.Method.IsStatic) return new PersistentCall(c, method.Method, argument, takesEventValue);
        Log.Warning($"scene-bound listener {method.Method.Name} refused: it must be a method of a component");
        return null;
    }

    public PersistentCall Remapped(Func<object?, object?> remap) =>
        new((Component)(remap(Target) ?? Target), Method, Argument, TakesEventValue);

    public void Invoke(object? eventValue)
    {
        if (!Target.IsAlive) return;
        object?[] args = Method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { TakesEventValue ? eventValue : Argument };
        try
        {
            Method.Invoke(Target, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{Target.Name}: {Target.GetType().Name}.{Method.Name} (UI listener) failed: {e.InnerException ?? e}");
        }
    }
}

/// <summary>
/// The listeners of a UI event: scene-bound ones (methods of components, kept by <see cref="RemoveAllListeners"/>
/// and in copies) run first, then run-time ones in the order added. A failing listener is logged; the rest still run.
/// </summary>
public abstract class UIEventBase<TListener> : IRemappedOnCopy where TListener : Delegate
{
    private protected List<PersistentCall> Bound = new();
    private protected List<TListener> Listeners = new();

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(TListener listener) => Listeners.Add(listener);

    /// <summary>Removes the run-time listeners; scene-bound ones stay.</summary>
    public void RemoveAllListeners() => Listeners.Clear();

    /// <summary>
    /// Calls the scene-bound listeners (only ever appended to, so walked up to the count they had), then a snapshot of
    /// the run-time ones (a listener may remove listeners). Static callbacks: a slider dragged every frame makes no closure.
    /// </summary>
    private protected void InvokeAll<TValue>(TValue value, Action<TListener, TValue> call)
    {
        if (Bound.Count > 0)
        {
            object? boxed = value;
            for (int i = 0, n = Bound.Count; i < n; i++) Bound[i].Invoke(boxed);
        }
        if (Listeners.Count == 0) return;
        foreach (TListener l in Listeners.ToArray())
        {
            try
            {
                call(l, value);
            }
            catch (Exception e)
            {
                Log.Error($"UI listener {l.Method.Name} failed: {e}");
            }
        }
    }

    object IRemappedOnCopy.CopyRemapped(Func<object?, object?> remap)
    {
        var copy = (UIEventBase<TListener>)MemberwiseClone();
        copy.Bound = Bound.ConvertAll(p => p.Remapped(remap));
        copy.Listeners = new List<TListener>();
        return copy;
    }
}

/// <summary>An event without a value (a button's click).</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    /// <summary>Binds a method of a component, as a scene does.</summary>
    public void AddPersistentListener(Action method)
    {
        if (PersistentCall.From(method, null, false) is { } call) Bound.Add(call);
    }

    /// <summary>Binds a method of a component with a fixed argument.</summary>
    public void AddPersistentListener<TArg>(Action<TArg> method, TArg argument)
    {
        if (PersistentCall.From(method, argument, false) is { } call) Bound.Add(call);
    }

    public void Invoke() => InvokeAll<object?>(null, static (l, _) => l());
}

/// <summary>An event with a value (a scroll bar's value).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    /// <summary>Binds a method of a component that takes the event's value.</summary>
    public void AddPersistentListener(Action<T> method)
    {
        if (PersistentCall.From(method, null, true) is { } call) Bound.Add(call);
    }

    public void Invoke(T value) => InvokeAll(value, static (l, v) => l(v));
}
