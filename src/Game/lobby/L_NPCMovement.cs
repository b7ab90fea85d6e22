/*
 * Moves or animates a lobby NPC with countdown timers that Update lowers by the frame time.
 * OnStart draws the first random times, then a wandering NPC loops from Stay, which picks a
 * direction and speed, to Walk, which moves it, to EndWalk, which draws new times and stands it
 * still. A collision also enters EndWalk. A standing NPC runs only Idle. Both kinds share one
 * frame timer and one frame index, and every sprite change goes through Show.
 */
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// An NPC that wanders in four directions with random walk and stay times, or stands and alternates two idle
/// animations; frames are swapped by hand. Holds still while input is refused (a window, the opening iris, a shout).
/// </summary>
public sealed class L_NPCMovement : Behaviour
{
    public bool isMoveNPC = true;
    public Sprite[] IDLE_1_SpriteSet = Array.Empty<Sprite>();
    public Sprite[] IDLE_2_SpriteSet = Array.Empty<Sprite>();
    /// <summary>
    /// Seconds left of the first idle animation; it stays at or below zero while the second one
    /// plays.
    /// </summary>
    public float fIdleTime;
    public float fIdleTimeMin = 5f, fIdleTimeMax = 10f;
    public float fChangeIdleTime;
    public float fChangeIdleTimeMin = 2f, fChangeIdleTimeMax = 3f;
    public Sprite[] upSpriteSet = Array.Empty<Sprite>();
    public Sprite[] leftSpriteSet = Array.Empty<Sprite>();
    public Sprite[] rightSpriteSet = Array.Empty<Sprite>();
    public Sprite[] downSpriteSet = Array.Empty<Sprite>();
    public Sprite[] upIdleSpriteSet = Array.Empty<Sprite>();
    public Sprite[] leftIdleSpriteSet = Array.Empty<Sprite>();
    public Sprite[] rightIdleSpriteSet = Array.Empty<Sprite>();
    public Sprite[] downIdleSpriteSet = Array.Empty<Sprite>();
    public Sprite? CurrentSprite;
    /// <summary>
    /// For a wandering NPC an assigned value lasts only until the first frame change, because Walk
    /// reloads 0.2; OnStart replaces it with 0.5 for a standing one.
    /// </summary>
    public float fChangeSpriteTime = 0.2f;
    public int nChangeSpriteValue;
    public LobbyDirection nDirect;
    public bool canWalk;
    public float fWalkTime;
    public float fWalkTimeMin = 2f, fWalkTimeMax = 4f;
    public float fStayTime;
    public float fStayTimeMin = 2f, fStayTimeMax = 4f;
    public float fSpeed = 0.2f;
    public float fSpeedX, fSpeedY;

    [NonSerialized] private SpriteRenderer? _sr;

    protected override void OnStart()
    {
        _sr = GetComponent<SpriteRenderer>();
        if (isMoveNPC)
        {
            fSpeedX = fSpeedY = 0f;
            fWalkTime = Rng.Range(fWalkTimeMin, fWalkTimeMax);
            fStayTime = Rng.Range(fStayTimeMin, fStayTimeMax);
        }
        else
        {
            fChangeSpriteTime = 0.5f;
            fIdleTime = Rng.Range(fIdleTimeMin, fIdleTimeMax);
            fChangeIdleTime = Rng.Range(fChangeIdleTimeMin, fChangeIdleTimeMax);
        }
    }

    protected override void Update()
    {
        // Returning before any timer is lowered freezes the current walk, stay or idle phase,
        // which resumes where it stopped.
        if (L_CharacterController.InputRefused) return;
        float dt = Time.DeltaTime;
        if (!isMoveNPC) Idle(dt);
        else if (!canWalk) Stay(dt);
        else Walk(dt);
    }

    /// <summary>Faces a direction: shows its standing frame.</summary>
    public void npcDirect(LobbyDirection direction)
    {
        nDirect = direction;
        Show(First(IdleSet(nDirect)));
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        // A touch while standing is ignored, so it cannot restart the stay time.
        if (isMoveNPC && canWalk) EndWalk();
    }

    private void Idle(float dt)
    {
        fIdleTime -= dt;
        if (fIdleTime > 0f)
        {
            FlipIdleFrame(IDLE_1_SpriteSet, dt);
            return;
        }
        FlipIdleFrame(IDLE_2_SpriteSet, dt);
        // Counts only during the second animation. With 6 and 2.5 drawn, the first set plays for
        // about 6 seconds, the second for about 2.5, then both times are drawn again.
        fChangeIdleTime -= dt;
        if (fChangeIdleTime > 0f) return;
        fIdleTime = Rng.Range(fIdleTimeMin, fIdleTimeMax);
        fChangeIdleTime = Rng.Range(fChangeIdleTimeMin, fChangeIdleTimeMax);
    }

    private void FlipIdleFrame(Sprite[] set, float dt)
    {
        fChangeSpriteTime -= dt;
        if (fChangeSpriteTime <= 0f)
        {
            fChangeSpriteTime = 0.5f;
            nChangeSpriteValue = nChangeSpriteValue == 0 ? 1 : 0;
        }
        // Only indexes 0 and 1 occur; where the set lacks that frame, the previous sprite stays.
        if (nChangeSpriteValue < set.Length) Show(set[nChangeSpriteValue]);
    }

    private void Stay(float dt)
    {
        fStayTime -= dt;
        if (fStayTime > 0f) return;
        // The upper bound is exclusive, so the direction value is 0 to 3.
        nDirect = (LobbyDirection)Rng.Range(0, 4);
        (fSpeedX, fSpeedY) = nDirect.Unit() * fSpeed;
        canWalk = true;
    }

    private void Walk(float dt)
    {
        fWalkTime -= dt;
        fChangeSpriteTime -= dt;
        if (fChangeSpriteTime <= 0f)
        {
            nChangeSpriteValue++;
            // The length of the up set decides the wrap for all four directions; a shorter set
            // yields null for its missing frames, and Show then keeps the last sprite.
            if (nChangeSpriteValue >= upSpriteSet.Length) nChangeSpriteValue = 0;
            fChangeSpriteTime = 0.2f;
        }
        Sprite[] set = WalkSet(nDirect);
        Sprite? frame = nChangeSpriteValue < set.Length ? set[nChangeSpriteValue] : null;
        if (fWalkTime <= 0f)
        {
            // Leaves before Show and the move, so the standing frame is not overwritten by a
            // walking one.
            EndWalk();
            return;
        }
        Show(frame);
        // Speed is in units per second: 0.2 over a 3 second walk covers about 0.6 units.
        Transform.Position += new Vector3(fSpeedX * dt, fSpeedY * dt, 0f);
    }

    private void EndWalk()
    {
        canWalk = false;
        fWalkTime = Rng.Range(fWalkTimeMin, fWalkTimeMax);
        // The stay time ran out before this walk began; without a new one the next Stay would
        // start walking at once.
        fStayTime = Rng.Range(fStayTimeMin, fStayTimeMax);
        fSpeedX = fSpeedY = 0f;
        Show(First(IdleSet(nDirect)));
    }

    private Sprite[] WalkSet(LobbyDirection d) => d switch
    {
        LobbyDirection.Up => upSpriteSet, LobbyDirection.Left => leftSpriteSet, LobbyDirection.Right => rightSpriteSet, _ => downSpriteSet,
    };

    private Sprite[] IdleSet(LobbyDirection d) => d switch
    {
        LobbyDirection.Up => upIdleSpriteSet, LobbyDirection.Left => leftIdleSpriteSet, LobbyDirection.Right => rightIdleSpriteSet, _ => downIdleSpriteSet,
    };

    private static Sprite? First(Sprite[] set) => set.Length > 0 ? set[0] : null;

    private void Show(Sprite? sprite)
    {
        // Null means no frame is available, and the sprite already shown remains.
        if (sprite == null) return;
        CurrentSprite = sprite;
        if (_sr != null) _sr.Sprite = sprite;
    }
}
