using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Game.Tutorial;

/// <summary>
/// The keeper's hand-made animation: alternates the two frames of the current animation every
/// <see cref="fChangeSpriteTimeOrigin"/> seconds. Starts crying (<see cref="ANISET.CRY_1"/>).
/// </summary>
public sealed class Tutorial_NPC : Behaviour
{
    public Sprite?[] SpriteList = new Sprite?[24];
    public Sprite? CurrentSprite;
    public float fChangeSpriteTimeOrigin = 0.2f;
    public float fChangeSpriteTime = 0.2f;
    public int nSpriteNumberGet = (int)ANISET.CRY_1;
    public int nSpriteNumber = (int)ANISET.CRY_1;

    [NonSerialized] private SpriteRenderer? _sr;

    protected override void OnCreate()
    {
        _sr = GetComponent<SpriteRenderer>();
        nSpriteNumberGet = nSpriteNumber = (int)ANISET.CRY_1;
        fChangeSpriteTime = fChangeSpriteTimeOrigin;
        Show();
    }

    protected override void Update()
    {
        fChangeSpriteTime -= Time.DeltaTime;
        if (fChangeSpriteTime < 0f)
        {
            nSpriteNumber = nSpriteNumber == nSpriteNumberGet ? nSpriteNumberGet + 1 : nSpriteNumberGet;
            fChangeSpriteTime = fChangeSpriteTimeOrigin;
        }
        Show();
    }

    /// <summary>Starts animation <paramref name="n"/> (a first frame) at once; the running frame timer is kept.</summary>
    public void SetNumber(int n)
    {
        nSpriteNumberGet = nSpriteNumber = n;
        Show();
    }

    // A missing frame keeps the last one on screen.
    private void Show()
    {
        Sprite? frame = nSpriteNumber >= 0 && nSpriteNumber < SpriteList.Length ? SpriteList[nSpriteNumber] : null;
        if (frame == null)
        {
            Log.WarningOnce("tutorial-npc-frame:" + nSpriteNumber, $"Tutorial_NPC: no frame {nSpriteNumber}");
            return;
        }
        CurrentSprite = frame;
        if (_sr != null) _sr.Sprite = frame;
    }
}
