using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// Plays the formations one after another, by the phase <see cref="G03_Run.Formation"/>: create the next formation
/// (the ordered ones first, each once, then random ones), in play, cleared (a one-second pause), shrinking away
/// (0.5 s). The manager's first child is always the current formation.
/// </summary>
public sealed class G03_TrapManager : Behaviour
{
    public const float ShrinkPerFrame = 0.9f;

    public SceneObject[] oLinearTraps = Array.Empty<SceneObject>();
    public SceneObject[] oRandomTraps = Array.Empty<SceneObject>();
    public int nBalance;
    public float fDeleteScale = 1f;
    public float fDeleteTimeBase = 0.5f;
    public float fDeleteTime = 0.5f;

    /// <summary>
    /// Copies every formation, and as many of each bubble part as the largest formation holds, before the scene's first
    /// frame: a run takes them from the pool and never copies one during play. (Not in OnCreate: copies made there wake
    /// the scene's later objects ahead of this one, which would change the order the behaviours update in.)
    /// </summary>
    protected override void OnStart()
    {
        int most = 0;
        foreach (SceneObject formation in oLinearTraps.Concat(oRandomTraps))
        {
            SceneObject.Prepare(formation);
            most = Math.Max(most, formation.Transform.ChildCount);
        }
        foreach (SceneObject formation in oLinearTraps.Concat(oRandomTraps))
            if (formation.Transform.ChildCount > 0) formation.Transform.GetChild(0).Object.GetComponent<G03_Bubble>()?.PrepareParts(most);
    }

    protected override void Update()
    {
        if (GV.gPlayerDied || GV.gPauseUI) return;
        switch (G03_Run.Formation)
        {
            case G03_FormationPhase.Create:
                Create();
                break;
            case G03_FormationPhase.Cleared:
                fDeleteScale -= Time.DeltaTime;
                if (fDeleteScale <= 0f)
                {
                    G03_Run.Formation = G03_FormationPhase.Shrinking;
                    fDeleteScale = 1f;
                    CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_CHANGE_GROUP);
                }
                break;
            case G03_FormationPhase.Shrinking:
                Shrink();
                break;
        }
    }

    private void Create()
    {
        SceneObject? template = nBalance < oLinearTraps.Length
            ? oLinearTraps[nBalance]
            : oRandomTraps.Length > 0 ? oRandomTraps[Rng.Range(0, oRandomTraps.Length)] : null;
        if (template == null)
        {
            Log.WarningOnce("g03-no-formation", "G03_TrapManager: no formation template to create");
            return;
        }
        SceneObject.Take(template, Transform.Position, 0f, Transform);
        nBalance++;
        G03_Run.Formation = G03_FormationPhase.InPlay;
    }

    private void Shrink()
    {
        fDeleteTime -= Time.DeltaTime;
        Transform? current = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (current != null) current.LocalScale *= new Vector3(ShrinkPerFrame);
        if (fDeleteTime >= 0f) return;
        fDeleteTime = fDeleteTimeBase;
        if (current != null) SceneObject.Destroy(current.Object);
        G03_Run.Formation = G03_FormationPhase.Create;
    }
}
