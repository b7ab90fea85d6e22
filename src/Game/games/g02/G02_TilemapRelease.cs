using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// A trigger across a road segment: when the player's car passes it, the next segment is requested and this one is
/// destroyed 2 seconds later (counting while the player is alive).
/// </summary>
public sealed class G02_TilemapRelease : Behaviour
{
    public bool isDiedStarted;
    public float fDiedTime = 2f;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        isDiedStarted = true;
        G02_Run.SegmentRequested = true;
    }

    protected override void Update()
    {
        if (!isDiedStarted || GV.gPlayerDied) return;
        fDiedTime -= Time.DeltaTime;
        if (fDiedTime < 0f && Transform.Parent is { } segment) SceneObject.Destroy(segment.Object);
    }
}
