using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// The recycler: a trigger travelling with the view behind the character. Meeting a tile's "G1_ObjectDelete" marker
/// switches that tile off (back to its pool) and asks for a new tile.
/// </summary>
public sealed class G01_TrapDelete : Behaviour
{
    public const string TagMarker = "G1_ObjectDelete";

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != TagMarker || other.Object.Transform.Parent is not { } tile) return;
        tile.Object.SetActive(false);
        G01_Run.TileRequested = true;
    }
}
