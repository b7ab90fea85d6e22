using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Base of the long-lived managers: the first instance of each manager class is registered as the reachable one
/// and every instance survives scene changes. There is no lazy creation: before the boot has made a manager,
/// <see cref="s_Instance"/> is null and <see cref="Get"/> logs that once.
/// </summary>
public abstract class CSingleton<T> : Behaviour where T : CSingleton<T>
{
    private static T? s_Inst;

    // An engine reset (a fresh process for the engine) forgets the registration too.
    static CSingleton() => EngineLoop.ResetDone += () => s_Inst = null;

    /// <summary>The registered instance, or null.</summary>
    public static T? s_Instance => s_Inst;

    public static bool IsInstance => s_Inst != null;

    /// <summary>The registered instance; when there is none, one warning per manager class and null.</summary>
    public static T? Get()
    {
        if (s_Inst == null) Log.WarningOnce("missing-manager:" + typeof(T).Name, $"{typeof(T).Name} does not exist; its calls are skipped");
        return s_Inst;
    }

    protected override void OnCreate()
    {
        s_Inst ??= (T)this;
        Init();
    }

    /// <summary>Runs for every instance, registered or not; the base keeps the object across scene changes.</summary>
    public virtual void Init() => SceneObject.DontDestroyOnLoad(Object);

    /// <summary>Only the registered instance unregisters; a destroyed duplicate leaves the live one in place.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_Inst, this)) s_Inst = null;
    }
}
