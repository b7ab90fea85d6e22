using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Game.Tests.Controls;

/// <summary>Which of a window's controls the d-pad reaches, starting where the focus lands.</summary>
internal static class FocusReach
{
    private static readonly PadButton[] Directions = { PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight };

    /// <summary>
    /// The window's controls (shown, usable, focusable) that no d-pad path from the first focus reaches, and any control
    /// outside the window that one does reach (a button behind it).
    /// </summary>
    public static List<string> Unreached(HeadlessHost host, SceneObject window)
    {
        var controls = window.GetComponentsInChildren<Selectable>()
            .Where(s => s.IsActiveAndEnabled && s.Interactable && s.Navigable).Select(s => s.Object).ToHashSet();
        if (!EventSystem.FocusShown) PadPlayer.Press(host, PadButton.DPadUp); // lands on the window's first control
        var reached = new HashSet<SceneObject>();
        var queue = new Queue<SceneObject>();
        if (EventSystem.Selected is { } first && reached.Add(first)) queue.Enqueue(first);
        while (queue.Count > 0)
        {
            SceneObject from = queue.Dequeue();
            foreach (PadButton direction in Directions)
            {
                EventSystem.SetSelected(from);
                PadPlayer.Press(host, direction);
                if (EventSystem.Selected is { } to && reached.Add(to)) queue.Enqueue(to);
            }
        }
        Assert.NotEmpty(controls);
        return controls.Where(c => !reached.Contains(c)).Select(c => c.Name)
            .Concat(reached.Where(r => !controls.Contains(r)).Select(r => $"left the window to {r.Name}")).ToList();
    }
}
