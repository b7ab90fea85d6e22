using System.Diagnostics;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Bench;

/// <summary>
/// Scene builders and a hit-test timer for the UI and the animator, for the frame-cost runner:
/// Measure("canvas-500", _ => UiAnimationBench.Canvas(500), ...), Measure("animators-500", _ => UiAnimationBench.Animators(500), ...).
/// </summary>
public static class UiAnimationBench
{
    /// <summary>A full-screen canvas with n images and n texts whose strings never change.</summary>
    public static void Canvas(int n)
    {
        Screen.SetResolution(1440, 2960);
        var root = new SceneObject("Canvas", new RectTransform());
        root.AddComponent<Canvas>();
        for (int i = 0; i < n; i++)
        {
            Vector2 at = new(20f + i % 36 * 40f, 20f + i / 36 % 74 * 40f);
            Element($"Image{i}", root, at).AddComponent<Image>().Color = new Color(i * 7 % 255, 90, 160);
            var text = Element($"Text{i}", root, at).AddComponent<Text>();
            text.FontSize = 16f;
            text.Value = (i * 13).ToString();
        }
    }

    /// <summary>n looping animators moving a child, each with two clip events per cycle.</summary>
    public static void Animators(int n)
    {
        var controller = new AnimatorController("bench", "Loop");
        controller.AddState(new AnimationState("Loop", 0.5f) { Loop = true })
            .Key("Part", AnimatedProperty.Position, 0f, 0f, 0f).Key("Part", AnimatedProperty.Position, 0.5f, 1f, 1f)
            .Event(0.1f, "Tick", 1).Event(0.4f, "Tick", 2);
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject($"Actor{i}");
            new SceneObject("Part").Transform.SetParent(o.Transform, false);
            o.AddComponent<EventSink>();
            o.AddComponent<Animator>().Controller = controller;
        }
    }

    /// <summary>Microseconds per hit test over n stacked raycast targets (the point misses all but the bottom one).</summary>
    public static double HitTestMicroseconds(int n, int rounds = 2000)
    {
        _ = new HeadlessHost();
        Screen.SetResolution(1440, 2960);
        var root = new SceneObject("Canvas", new RectTransform());
        root.AddComponent<Canvas>();
        Element("Bottom", root, new Vector2(720f, 1480f)).AddComponent<Image>();
        for (int i = 1; i < n; i++) Element($"E{i}", root, new Vector2(20f + i % 30 * 45f, 20f + i / 30 % 60 * 45f)).AddComponent<Image>();
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++) EventSystem.Raycast(new Vector2(720f, 1480f));
        return clock.Elapsed.TotalMilliseconds * 1000.0 / rounds;
    }

    private static SceneObject Element(string name, SceneObject parent, Vector2 at)
    {
        var o = new SceneObject(name, new RectTransform());
        o.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(36f);
        rt.AnchoredPosition = at;
        return o;
    }

    private sealed class EventSink : Behaviour
    {
        public int Count;
        public void Tick(int which) => Count += which;
    }
}
