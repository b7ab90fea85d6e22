using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G06;

/// <summary>Switches off an object's colliders (the break and pickup clips call it) through one list reused from call to call.</summary>
public static class G06_Colliders
{
    private static readonly List<Collider> Scratch = new();

    public static void SwitchOff(SceneObject o)
    {
        Scratch.Clear();
        o.GetComponents(Scratch);
        foreach (Collider c in Scratch) c.Enabled = false;
        Scratch.Clear();
    }
}
