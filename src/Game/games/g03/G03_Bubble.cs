using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// One bubble of a formation: a guard with eyes around a trapped animal. It pops in (swells to 1.5 × its size, settles
/// at its size), and a touch of the shot (tag "Player") frees the animal for one point and sends the shot back.
/// </summary>
public sealed class G03_Bubble : Behaviour
{
    public const string ShotTag = "Player";

    /// <summary>Hit-effect colours by guard index.</summary>
    public static readonly Color[] DefaultColors =
    {
        new(0.6f, 0.9333334f, 0.4f, 1f),
        new(0.9490197f, 0.4039216f, 0.6117647f, 1f),
        new(0.9921569f, 0.9137256f, 0.3843138f, 1f),
    };

    public float fBubbleSize = 1f;
    public SceneObject[] oGuards = Array.Empty<SceneObject>();
    public SceneObject[] oAnimals = Array.Empty<SceneObject>();
    public SceneObject? fxHit;
    public SceneObject? oEyes;
    public Color[] fxColorSet = (Color[])DefaultColors.Clone();
    public int nStep;
    public float fMaxCircleSize;
    public float fScaleSize;
    public SceneObject? mGuard;
    public SceneObject? mFxHit;
    public SceneObject? mEyes;
    public SceneObject? mAnimals;
    public string sAnimalsAniIdleName = "";

    protected override void OnCreate()
    {
        fMaxCircleSize = 1.5f * fBubbleSize;
        fScaleSize = 3f * fBubbleSize;
        SpriteRenderer? own = Object.GetComponent<SpriteRenderer>();
        if (own != null) own.Enabled = false;
        int g = Rng.Range(0, oGuards.Length);
        int a = Rng.Range(0, oAnimals.Length);
        mGuard = Child(oGuards.Length > 0 ? oGuards[g] : null, -1f);
        mEyes = Child(oEyes, -2f);
        mFxHit = Child(fxHit, -2f);
        if (mFxHit != null)
        {
            mFxHit.SetActive(false);
            G03_Sparks? sparks = mFxHit.GetComponent<G03_Sparks>();
            if (sparks != null && g < fxColorSet.Length) sparks.startColor = fxColorSet[g];
        }
        mAnimals = Child(oAnimals.Length > 0 ? oAnimals[a] : null, 0f);
        sAnimalsAniIdleName = a switch { 0 => "Animal_A_Escape", 1 => "Animal_B_Escape", _ => "Animal_C_Escape" };
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
    }

    /// <summary>Has <paramref name="count"/> copies of every part a bubble may take ready (called while the scene loads).</summary>
    public void PrepareParts(int count)
    {
        foreach (SceneObject guard in oGuards) SceneObject.Prepare(guard, count);
        foreach (SceneObject animal in oAnimals) SceneObject.Prepare(animal, count);
        SceneObject.Prepare(oEyes, count);
        SceneObject.Prepare(fxHit, count);
    }

    // The parts go with the bubble when its formation is destroyed (the hit effect earlier, by itself), back to their pools.
    private SceneObject? Child(SceneObject? template, float z)
    {
        if (template == null) return null;
        SceneObject part = SceneObject.Take(template, Transform);
        Vector3 p = part.Transform.LocalPosition;
        part.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
        return part;
    }

    protected override void Update()
    {
        if (GV.gPlayerDied || GV.gPauseUI || nStep == 2) return;
        float size = Transform.LocalScale.X;
        float change = fScaleSize * Time.DeltaTime;
        if (nStep == 0)
        {
            size += change;
            if (size >= fMaxCircleSize)
            {
                size = fMaxCircleSize;
                nStep = 1;
            }
        }
        else
        {
            size -= change;
            if (size <= fBubbleSize)
            {
                size = fBubbleSize;
                nStep = 2;
            }
        }
        Transform.LocalScale = new Vector3(size, size, Transform.LocalScale.Z);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != ShotTag) return;
        Collider? own = Object.GetComponent<Collider>();
        if (own == null || !own.Enabled) return;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_MISSILE_HIT);
        own.Enabled = false;
        mGuard?.SetActive(false);
        mEyes?.SetActive(false);
        mFxHit?.SetActive(true);
        G03_Run.Shot = G03_Shot.Returning;
        G03_Run.BubblesLeft--;
        GV.gCntPoint++;
        if (G03_Run.BubblesLeft == 0) G03_Run.Formation = G03_FormationPhase.Cleared;
        mAnimals?.GetComponent<Animator>()?.Play(sAnimalsAniIdleName, fromStart: true);
    }
}
