/*
 * Counts down, then draws a random number each frame until one starts a clip and restarts the
 * countdown.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>A guard's eyes: set a little off-centre, and every few seconds they blink or glance around.</summary>
public sealed class G03_Eyes : Behaviour
{
    public const float MaxOffset = 0.05f;

    public float fTime;
    public float fIdleTime = 3f;

    protected override void OnCreate()
    {
        fTime = fIdleTime;
        // Z repeats the −2 that G03_Bubble gives its eyes, so their depth holds whichever is set
        // last.
        Transform.LocalPosition = new Vector3(Rng.Range(-MaxOffset, MaxOffset), Rng.Range(-MaxOffset, MaxOffset), -2f);
    }

    protected override void Update()
    {
        if (GV.gPlayerDied || GV.gPauseUI) return;
        fTime -= Time.DeltaTime;
        if (fTime >= 0f) return;
        int draw = Rng.Range(0, 5);
        // Draws 2 to 4 leave fTime negative, so the next frame draws again, at 2 in 5 odds each
        // time.
        if (draw > 1) return;
        Object.GetComponent<Animator>()?.Play(draw == 0 ? "Eyes_IDLE_01" : "Eyes_IDLE_02", fromStart: true);
        fTime = fIdleTime;
    }
}
