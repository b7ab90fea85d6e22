using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Games.G04;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The real "G_04" scene with the boot's managers (optionally with its bot), and its main parts.</summary>
public abstract class G04Fixture : StandInSceneTest
{
    protected G04_Player Player = null!;
    protected G04_TrapManager Manager = null!;
    protected G04_DPad Pad = null!;

    protected void Open(int seed = 4, bool bot = false, int pathStages = 1, int width = 540, int height = 1110, bool transition = false)
    {
        // With a scene transition in the process, the run waits for it instead of starting on the first frame.
        GV.isExclamationMarkLoaded = transition;
        G04_Main.Star = 0;
        G04_Main.StarCharge = false;
        Rng.Seed(seed);
        Host.Resize(width, height);
        if (bot)
        {
            BotHarness.Attach(Host.Input);
            BotHarness.Prepare(E_GameScene.G_04);
        }
        Load(G04_Scene.SceneName);
        Host.Step();
        Player = SceneObject.FindFirst<G04_Player>()!;
        Manager = SceneObject.FindFirst<G04_TrapManager>()!;
        Pad = SceneObject.FindFirst<G04_DPad>()!;
        if (SceneObject.FindFirst<G04_Bot>() is { } b) b.pathStages = pathStages;
    }

    protected Vector2 PlayerXY => new(Player.Transform.Position.X, Player.Transform.Position.Y);

    protected string StageName => Manager.Transform.ChildCount > 0 ? Manager.Transform.GetChild(0).Object.Name : "";

    /// <summary>Screen point of a canvas point (canvas centre as origin).</summary>
    protected Vector2 CanvasToScreen(Vector2 canvas)
    {
        var root = (RectTransform)Pad.Transform.Parent!;
        return root.WorldToScreen(root.TransformPoint(new Vector3(canvas, 0f)));
    }

    /// <summary>Presses the pad at a canvas point and drags by an offset, a few frames each.</summary>
    protected void PressAndDrag(Vector2 at, Vector2 offset)
    {
        Vector2 p = CanvasToScreen(at);
        Host.PointerDown(p.X, p.Y);
        Host.Step(2);
        Vector2 q = CanvasToScreen(at + offset);
        Host.PointerMove(q.X, q.Y);
        Host.Step(1);
    }

    protected void ReleasePointer()
    {
        Host.PointerUp();
        Host.Step(1);
    }
}
