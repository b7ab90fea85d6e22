namespace ArcadeHall.Engine.UI;

/// <summary>Routes pointer and key input to UI elements (filled in below).</summary>
public static class EventSystem
{
    internal static void Process() { }
    internal static void Reset() { }
}
