using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// The character of the trap maze: picks up stars, reaches goals and checkpoints, dies on traps, spends a life to
/// float back to the last checkpoint as a ghost, and turns every tenth star into a life. It takes part in the flow
/// <see cref="G04_Run.Flow"/> while playing, at the goal, as the stage changes and while a life is lost and the ghost floats home.
/// </summary>
public sealed class G04_Player : Behaviour
{
    public const int MaxLives = 9;
    public const int StarsPerLife = 10;

    public SceneObject? fx_die;
    public SceneObject? fx_Screen;
    public SceneObject? fx_Tail;
    public SceneObject? fx_Ghost;
    public bool isDiedFx;
    public SceneObject? LifeUIBase;
    public Image? lifeGauge;
    public UIText? starText;
    public UIText? lifeText;
    public SceneObject? StarDied;
    public SceneObject? StarDiedgotoUI;
    public Vector2 regenPos;
    public float waitingTime;
    /// <summary>The run's shield (the run controller's): the spare life the run starts with, spent by the first death.</summary>
    public RunShield? shield;

    [NonSerialized] private SpriteRenderer? _sprite;
    [NonSerialized] private Collider? _collider;

    protected override void OnCreate()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _collider = GetComponent<Collider>();
        fx_Ghost?.SetActive(false);
        // The death effects are ready before the run, so the frame it ends on does not copy them; so are the effects
        // of a stage's stars, which may all be taken within the effects' lifetime.
        SceneObject.Prepare(fx_die);
        SceneObject.Prepare(fx_Screen);
        SceneObject.Prepare(StarDied, G04_Stages.MostStars);
        SceneObject.Prepare(StarDiedgotoUI, G04_Stages.MostStars);
    }

    // The displays are written after the run controller's start step has reset the stars and given the first life.
    protected override void OnStart()
    {
        if (starText != null) starText.Value = ScoreText.Of(G04_Main.Star);
        if (lifeText != null) lifeText.Value = ScoreText.Of(GV.gLife);
        if (lifeGauge != null) lifeGauge.FillAmount = G04_Main.Star * 0.1f;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        string tag = other.Object.Tag;
        // Traps count only once the run is on: before it a death could end the run before it began.
        if ((tag == "Trap_01" || tag == "Trap_02") && GV.gStarted)
        {
            GV.gPlayerDied = true;
            Play(E_SoundFX.G_DIED_01);
        }
        if (tag == "G1_Point") TakeStar(other.Object);
        if (tag == "Pass_01")
        {
            G04_Run.Flow = G04_Flow.GoalReached;
            Play(E_SoundFX.G_STAGE_CHANGE);
            if (_collider != null) _collider.Enabled = false;
        }
        if (tag == "Pass_03")
        {
            Vector3 p = other.Transform.Position;
            var checkpoint = new Vector2(p.X, p.Y);
            if (checkpoint != regenPos) Play(E_SoundFX.G_STAGE_SUCCESS_03);
            regenPos = checkpoint;
        }
    }

    private void TakeStar(SceneObject star)
    {
        Play(E_SoundFX.G_GET_COIN);
        GV.gCntPoint++;
        Vector3 p = star.Transform.Position;
        var at = new Vector3(p.X, p.Y, -3f);
        if (StarDied != null) SceneObject.Take(StarDied, at, 0f);
        if (StarDiedgotoUI != null)
        {
            SceneObject flyer = SceneObject.Take(StarDiedgotoUI, at, 0f);
            if (flyer.GetComponent<G04_StarMoved>() is { } moved) moved.UILife = LifeUIBase;
        }
        star.SetActive(false);
    }

    protected override void Update()
    {
        if (G04_Run.StagePlaced && G04_Run.Flow == G04_Flow.StageChange && !GV.gPlayerDied)
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(0f, 0f, p.Z);
            if (_collider != null) _collider.Enabled = true;
            regenPos = Vector2.Zero;
            G04_Run.StagePlaced = false;
            G04_Run.Flow = G04_Flow.StageBonus;
        }
        if (G04_Main.StarCharge) CountStar();
        if (GV.gPlayerDied && !isDiedFx) Die();
        if (G04_Run.Flow == G04_Flow.LifeLost)
        {
            waitingTime += Time.DeltaTime;
            if (waitingTime >= 1f)
            {
                waitingTime = 0f;
                G04_Run.Flow = G04_Flow.GhostReturning;
            }
        }
        if (G04_Run.Flow == G04_Flow.GhostReturning) FloatHome();
    }

    private void CountStar()
    {
        // Two stars landing in one frame can pass ten: the extra one is kept towards the next life.
        if (G04_Main.Star >= StarsPerLife)
        {
            G04_Main.Star -= StarsPerLife;
            if (GV.gLife <= MaxLives - 1) GV.gLife++;
            if (lifeText != null) lifeText.Value = ScoreText.Of(GV.gLife);
            LifeUIBase?.GetComponent<Animator>()?.Play("Life_Plus", fromStart: true);
            Play(E_SoundFX.G_STAGE_SUCCESS_03);
        }
        if (starText != null) starText.Value = ScoreText.Of(G04_Main.Star);
        if (lifeGauge != null) lifeGauge.FillAmount = G04_Main.Star * 0.1f;
        G04_Main.StarCharge = false;
    }

    private void Die()
    {
        Vector3 p = Transform.Position;
        if (fx_Screen != null) SceneObject.Take(fx_Screen, new Vector3(p.X, p.Y, -5f), 0f);
        if (fx_die != null) SceneObject.Take(fx_die, new Vector3(p.X, p.Y, -3f), 0f);
        if (_sprite != null) _sprite.Enabled = false;
        if (_collider != null) _collider.Enabled = false;
        if (GV.gLife <= 0)
        {
            GV.gStarted = false;
            isDiedFx = true;
            return;
        }
        GV.gLife--;
        shield?.TryUse();
        if (lifeText != null) lifeText.Value = ScoreText.Of(GV.gLife);
        GV.gPlayerDied = false;
        G04_Run.Flow = G04_Flow.LifeLost;
        fx_Tail?.SetActive(false);
        fx_Ghost?.SetActive(true);
        G04_Run.ReleasePad = true;
    }

    private void FloatHome()
    {
        Vector3 p = Transform.Position;
        var target = new Vector3(regenPos.X, regenPos.Y, p.Z);
        Transform.Position = p + (target - p) * Time.DeltaTime * 3f;
        p = Transform.Position;
        if (MathF.Abs(p.X - target.X) >= 0.1f || MathF.Abs(p.Y - target.Y) >= 0.1f) return;
        Transform.Position = target;
        G04_Run.Flow = G04_Flow.Playing;
        fx_Tail?.SetActive(true);
        if (_sprite != null) _sprite.Enabled = true;
        if (_collider != null) _collider.Enabled = true;
        fx_Ghost?.SetActive(false);
        // The death effects are ready before the run, so the frame it ends on does not copy them.
        SceneObject.Prepare(fx_die);
        SceneObject.Prepare(fx_Screen);
    }

    private static void Play(E_SoundFX fx) => CSoundManager.s_Instance?.PlayFxSound(fx);
}
