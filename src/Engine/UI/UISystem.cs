using ArcadeHall.Engine.Hosting;

namespace ArcadeHall.Engine.UI;

/// <summary>
/// The UI's place in the frame: pointer and key events right after input (<see cref="EventSystem"/>), and after the
/// animation pass the root canvases fitted to the screen and requested layouts rebuilt, so both show in the same frame.
/// </summary>
internal static class UISystem
{
    static UISystem()
    {
        EngineLoop.InputDispatched += EventSystem.Process;
        EngineLoop.Animating += Layout;
        EngineLoop.ResetDone += Reset;
    }

    /// <summary>Makes sure the hooks are in place (called when the first canvas wakes).</summary>
    public static void Touch() { }

    private static void Layout()
    {
        List<Canvas> canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++) canvases[i].FitRoot();
        LayoutGroup.RebuildDirty();
    }

    private static void Reset()
    {
        Canvas.Reset();
        EventSystem.Reset();
        LayoutGroup.Reset();
    }
}
