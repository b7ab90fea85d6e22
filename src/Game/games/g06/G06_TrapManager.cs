using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// Parents every row. Each turn (<see cref="G06_Turn.RowsRising"/>) it spawns a row at y = −4.5 and rises by one unit at 3 units/s,
/// then opens the aiming phase. The manager's height is always the number of rows spawned (<see cref="fTargetPos"/>),
/// which also sets how many hits the new shapes need. A star rides in every fifth row while the volley is small.
/// </summary>
public sealed class G06_TrapManager : Behaviour
{
    public const float RiseSpeed = 3f;
    public const float SpawnY = -4.5f;
    public const float StarX = 2.1f;
    public const int StarMaxBalls = 14;
    private const int ShapesPerKind = 14, BreakBursts = 6, Stars = 2, HitPlayers = 20;

    public SceneObject[] Traps = Array.Empty<SceneObject>();
    public SceneObject? Star;
    public UIText? CurrentPoint;
    public float fTargetPos;
    public float[] fPos = { -1.5f, -0.5f, 0.5f, 1.5f };
    public bool diedChecker;
    public bool bMoveFinish = true;
    public Vector2 balanceValue;
    /// <summary>The world-space canvas that carries the shapes' number labels.</summary>
    public Transform? labelCanvas;
    /// <summary>The template of a shape's number label.</summary>
    public SceneObject? label;

    [NonSerialized] private readonly bool[] _taken = new bool[4];
    [NonSerialized] private readonly List<G06_Traps> _shapes = new();

    protected override void OnStart()
    {
        PrepareCopies();
        SpawnRow(-5.5f);
        SpawnRow(-6.5f);
        if (CurrentPoint != null) CurrentPoint.Value = G06_Numbers.Of(GV.gCntPoint);
    }

    /// <summary>
    /// The copies and players a long run needs, made while the scene loads so that play makes none. Nine rows of up
    /// to three shapes fit between the spawn line and the dead line: bot runs over seeds 1-3 had at most 10 of one
    /// kind alive at once and 18 labels, so each kind gets <see cref="ShapesPerKind"/> and the labels one per shape;
    /// at most 3 break bursts and one star were alive, and 15 hit sounds overlapped (20 balls fly at most).
    /// </summary>
    private void PrepareCopies()
    {
        foreach (SceneObject template in Traps)
        {
            SceneObject.Prepare(template, ShapesPerKind);
            SceneObject.Prepare(template.GetComponentInChildren<G06_Traps>(includeInactive: true)?.breakFx, BreakBursts);
        }
        SceneObject.Prepare(label, ShapesPerKind * Traps.Length);
        labelCanvas?.Object.GetComponent<Canvas>()?.MakeRoom(ShapesPerKind * Traps.Length);
        SceneObject.Prepare(Star, Stars);
        Transform.MakeRoomForChildren(ShapesPerKind * Traps.Length + Stars);
        CSoundManager.Get()?.PrepareFxSound(E_SoundFX.G_GET_COIN, HitPlayers);
    }

    protected override void Update()
    {
        if (G06_Run.Turn == G06_Turn.RowsRising && bMoveFinish)
        {
            SpawnRow(SpawnY);
            bMoveFinish = false;
        }
        if (G06_Run.Turn == G06_Turn.RowsRising && !bMoveFinish) Rise();
        if (GV.gPlayerDied && !diedChecker) CleanUp();
    }

    /// <summary>The number band for the rows spawned so far: (min, max).</summary>
    public Vector2 Balance()
    {
        float t = fTargetPos;
        balanceValue = t > 50 ? new(95, 99) : t > 45 ? new(85, 95) : t > 40 ? new(75, 85) : t > 35 ? new(65, 75)
            : t > 30 ? new(55, 65) : t > 25 ? new(45, 55) : t > 20 ? new(35, 45) : t > 15 ? new(25, 35)
            : t > 10 ? new(15, 25) : new(5, 15);
        return balanceValue;
    }

    public void SpawnRow(float y)
    {
        float z = Transform.Position.Z;
        Array.Clear(_taken);
        int shapes = Rng.Range(2, 4);
        for (int i = 0; i < shapes && Traps.Length > 0; i++)
        {
            SceneObject template = Traps[Rng.Range(0, Traps.Length)];
            int column;
            do column = Rng.Range(0, fPos.Length); while (_taken[column]);
            _taken[column] = true;
            SceneObject root = SceneObject.Take(template, new Vector3(fPos[column], y, z), 0f);
            root.GetComponentsInChildren(_shapes, includeInactive: true);
            foreach (G06_Traps shape in _shapes)
                if (shape.Object.Tag == G06_Balls.ShapeTag) shape.currentText = CurrentPoint;
            _shapes.Clear();
            root.Transform.SetParent(Transform, true);
        }
        if (fTargetPos % 5f == 0f && G06_Run.BallsPerVolley <= StarMaxBalls && Star != null)
        {
            SceneObject star = SceneObject.Take(Star, new Vector3(Rng.Range(0, 2) == 0 ? -StarX : StarX, y, z), 0f);
            star.Transform.SetParent(Transform, true);
        }
        fTargetPos += 1f;
    }

    private void Rise()
    {
        Vector3 p = Transform.Position;
        float y = p.Y + RiseSpeed * Time.DeltaTime;
        if (y >= fTargetPos)
        {
            y = fTargetPos;
            bMoveFinish = true;
            G06_Run.Turn = G06_Turn.Aiming;
        }
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private void CleanUp()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Object;
            if (child.Tag == G06_Balls.StarTag)
            {
                SceneObject.Destroy(child);
                continue;
            }
            if (child.Transform.ChildCount == 0) continue;
            SceneObject first = child.Transform.GetChild(0).Object;
            first.GetComponent<G06_Traps>()?.DeleteColl();
            first.GetComponent<Animator>()?.Play("AllDied");
        }
        diedChecker = true;
    }
}
