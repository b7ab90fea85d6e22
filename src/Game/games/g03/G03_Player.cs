using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// The turning cannon and its one shot, by the shot's phase <see cref="G03_Run.Shot"/>: resting (the cannon turns, a
/// press fires), flying out along the cannon's facing, returning to <see cref="oComebackBullet"/>. A shot leaving the
/// viewport costs a life; while a missed shot re-arms (<see cref="isBulletReady"/>) the miss test is suspended.
/// </summary>
public sealed class G03_Player : Behaviour
{
    public const string SpawnState = "Bullet_Spawn";
    public const string LifeMinusState = "LifeText_Minus";
    /// <summary>Share of "Bullet_Spawn" that must have played before a missed shot is re-armed.</summary>
    public const float ReArmTime = 0.7f;
    /// <summary>Viewport margin beyond which the shot counts as gone.</summary>
    public const float ViewMin = 0.01f, ViewMax = 0.99f;

    public SceneObject? oBullet;
    public SceneObject? oComebackBullet;
    public SceneObject? DiedFX;
    public SceneObject? WhiteFX;
    public SceneObject? oLifeText;
    public float fRotateSpeed;
    public float fBulletSpeed;
    public bool isDev;
    public int pointerId;
    public bool isBulletReady;
    /// <summary>The run's shield (the run controller's): the fourth life, spent by the first miss.</summary>
    public RunShield? shield;

    // Runs after the run controller's start step, which gives the run its lives.
    protected override void OnStart()
    {
        if (isDev) GV.gLife = 99;
        ShowLife();
    }

    protected override void PhysicsStep()
    {
        if (GV.gPlayerDied || GV.gPauseUI || oBullet == null || !oBullet) return;
        float step = Time.FixedDeltaTime;
        Transform shot = oBullet.Transform;
        switch (G03_Run.Shot)
        {
            case G03_Shot.Resting:
                Transform.Rotate(fRotateSpeed * step);
                break;
            case G03_Shot.Flying:
                Vector2 forward = shot.Right;
                shot.Position += new Vector3(forward * (fBulletSpeed * step), 0f);
                break;
            case G03_Shot.Returning:
                Vector3 home = oComebackBullet != null ? oComebackBullet.Transform.Position : Transform.Position;
                Vector2 next = MathEx.MoveTowards(new Vector2(shot.Position.X, shot.Position.Y), new Vector2(home.X, home.Y), fBulletSpeed * step);
                shot.Position = new Vector3(next, shot.Position.Z);
                if (next == new Vector2(home.X, home.Y)) Arrive();
                break;
        }
    }

    protected override void Update()
    {
        if (!GV.gStarted || GV.gPlayerDied || GV.gPauseUI || oBullet == null || !oBullet) return;
        if (isBulletReady)
        {
            Animator? animator = oBullet.GetComponent<Animator>();
            if (animator != null && animator.CurrentStateName == SpawnState && animator.NormalizedTime >= ReArmTime) isBulletReady = false;
        }
        if (Input.GetButtonDown("Fire1"))
        {
            if (Input.GetMouseButtonDown(0) && EventSystem.IsPointerOverUI(pointerId)) return;
            if (G03_Run.Shot == G03_Shot.Resting)
            {
                G03_Run.Shot = G03_Shot.Flying;
                CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_MISSILE_SHOOT);
            }
        }
        if (!isBulletReady) MissTest();
    }

    /// <summary>The shot is back at the cannon: shown again, popping in, ready to fire.</summary>
    private void Arrive()
    {
        oBullet!.SetActive(true);
        oBullet.GetComponent<Animator>()?.Play(SpawnState, fromStart: true);
        G03_Run.Shot = G03_Shot.Resting;
    }

    private void MissTest()
    {
        Camera? camera = Camera.Main;
        if (camera == null) return;
        Vector3 shotPosition = oBullet!.Transform.Position;
        Vector3 v = camera.WorldToViewportPoint(shotPosition);
        if (v.X <= ViewMax && v.X >= ViewMin && v.Y <= ViewMax && v.Y >= ViewMin) return;

        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_MISSILE_MISS);
        GV.gLife--;
        shield?.TryUse();
        ShowLife();
        oLifeText?.GetComponent<Animator>()?.Play(LifeMinusState, fromStart: true);
        if (GV.gLife > 0)
        {
            G03_Run.Shot = G03_Shot.Returning;
            oBullet.SetActive(false);
            isBulletReady = true;
        }
        else
        {
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_DIED_02);
            GV.gPlayerDied = true;
            GV.gStarted = false;
            G03_Run.Shot = G03_Shot.Resting;
            SceneObject.Destroy(oBullet);
        }
        Spawn(DiedFX, shotPosition);
        Spawn(WhiteFX, Transform.Position);
    }

    private static void Spawn(SceneObject? fx, Vector3 at)
    {
        if (fx != null) SceneObject.Take(fx, at, 0f);
    }

    private void ShowLife()
    {
        UIText? text = oLifeText?.GetComponent<UIText>();
        if (text != null) text.Value = ScoreText.Of(GV.gLife);
    }
}
