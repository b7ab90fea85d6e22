using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>Effect templates shared by the runner and the racer: the shield bursting and the full-view flash.</summary>
public static class ActionFx
{
    public const string ShieldBreakPath = "Games/Fx/ShieldBreak";
    public const string ScreenFlashPath = "Games/Fx/ScreenFlash";

    public static void Register()
    {
        Templates.Register(ShieldBreakPath, ShieldBreak);
        Templates.Register(ScreenFlashPath, Flash);
    }

    private static SceneObject ShieldBreak()
    {
        var o = new SceneObject("FX_ShieldBreak");
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>("art/g01/shield#break_0");
        r.SortingOrder = 7;
        o.AddComponent<Animator>().ControllerPath = "anim/g01/shield";
        o.AddComponent<OneShotFx>().state = "Shield_Break";
        o.AddComponent<TimeReleaser>().releaseTime = 0.4f;
        return o;
    }

    /// <summary>A white flash over a 20 × 20 area (any game view), fading in 0.35 s.</summary>
    private static SceneObject Flash()
    {
        var o = new SceneObject("FX_Screen");
        o.Transform.LocalScale = new Vector3(20f, 20f, 1f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.White;
        r.SortingOrder = 20;
        o.AddComponent<ScreenFlash>();
        o.AddComponent<TimeReleaser>().releaseTime = 0.4f;
        return o;
    }
}
