using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// A turret with a floor button: stepping on the button takes the beams in and turns the turret a quarter turn
/// counter-clockwise at <see cref="fRotateSpeed"/> degrees per second; at the end of the turn the beams come back
/// and grow until they meet a wall. The quarter that would end at 360 snaps to 0.
/// </summary>
public sealed class G04_Trap_Gun : Behaviour
{
    public SceneObject? oGun;
    public SceneObject?[] oBullet = Array.Empty<SceneObject?>();
    public bool isRotation;
    public bool isOn;
    public float fOriRotate;
    public float fTargetRotate;
    public float fRotateSpeed = 100f;
    public bool isBulletReady;

    [NonSerialized] private Animator? _animator;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        fRotateSpeed = 100f;
        fOriRotate = oGun?.Transform.LocalRotation ?? 0f;
        fTargetRotate = fOriRotate + 90f;
        isRotation = false;
        isOn = false;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != "Player" || isOn) return;
        _animator?.Play("GunBtn_Push", fromStart: true);
        CSoundManager.s_Instance?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH_02);
        foreach (SceneObject? beam in oBullet)
        {
            if (beam == null) continue;
            Vector3 s = beam.Transform.LocalScale;
            beam.Transform.LocalScale = new Vector3(s.X, 0.1f, s.Z);
            beam.SetActive(false);
        }
        isRotation = true;
        isOn = true;
    }

    protected override void Update()
    {
        if (!isRotation || oGun == null) return;
        Transform gun = oGun.Transform;
        gun.LocalRotation += fRotateSpeed * Time.DeltaTime;
        if (gun.LocalRotation >= 350f) fTargetRotate = 0f;
        if (gun.LocalRotation <= fTargetRotate) return;
        gun.LocalRotation = fTargetRotate;
        fTargetRotate += 90f;
        isRotation = false;
        isOn = false;
        _animator?.Play("GunBtn_Idle", fromStart: true);
        foreach (SceneObject? beam in oBullet) beam?.SetActive(true);
        isBulletReady = true;
    }
}
