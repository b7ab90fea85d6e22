using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G01;

/// <summary>
/// Lays the course: one instance of every tile template is made up front (inactive), then tiles are placed end to end
/// at x = <see cref="nSpawnTerm"/> × n: the start tile, two easy tiles, the middle tile, then hard tiles for ever.
/// A recycled tile (<see cref="G01_Run.TileRequested"/>) is replaced by one new tile per frame.
/// </summary>
public sealed class G01_TileManager : Behaviour
{
    public SceneObject? oStartTiles;
    public SceneObject? oMiddleTiles;
    public SceneObject[] oEasyTiles = Array.Empty<SceneObject>();
    public SceneObject[] oHardTiles = Array.Empty<SceneObject>();
    [NonSerialized] public SceneObject? oStartTile;
    [NonSerialized] public SceneObject? oMiddleTile;
    [NonSerialized] public List<SceneObject> oEasyTile = new();
    [NonSerialized] public List<SceneObject> oHardTile = new();
    public int nSpawnCount;
    public float nSpawnTerm = 30f;

    protected override void OnCreate()
    {
        oStartTile = MakeInstance(oStartTiles);
        oMiddleTile = MakeInstance(oMiddleTiles);
        foreach (SceneObject t in oEasyTiles) if (MakeInstance(t) is { } o) oEasyTile.Add(o);
        foreach (SceneObject t in oHardTiles) if (MakeInstance(t) is { } o) oHardTile.Add(o);
        PlaceTile();
        PlaceTile();
    }

    protected override void Update()
    {
        if (G01_Run.TileRequested) PlaceTile();
    }

    private SceneObject? MakeInstance(SceneObject? template)
    {
        if (template == null) return null;
        SceneObject o = SceneObject.Instantiate(template, Transform.Position, 0f, Transform);
        o.SetActive(false);
        // What its parts need to wake is made now, so the tile's first placement mid-run allocates nothing.
        o.MakeReady();
        return o;
    }

    /// <summary>Places the tile of slot <see cref="nSpawnCount"/> and clears the tile request.</summary>
    public void PlaceTile()
    {
        int n = nSpawnCount;
        SceneObject? tile = n == 0 ? oStartTile : n <= 2 ? Pick(oEasyTile) : n == 3 ? oMiddleTile : Pick(oHardTile);
        if (tile != null)
        {
            // Placed before it is switched on, so its colliders never appear at the old slot.
            tile.Transform.Position = new Vector3(nSpawnTerm * n, 0f, 0f);
            tile.SetActive(true);
        }
        else
        {
            Log.Warning($"G01_TileManager: no tile for slot {n}");
        }
        nSpawnCount++;
        G01_Run.TileRequested = false;
    }

    private static SceneObject? Pick(List<SceneObject> pool)
    {
        if (pool.Count == 0) return null;
        SceneObject tile;
        do tile = pool[Rng.Range(0, pool.Count)];
        while (tile.ActiveSelf);
        return tile;
    }

    /// <summary>Fills <paramref name="into"/> with the tiles placed and not yet recycled (course readers: the bot, tests).</summary>
    public void ActiveTiles(List<SceneObject> into)
    {
        into.Clear();
        if (oStartTile is { ActiveSelf: true }) into.Add(oStartTile);
        if (oMiddleTile is { ActiveSelf: true }) into.Add(oMiddleTile);
        foreach (SceneObject t in oEasyTile) if (t.ActiveSelf) into.Add(t);
        foreach (SceneObject t in oHardTile) if (t.ActiveSelf) into.Add(t);
    }
}
