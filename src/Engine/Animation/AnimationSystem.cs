using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Animation;

/// <summary>Steps every running animator once per frame in the engine loop's animation pass, in the order they started.</summary>
internal static class AnimationSystem
{
    private static readonly List<Animator?> Running = new(Lifecycle.FrameListRoom);
    private static bool _hasHoles;
    private static int _reserved;

    static AnimationSystem()
    {
        EngineLoop.Animating += Tick;
        EngineLoop.ResetDone += Reset;
    }

    public static void Add(Animator a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = Running.Count;
        Running.Add(a);
    }

    /// <summary>Makes room ahead for one more animator (a prepared copy's), so that its first start does not grow the list.</summary>
    public static void Reserve()
    {
        _reserved++;
        Running.EnsureCapacity(Running.Count + _reserved);
    }

    public static void Remove(Animator a)
    {
        if (a.SystemIndex < 0) return;
        Running[a.SystemIndex] = null;
        a.SystemIndex = -1;
        _hasHoles = true;
    }

    private static void Tick()
    {
        int count = Running.Count;
        for (int i = 0; i < count; i++) Running[i]?.Tick();
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < Running.Count; r++)
        {
            Animator? a = Running[r];
            if (a == null) continue;
            a.SystemIndex = w;
            Running[w++] = a;
        }
        Running.RemoveRange(w, Running.Count - w);
        _hasHoles = false;
    }

    private static void Reset()
    {
        foreach (Animator? a in Running) if (a != null) a.SystemIndex = -1;
        Running.Clear();
        _hasHoles = false;
        _reserved = 0;
    }
}
