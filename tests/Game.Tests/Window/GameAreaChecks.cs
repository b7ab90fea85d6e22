using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Window;

/// <summary>Where the loaded scenes' UI is drawn in the window, measured against the game area.</summary>
public static class GameAreaChecks
{
    /// <summary>Visible UI graphics whose drawn rectangle leaves the game area (those wholly off the screen are not drawn).</summary>
    public static IEnumerable<string> ElementsOutside(Rectangle area)
    {
        foreach (Scene s in SceneManager.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                foreach (Graphic g in root.GetComponentsInChildren<Graphic>())
                {
                    if (!g.Enabled || !g.Object.ActiveInHierarchy || g.Color.A == 0) continue;
                    if (g.Object.GetComponentInParent<Canvas>() is not { } canvas || !canvas.RootCanvas.IsActiveAndEnabled) continue;
                    var (left, top, right, bottom, _) = DrawnRect(g);
                    if (left >= area.Left - 1f && right <= area.Right + 1f && top >= area.Top - 1f && bottom <= area.Bottom + 1f) continue;
                    if (right <= area.Left || left >= area.Right || bottom <= area.Top || top >= area.Bottom) continue;
                    yield return $"{PathOf(g.Object)} [{left:F0},{top:F0} .. {right:F0},{bottom:F0}] area {area}";
                }
    }

    /// <summary>
    /// Presses the first button that is on top at the centre of its drawn rectangle, at that window pixel as the
    /// window host reads the mouse, and checks that its click fired once; not pressed when the scene shows none.
    /// </summary>
    public static (bool Pressed, string? Fault) PressFirstButton(HeadlessHost host)
    {
        foreach (Button button in VisibleButtons())
        {
            Vector2 centre = DrawnRect(button.GetComponent<Graphic>() ?? button.TargetGraphic!).Center;
            if (Screen.FromWindow(centre) is not { } point || EventSystem.Raycast(point)?.Object.GetComponentInParent<Button>() != button) continue;
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            host.Input.SetWindowPointer(centre, pressed: true);
            host.Step();
            host.Input.SetWindowPointer(centre, pressed: false);
            host.Step();
            return (true, clicks == 1 ? null : $"{PathOf(button.Object)} drawn around {centre} fired {clicks} times");
        }
        return (false, null);
    }

    public static IEnumerable<Button> VisibleButtons()
    {
        foreach (Scene s in SceneManager.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                foreach (Button b in root.GetComponentsInChildren<Button>())
                    if (b.IsActiveAndEnabled && b.Interactable && (b.GetComponent<Graphic>() ?? b.TargetGraphic) is { } g && g.IsActiveAndEnabled && g.RaycastTarget)
                        yield return b;
    }

    /// <summary>A graphic's rectangle in window pixels (y down).</summary>
    public static (float Left, float Top, float Right, float Bottom, Vector2 Center) DrawnRect(Graphic g)
    {
        var corners = new Vector3[4];
        g.RectTransform.GetWorldCorners(corners);
        Vector2 a = Screen.ToWindow(g.RectTransform.WorldToScreen(corners[0]));
        Vector2 b = Screen.ToWindow(g.RectTransform.WorldToScreen(corners[2]));
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X), top = MathF.Min(a.Y, b.Y), bottom = MathF.Max(a.Y, b.Y);
        return (left, top, right, bottom, new Vector2((left + right) / 2f, (top + bottom) / 2f));
    }

    public static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.Object) + "/" + o.Name : o.Name;
}
