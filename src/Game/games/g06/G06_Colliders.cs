using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G06;

/// <summary>Switches off an object's colliders (the break and pickup clips call it).</summary>
public static class G06_Colliders
{
    /// <summary>
    /// Through the caller's own list, made with it while the scene loads: a list shared here would be made on the first
    /// break or pickup, during play.
    /// </summary>
    public static void SwitchOff(SceneObject o, List<Collider> scratch)
    {
        scratch.Clear();
        o.GetComponents(scratch);
        foreach (Collider c in scratch) c.Enabled = false;
        scratch.Clear();
    }
}
