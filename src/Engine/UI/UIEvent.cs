using System.Buffers;
using System.Reflection;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// A listener bound in a scene: a method of a component, with a fixed argument or the event's own value. Kept by
/// <c>RemoveAllListeners</c> and carried into copies (pointing at the copied component). The method is held as a
/// delegate bound to its component, made again for each copy, so a click calls it directly and allocates nothing.
/// </summary>
internal sealed class PersistentCall
{
    private readonly Func<Component, Delegate> _bind;
    /// <summary>An <see cref="Action"/>, or an <see cref="Action{T}"/> of the event's value.</summary>
    private readonly Delegate _call;

    public Component Target { get; }
    public MethodInfo Method { get; }

    private PersistentCall(Component target, MethodInfo method, Func<Component, Delegate> bind)
    {
        Target = target;
        Method = method;
        _bind = bind;
        _call = bind(target);
    }

    public static PersistentCall? From(Action method) =>
        Make(method, target => method.Method.CreateDelegate<Action>(target));

    public static PersistentCall? From<TArg>(Action<TArg> method, TArg argument) => Make(method, target =>
    {
        Action<TArg> bound = method.Method.CreateDelegate<Action<TArg>>(target);
        return (Action)(() => bound(argument));
    });

    /// <summary>A method that takes the event's value (value-changed events).</summary>
    public static PersistentCall? FromValue<T>(Action<T> method) =>
        Make(method, target => method.Method.CreateDelegate<Action<T>>(target));

    private static PersistentCall? Make(Delegate method, Func<Component, Delegate> bind)
    {
        if (method.Target is Component c && !method.Method.IsStatic) return new PersistentCall(c, method.Method, bind);
        Log.Warning($"scene-bound listener {method.Method.Name} refused: it must be a method of a component");
        return null;
    }

    public PersistentCall Remapped(Func<object?, object?> remap) => new((Component)(remap(Target) ?? Target), Method, _bind);

    public void Invoke<TValue>(TValue eventValue)
    {
        if (!Target.IsAlive) return;
        try
        {
            if (_call is Action call) call();
            else ((Action<TValue>)_call)(eventValue);
        }
        catch (Exception e)
        {
            Log.Error($"{Target.Name}: {Target.GetType().Name}.{Method.Name} (UI listener) failed: {e}");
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
    /// the run-time ones (a listener may remove listeners), taken into a rented array. Static callbacks: a slider dragged
    /// every frame makes no closure.
    /// </summary>
    private protected void InvokeAll<TValue>(TValue value, Action<TListener, TValue> call)
    {
        for (int i = 0, n = Bound.Count; i < n; i++) Bound[i].Invoke(value);
        int count = Listeners.Count;
        if (count == 0) return;
        TListener[] snapshot = ArrayPool<TListener>.Shared.Rent(count);
        Listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                TListener l = snapshot[i];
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
        finally
        {
            ArrayPool<TListener>.Shared.Return(snapshot, clearArray: true);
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
        if (PersistentCall.From(method) is { } call) Bound.Add(call);
    }

    /// <summary>Binds a method of a component with a fixed argument.</summary>
    public void AddPersistentListener<TArg>(Action<TArg> method, TArg argument)
    {
        if (PersistentCall.From(method, argument) is { } call) Bound.Add(call);
    }

    public void Invoke() => InvokeAll<object?>(null, static (l, _) => l());
}

/// <summary>An event with a value (a scroll bar's value).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    /// <summary>Binds a method of a component that takes the event's value.</summary>
    public void AddPersistentListener(Action<T> method)
    {
        if (PersistentCall.FromValue(method) is { } call) Bound.Add(call);
    }

    public void Invoke(T value) => InvokeAll(value, static (l, v) => l(v));
}
