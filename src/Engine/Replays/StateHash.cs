using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Replays;

/// <summary>
/// A fingerprint of the simulation: every active object's name and world position and rotation, every body's
/// velocity, the random source's position, and whatever the game adds through <see cref="Extra"/> (its run fields).
/// Two runs that agree at every frame agree on this at every frame; tests compare it across processes.
/// </summary>
public static class StateHash
{
    /// <summary>Adds the game's own state to the hash.</summary>
    public static event Action<HashCombiner>? Extra;

    private static readonly HashSet<string> Ignored = new(StringComparer.Ordinal);

    /// <summary>Leaves root objects of this name out (helpers that only feed input, such as a bot).</summary>
    public static void Ignore(string rootName) => Ignored.Add(rootName);

    public static ulong Compute()
    {
        var h = new HashCombiner();
        h.Add(Rng.Draws);
        foreach (Scene scene in SceneManager.LoadedScenes)
            foreach (SceneObject root in scene.RootObjects)
                if (!Ignored.Contains(root.Name)) Add(h, root.Transform);
        Extra?.Invoke(h);
        return h.Value;
    }

    private static void Add(HashCombiner h, Transform t)
    {
        SceneObject o = t.Object;
        if (!o.ActiveInHierarchy) return;
        h.Add(o.Name);
        h.Add(t.Position.X); h.Add(t.Position.Y); h.Add(t.Rotation);
        if (o.GetComponent<Rigidbody>() is { } body)
        {
            h.Add(body.Velocity.X); h.Add(body.Velocity.Y); h.Add(body.AngularVelocity);
        }
        for (int i = 0; i < t.ChildCount; i++) Add(h, t.GetChild(i));
    }
}

/// <summary>FNV-1a over the values added, in order (stable across processes, unlike string.GetHashCode).</summary>
public sealed class HashCombiner
{
    public ulong Value { get; private set; } = 14695981039346656037UL;

    public void Add(long v)
    {
        for (int i = 0; i < 8; i++, v >>= 8) Value = (Value ^ (byte)v) * 1099511628211UL;
    }

    public void Add(float v) => Add((long)BitConverter.SingleToInt32Bits(v));

    public void Add(string s)
    {
        foreach (char c in s) Add((long)c);
    }
}
