using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Builds world objects, as <see cref="UiKit"/> builds UI ones: empty children placed under a parent, sprite renderers
/// by sprite path, short-lived effects (sprite + animator + timed release) and the templates registered by path. Every
/// builder takes the object (or its parent) first, then its name, what it shows and its sorting order.
/// </summary>
public static class WorldKit
{
    /// <summary>An empty object at <paramref name="local"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector2 local) => Child(parent, name, new Vector3(local, 0f));

    public static SceneObject Child(SceneObject parent, string name) => Child(parent, name, Vector3.Zero);

    /// <summary>A sprite renderer on <paramref name="o"/> showing the sprite at <paramref name="sprite"/> (none when null).</summary>
    public static SpriteRenderer Sprite(SceneObject o, string? sprite, int order, Color? color = null)
    {
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        if (sprite != null) r.Sprite = Resources.Load<Sprite>(sprite);
        r.SortingOrder = order;
        if (color is { } c) r.Color = c;
        return r;
    }

    /// <summary>A child (as <see cref="Child(SceneObject, string, Vector3)"/>) showing a sprite.</summary>
    public static SceneObject SpriteChild(SceneObject parent, string name, Vector3 local, string? sprite, int order, Color? color = null)
    {
        SceneObject o = Child(parent, name, local);
        Sprite(o, sprite, order, color);
        return o;
    }

    public static SceneObject SpriteChild(SceneObject parent, string name, Vector2 local, string? sprite, int order, Color? color = null) =>
        SpriteChild(parent, name, new Vector3(local, 0f), sprite, order, color);

    /// <summary>A new object showing a sprite, scaled by <paramref name="scale"/>.</summary>
    public static SceneObject SpriteObject(string name, string? sprite, int order, Vector2 scale, Color? color = null)
    {
        var o = new SceneObject(name);
        Sprite(o, sprite, order, color);
        o.Transform.LocalScale = new Vector3(scale, 1f);
        return o;
    }

    public static SceneObject SpriteObject(string name, string? sprite, int order, float scale = 1f, Color? color = null) =>
        SpriteObject(name, sprite, order, new Vector2(scale), color);

    /// <summary>
    /// A short-lived effect: a sprite with its animator (none when <paramref name="controller"/> is null) that is
    /// destroyed after <paramref name="life"/> seconds.
    /// </summary>
    public static SceneObject Effect(string name, string? sprite, string? controller, int order, float life, float scale = 1f)
    {
        SceneObject o = SpriteObject(name, sprite, order, scale);
        if (controller != null) o.AddComponent<Animator>().ControllerPath = controller;
        o.AddComponent<TimeReleaser>().releaseTime = life;
        return o;
    }

    /// <summary>The template registered at <paramref name="path"/>; a scene builder cannot go on without it.</summary>
    public static SceneObject Template(string path) =>
        Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"template {path} is not registered");

    /// <summary>The templates registered at <paramref name="paths"/>, in order; a path without one is left out (with the loader's warning).</summary>
    public static SceneObject[] Templates(IEnumerable<string> paths)
    {
        var list = new List<SceneObject>();
        foreach (string p in paths) if (Resources.Load<SceneObject>(p) is { } t) list.Add(t);
        return list.ToArray();
    }
}
