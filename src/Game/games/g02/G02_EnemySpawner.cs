using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// Places a row of other cars each time the player's car has driven <see cref="fSpawnPosY"/> more units: every lane
/// but one random free lane gets a car, easy below score 20, harder kinds mixed in from 20 and 40. Cars come from
/// three pools of <see cref="nMaxSpawnCount"/>, indexed together; a car still on the road is simply moved.
/// </summary>
public sealed class G02_EnemySpawner : Behaviour
{
    public SceneObject[] oCars = Array.Empty<SceneObject>();
    [NonSerialized] public List<G02_Enemy> oEasyCars = new();
    [NonSerialized] public List<G02_Enemy> oNormalCars = new();
    [NonSerialized] public List<G02_Enemy> oHardCars = new();
    public Transform? spawnPos;
    public Transform? PlayerPos;
    public float fSpawnPosY = 6f;
    public float fSpawnPosYTemp;
    public float[] fSpawnPosX = G02_Enemy.Lanes;
    public int nMaxSpawnCount = 30;
    public int nSpawnNumber;
    public const float CarZ = -3f;

    protected override void OnCreate()
    {
        Fill(oEasyCars, 0);
        Fill(oNormalCars, 1);
        Fill(oHardCars, 2);
        fSpawnPosYTemp = fSpawnPosY;
        nSpawnNumber = 0;
    }

    private void Fill(List<G02_Enemy> pool, int kind)
    {
        if (kind >= oCars.Length) return;
        for (int i = 0; i < nMaxSpawnCount; i++)
        {
            SceneObject car = SceneObject.Take(oCars[kind], Transform.Position, 0f, Transform);
            car.SetActive(false);
            car.MakeReady();
            if (car.GetComponent<G02_Enemy>() is { } enemy) pool.Add(enemy);
        }
    }

    protected override void Update()
    {
        if (!GV.gStarted || GV.gPlayerDied || PlayerPos == null) return;
        if (fSpawnPosYTemp < PlayerPos.Position.Y)
        {
            PlaceRow();
            fSpawnPosYTemp += fSpawnPosY;
        }
    }

    /// <summary>One row: a free lane, and a car of the score's kind in each other lane.</summary>
    public void PlaceRow()
    {
        int free = Rng.Range(0, fSpawnPosX.Length);
        for (int i = 0; i < fSpawnPosX.Length; i++)
        {
            if (i != free) Place(Pool(GV.gCntPoint), i);
            nSpawnNumber++;
            if (nSpawnNumber >= nMaxSpawnCount) nSpawnNumber = 0;
        }
    }

    private List<G02_Enemy> Pool(int score)
    {
        if (score < 20) return oEasyCars;
        int c = Rng.Range(0, 10);
        if (score < 40) return c >= 4 ? oEasyCars : oNormalCars;
        return c >= 6 ? oEasyCars : c >= 4 ? oNormalCars : oHardCars;
    }

    private void Place(List<G02_Enemy> pool, int lane)
    {
        if (nSpawnNumber >= pool.Count) return;
        G02_Enemy car = pool[nSpawnNumber];
        float y = spawnPos?.Position.Y ?? 0f;
        car.Transform.Position = new Vector3(fSpawnPosX[lane], y, CarZ);
        car.nDotPos = lane;
        car.Object.SetActive(true);
    }
}
