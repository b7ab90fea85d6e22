namespace ArcadeHall.Game.Online;

/// <summary>The one-time set-up of the game service during the boot.</summary>
public static class PlatformManager
{
    public static bool m_blInit { get; private set; }

    static PlatformManager() => Engine.Hosting.EngineLoop.ResetDone += () => m_blInit = false;

    public static void Initialize()
    {
        if (m_blInit) return;
        GameServices.Active.SetUp();
        m_blInit = true;
    }
}
