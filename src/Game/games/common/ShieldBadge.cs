using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.Common;

/// <summary>The HUD badge telling that the run's one-time shield is granted: pops in at the start, fades when spent.</summary>
public static class ShieldBadge
{
    public const string SpawnState = "SHIELD_SPAWN";
    public const string UsedState = "SHIELD_USED";
    public const string ControllerPath = "anim/ui/shield_badge";

    public static void Spawn(SceneObject? badge) => badge?.GetComponent<Animator>()?.Play(SpawnState, fromStart: true);

    public static void Used(SceneObject? badge) => badge?.GetComponent<Animator>()?.Play(UsedState);
}
