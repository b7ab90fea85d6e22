using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// A sensor beside a car: <see cref="beCar"/> holds while at least one car or the player's car is inside. Overlaps are
/// counted, so one car leaving does not clear the flag while another is still there.
/// </summary>
public sealed class G02_Radar : Behaviour
{
    public const string TagRadar = "Radar";
    public bool beCar;
    public int nInside;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!Counts(other)) return;
        nInside++;
        beCar = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!Counts(other)) return;
        nInside = Math.Max(0, nInside - 1);
        beCar = nInside > 0;
    }

    // A hidden radar gets no end calls for what was inside it; it starts empty when shown again.
    protected override void OnDisabled()
    {
        nInside = 0;
        beCar = false;
    }

    private static bool Counts(Collider other) => other.Object.Tag is G02_Player.TagEnemy or "Player";
}
