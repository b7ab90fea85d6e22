using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// Lays the road: two segments at the start, then one more each time a segment's release trigger asks
/// (<see cref="G02_Run.SegmentRequested"/>). A segment's "Pass_01" children mark where it ends; the next one starts
/// <see cref="fRevision"/> above the last of them.
/// </summary>
public sealed class G02_TilemapManager : Behaviour
{
    public const string TagEnd = "Pass_01";
    public SceneObject[] oTileMaps = Array.Empty<SceneObject>();
    public int nSpawnNumber;
    public Vector3 vSpawnPosition = new(-0.32f, 0f, 0f);
    public float fRevision = 5.76f;
    /// <summary>
    /// Copies of each segment made while the scene loads: a segment lives until 2 s after the car passes it, so at
    /// boost speed (20 u/s, a segment every 0.5 s) about seven are alive at once, never more than three of one template.
    /// </summary>
    public const int CopiesPerTemplate = 3;

    protected override void OnCreate()
    {
        foreach (SceneObject template in oTileMaps) SceneObject.Prepare(template, CopiesPerTemplate);
        Transform.MakeRoomForChildren(oTileMaps.Length * CopiesPerTemplate);
        PlaceSegment();
        PlaceSegment();
    }

    protected override void Update()
    {
        if (G02_Run.SegmentRequested && !GV.gPlayerDied) PlaceSegment();
    }

    public void PlaceSegment()
    {
        if (oTileMaps.Length == 0) return;
        SceneObject segment = SceneObject.Take(oTileMaps[nSpawnNumber], vSpawnPosition, 0f, Transform);
        for (int i = 0; i < segment.Transform.ChildCount; i++)
            if (segment.Transform.GetChild(i) is { } child && child.Object.Tag == TagEnd) vSpawnPosition = new Vector3(vSpawnPosition.X, child.Position.Y + fRevision, vSpawnPosition.Z);
        nSpawnNumber = (nSpawnNumber + 1) % oTileMaps.Length;
        G02_Run.SegmentRequested = false;
    }
}
