using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// The stage sequence: places the stages in their order, then at random; on a goal it closes the stage with two wipes,
/// places the next one, shows the +10 stage bonus (added 3 seconds later, on scaled time) and opens the wipes again.
/// The manager's children are the current stage.
/// </summary>
public sealed class G04_TrapManager : Behaviour
{
    public const int StageBonus = 10;
    public const float BonusDelay = 3f;

    public SceneObject?[] oTiles = Array.Empty<SceneObject?>();
    public SceneObject? oPointClosing;
    public UIText? tPointClosing;
    public int isTestNumber;
    public int nSpawnNumber;
    public bool isPointClosing;
    public Animator? stageCloserFx1;
    public Animator? stageCloserFx2;
    /// <summary>
    /// The bonus's delayed call and text, made with the manager while the scene loads (a method group would make a new
    /// delegate on every stage; a static text would be made on the first bonus of the process).
    /// </summary>
    [NonSerialized] private readonly Action _changeGcount;
    [NonSerialized] private readonly string _bonusText = "+" + StageBonus;

    public G04_TrapManager() => _changeGcount = ChangeGcount;

    protected override void OnCreate()
    {
        oPointClosing?.SetActive(false);
        // The bonus banner's text is written and laid out while the scene loads, so the first bonus's frame does neither.
        if (tPointClosing != null && oPointClosing != null)
        {
            tPointClosing.Value = _bonusText;
            tPointClosing.Canvas?.RootCanvas.Prepare(oPointClosing);
        }
        nSpawnNumber = isTestNumber;
        PrepareStages();
        Spawn();
        G04_Run.StagePlaced = false;
    }

    /// <summary>
    /// Copies every stage, and as many belt strips as the stage with the most holds, while the scene loads: one stage
    /// stands at a time (the last one is gone a frame before the next is placed), so a run never copies one during play.
    /// </summary>
    private void PrepareStages()
    {
        var strips = new Dictionary<SceneObject, int>();
        foreach (SceneObject? tile in oTiles)
        {
            if (tile == null) continue;
            SceneObject.Prepare(tile);
            var belts = tile.GetComponentsInChildren<G04_Trap_ConveyorBelt>(includeInactive: true);
            foreach (var sameStrip in belts.Where(b => b.oDirect != null).GroupBy(b => b.oDirect!))
                strips[sameStrip.Key] = Math.Max(strips.GetValueOrDefault(sameStrip.Key), sameStrip.Sum(b => b.StripCount));
        }
        foreach ((SceneObject strip, int count) in strips) SceneObject.Prepare(strip, count);
    }

    /// <summary>Development stage selector: replaces the current stage by template <paramref name="index"/>.</summary>
    public void OnDropdropEvent(int index)
    {
        DestroyStage();
        if (index >= 0 && index < oTiles.Length && oTiles[index] is { } tile) SceneObject.Instantiate(tile, Transform.Position, 0f, Transform);
    }

    private void Spawn()
    {
        if (oTiles.Length == 0)
        {
            Log.Warning($"{Name}: no stage templates");
            return;
        }
        SceneObject? tile = nSpawnNumber < oTiles.Length ? oTiles[nSpawnNumber++] : oTiles[Rng.Range(0, oTiles.Length)];
        if (tile != null) SceneObject.Take(tile, Transform.Position, 0f, Transform);
        G04_Run.StagePlaced = true;
        isPointClosing = false;
    }

    private void DestroyStage()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Transform.GetChild(i).Object);
    }

    protected override void Update()
    {
        if (G04_Run.Flow == G04_Flow.GoalReached)
        {
            stageCloserFx1?.Play("StageChangeYellow_Start");
            stageCloserFx2?.Play("StageChangeBlue_Start");
            if (WipeDone("StageChangeBlue_Start"))
            {
                G04_Run.Flow = G04_Flow.StageChange;
                DestroyStage();
            }
        }
        if (G04_Run.Flow == G04_Flow.StageChange && !G04_Run.StagePlaced) Spawn();
        if (G04_Run.Flow == G04_Flow.StageBonus && !isPointClosing)
        {
            isPointClosing = true;
            CSoundManager.s_Instance?.PlayFxSound(E_SoundFX.G_STAGE_SUCCESS);
            oPointClosing?.SetActive(true);
            if (tPointClosing != null) tPointClosing.Value = _bonusText;
            CallLater(_changeGcount, BonusDelay);
        }
        if (G04_Run.Flow == G04_Flow.Opening)
        {
            oPointClosing?.SetActive(false);
            stageCloserFx1?.Play("StageChangeYellow_End");
            stageCloserFx2?.Play("StageChangeBlue_End");
            if (WipeDone("StageChangeBlue_End")) G04_Run.Flow = G04_Flow.Playing;
        }
    }

    private bool WipeDone(string state) =>
        stageCloserFx2 == null || stageCloserFx2.GetCurrentState(0) is var s && s.IsName(state) && s.NormalizedTime >= 1f;

    /// <summary>The delayed end of the stage bonus: +10 and the opening wipe.</summary>
    public void ChangeGcount()
    {
        GV.gCntPoint += StageBonus;
        G04_Run.Flow = G04_Flow.Opening;
    }
}
