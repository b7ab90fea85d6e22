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
        SceneObject o = WorldKit.Effect("FX_ShieldBreak", "art/g01/shield#break_0", "anim/g01/shield", 7, 0.4f);
        o.AddComponent<OneShotFx>().state = "Shield_Break";
        return o;
    }

    /// <summary>A white flash over a 20 × 20 area (any game view), fading in 0.35 s.</summary>
    private static SceneObject Flash()
    {
        SceneObject o = WorldKit.Effect("FX_Screen", null, null, 20, 0.4f, 20f);
        o.GetComponent<SpriteRenderer>()!.Sprite = Sprite.White;
        o.AddComponent<ScreenFlash>();
        return o;
    }
}
