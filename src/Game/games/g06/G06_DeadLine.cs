using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G06;

/// <summary>The line near the top: the first shape that touches it ends the run with a white flash.</summary>
public sealed class G06_DeadLine : Behaviour
{
    public SceneObject? White;

    // The flash is copied while the scene loads, so the frame the run ends on does not copy it.
    protected override void OnCreate() => SceneObject.Prepare(White);

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != G06_Balls.ShapeTag) return;
        if (White != null) SceneObject.Instantiate(White, Vector3.Zero, 0f);
        GV.gPlayerDied = true;
        GV.gStarted = false;
    }
}
