using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G07;

/// <summary>
/// The preview strip: the next seven shapes in spawn order, the next one first. Each counted spawn of the board
/// sends the first preview away and slides the strip one pitch, one slide at a time: spawns that come faster than the
/// strip slides (two in one turn, or one while it is still sliding) are owed and slid in turn, so the first preview
/// is always the next spawn once the strip is at rest.
/// </summary>
public class G07_ShowBox : Behaviour
{
    public const string GoState = "Wait_Go", SpawnState = "Wait_Spawn";
    /// <summary>Local x of the strip before its first slide: the first preview stands at x = −3.</summary>
    public const float StartX = -3f;
    /// <summary>Local x units per frame.</summary>
    public const float SlideSpeed = 0.5f;

    public SceneObject?[] oCircle = new SceneObject?[3];
    public int nSpawnPoint;
    public int nMaxSpawnCount = 7;
    public int nCurrentSpawnCount;
    /// <summary>Counted spawns the strip has slid for.</summary>
    public int nRealSapwnCount;
    public float fSpawnTerm = 2f;
    public int nMoveCount = 1;
    public bool isMoved;

    /// <summary>The strip is at rest and owes no slide: its first preview is the next spawn.</summary>
    public bool IsSettled => !isMoved && nRealSapwnCount == G07_Run.CountedSpawns;

    /// <summary>The kind the first preview shows (the kind of counted spawn number <see cref="nSpawnPoint"/> − 7 …).</summary>
    public int FirstKind => nSpawnPoint - Transform.ChildCount >= 0 ? G07_Kinds.ForPreview(nSpawnPoint - Transform.ChildCount) : 0;

    protected override void OnStart()
    {
        nRealSapwnCount = G07_Run.CountedSpawns;
        for (int i = 0; i < nMaxSpawnCount; i++) CreatePreview();
    }

    protected override void Update()
    {
        if (!isMoved && nRealSapwnCount < G07_Run.CountedSpawns)
        {
            isMoved = true;
            nRealSapwnCount++;
            if (Transform.ChildCount > 0)
            {
                Transform first = Transform.GetChild(0);
                first.Object.GetComponent<Animator>()?.Play(GoState, fromStart: true);
                first.SetParent(null, keepWorld: true);
            }
        }
        if (!isMoved) return;
        Vector3 p = Transform.LocalPosition;
        float target = StartX - fSpawnTerm * nMoveCount;
        float x = MathF.Abs(target - p.X) <= SlideSpeed ? target : p.X + MathF.Sign(target - p.X) * SlideSpeed;
        Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
        if (x != target) return;
        isMoved = false;
        nMoveCount++;
        CreatePreview();
        if (Transform.ChildCount > 0) Transform.GetChild(0).Object.GetComponent<Animator>()?.Play(SpawnState, fromStart: true);
    }

    private void CreatePreview()
    {
        int p = nSpawnPoint++;
        SceneObject? template = oCircle[G07_Kinds.ForPreview(p) - 1];
        if (template == null) return;
        SceneObject preview = SceneObject.Take(template, Transform);
        preview.Transform.LocalPosition = new Vector3(fSpawnTerm * nCurrentSpawnCount, 0f, -1f);
        nCurrentSpawnCount++;
    }
}
