using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// Plays the formations one after another. <c>GV.gCount02</c> is the phase: 0 create the next formation (the ordered
/// ones first, each once, then random ones), 1 in play, 2 cleared (a one-second pause), 3 shrinking away (0.5 s). The
/// manager's first child is always the current formation.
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

    protected override void Update()
    {
        if (GV.gPlayerDied || GV.gPauseUI) return;
        switch (GV.gCount02)
        {
            case 0:
                Create();
                break;
            case 2:
                fDeleteScale -= Time.DeltaTime;
                if (fDeleteScale <= 0f)
                {
                    GV.gCount02 = 3;
                    fDeleteScale = 1f;
                    CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_CHANGE_GROUP);
                }
                break;
            case 3:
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
        SceneObject.Instantiate(template, Transform.Position, 0f, Transform);
        nBalance++;
        GV.gCount02 = 1;
    }

    private void Shrink()
    {
        fDeleteTime -= Time.DeltaTime;
        Transform? current = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (current != null) current.LocalScale *= new Vector3(ShrinkPerFrame);
        if (fDeleteTime >= 0f) return;
        fDeleteTime = fDeleteTimeBase;
        if (current != null) SceneObject.Destroy(current.Object);
        GV.gCount02 = 0;
    }
}
