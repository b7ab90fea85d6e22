using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// Another car: drives up at its own speed (drawn once, 1–7 u/s) and, if <see cref="canMove"/>, tries a lane change
/// every 1–3 s unless its radar on that side sees a car. Touching the player's car or another car crashes it: the
/// crash effect shows for a second, then the car goes back to its pool. Only its own body collider crashes it.
/// </summary>
public sealed class G02_Enemy : Behaviour
{
    public static readonly float[] Lanes = { -1.28f, -0.64f, 0f, 0.64f, 1.28f };

    public SceneObject? oDiedFX;
    public SceneObject? WheelLeft;
    public SceneObject? WheelRight;
    public bool canMove;
    public SceneObject? LeftRadar;
    public SceneObject? RightRadar;
    public float[] dots = Lanes;
    public float fHandleSpeed = 0.5f;
    public float fHandleAngle = 10f;
    public float fDriveSpeed = 2f;
    public int nDotPos;
    public bool isDiedSign;
    public float fDiedTime = 1f;
    public float laneChangeTimeOrigin;
    public float laneChangeTimeTemp;
    public bool isMoved;
    /// <summary>The car's possible paints; a pooled car takes the one its place in the pool picks, once.</summary>
    public Sprite?[] paints = Array.Empty<Sprite?>();
    [NonSerialized] private bool _painted;
    [NonSerialized] private SpriteRenderer? _sprite;
    [NonSerialized] private Collider? _body;

    protected override void OnCreate()
    {
        _sprite = Object.GetComponent<SpriteRenderer>();
        _body = Object.GetComponent<Collider>();
        laneChangeTimeOrigin = Rng.Range(1f, 3f);
        laneChangeTimeTemp = laneChangeTimeOrigin;
        fDriveSpeed = Rng.Range(1f, 7f);
    }

    protected override void OnEnabled()
    {
        if (!_painted && _sprite != null && paints.Length > 0)
        {
            // Neighbours in the pool, placed side by side in a row, get different paints.
            Sprite? paint = paints[Transform.GetSiblingIndex() % paints.Length];
            if (paint != null) _sprite.Sprite = paint;
            _painted = true;
        }
        if (_sprite != null) _sprite.Enabled = true;
        if (_body != null) _body.Enabled = true;
        oDiedFX?.SetActive(false);
        ShowParts(true);
        fDiedTime = 1f;
        isDiedSign = false;
    }

    protected override void Update()
    {
        if (GV.gPlayerDied) return;
        if (isDiedSign)
        {
            fDiedTime -= Time.DeltaTime;
            if (fDiedTime < 0f) Object.SetActive(false);
            return;
        }
        if (!canMove || isMoved) return;
        laneChangeTimeTemp -= Time.DeltaTime;
        if (laneChangeTimeTemp >= 0f) return;
        laneChangeTimeTemp = laneChangeTimeOrigin;
        int pick = Rng.Range(0, 3);
        if (pick == 0 && nDotPos > 0 && !Sees(LeftRadar)) nDotPos--;
        else if (pick == 1 && nDotPos < dots.Length - 1 && !Sees(RightRadar)) nDotPos++;
        isMoved = true;
    }

    protected override void PhysicsStep()
    {
        if (GV.gPlayerDied) return;
        float dt = Time.FixedDeltaTime;
        Vector3 p = Transform.Position;
        if (isMoved && nDotPos >= 0 && nDotPos < dots.Length)
        {
            float target = dots[nDotPos];
            float x = p.X + MathHelper.Clamp(target - p.X, -fHandleSpeed * dt, fHandleSpeed * dt);
            Transform.LocalRotation = x > target ? fHandleAngle : x < target ? -fHandleAngle : 0f;
            if (x == target)
            {
                Transform.LocalRotation = 0f;
                isMoved = false;
            }
            p.X = x;
        }
        Transform.Position = new Vector3(p.X, p.Y + fDriveSpeed * dt, p.Z);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (isDiedSign || other.Object.Tag is not ("Player" or G02_Player.TagEnemy)) return;
        oDiedFX?.SetActive(true);
        if (_sprite != null) _sprite.Enabled = false;
        if (_body != null) _body.Enabled = false;
        ShowParts(false);
        isDiedSign = true;
    }

    private void ShowParts(bool on)
    {
        LeftRadar?.SetActive(on);
        RightRadar?.SetActive(on);
        WheelLeft?.SetActive(on);
        WheelRight?.SetActive(on);
    }

    private static bool Sees(SceneObject? radar) => radar?.GetComponent<G02_Radar>() is { beCar: true };
}
