using System.Reflection;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Timing;

/// <summary>
/// Calls of a behaviour's parameterless method by name after a scaled delay, optionally repeating. They stop with time
/// scale 0, go on while the object is inactive, and are dropped when the behaviour is destroyed.
/// </summary>
internal static class DelayedCalls
{
    private sealed class Call
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public float Remaining;
        public float Rate;
        public bool Cancelled;
    }

    private static readonly List<Call> Pending = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Add(Behaviour owner, string name, float delay, float rate)
    {
        MethodInfo? method = Find(owner.GetType(), name);
        if (method == null)
        {
            Log.Warning($"{owner.Name}: no method {name} to call later on {owner.GetType().Name}");
            return;
        }
        Pending.Add(new Call { Owner = owner, Name = name, Method = method, Remaining = delay, Rate = rate });
    }

    public static void Cancel(Behaviour owner, string? name)
    {
        foreach (Call c in Pending)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    public static bool IsPending(Behaviour owner, string? name)
    {
        foreach (Call c in Pending)
            if (!c.Cancelled && c.Owner == owner && (name == null || c.Name == name)) return true;
        return false;
    }

    public static void RunFrame()
    {
        if (Pending.Count == 0) return;
        float dt = Time.DeltaTime;
        int count = Pending.Count;
        for (int i = 0; i < count; i++)
        {
            Call c = Pending[i];
            if (c.Cancelled || !c.Owner.IsAlive) { c.Cancelled = true; continue; }
            c.Remaining -= dt;
            if (c.Remaining > 1e-6f) continue;
            if (c.Rate > 0f) c.Remaining += c.Rate;
            else c.Cancelled = true;
            try
            {
                c.Method.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"{c.Owner.Name}: {c.Owner.GetType().Name}.{c.Name} failed: {e.InnerException}");
            }
        }
        Pending.RemoveAll(static c => c.Cancelled);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        if (Methods.TryGetValue((type, name), out MethodInfo? m)) return m;
        m = null;
        for (Type? t = type; t != null && m == null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        Methods[(type, name)] = m;
        return m;
    }

    public static void Reset() => Pending.Clear();
}
