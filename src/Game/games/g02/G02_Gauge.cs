using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G02;

/// <summary>
/// The nitro gauge: fills over <see cref="fMaxTime"/> seconds while no boost runs, then glows ("NITRO_MAX") and may be
/// used (its button, or Up / Shift on a keyboard); during a boost it shows the boost time left.
/// </summary>
public sealed class G02_Gauge : Behaviour
{
    public const float IdleAlpha = 0.3f;
    public Image? oGauge;
    public float fMaxTime = 5f;
    public float fTime;
    public bool isReady;
    public bool isMinusEnd;

    protected override void OnCreate()
    {
        if (oGauge == null) return;
        oGauge.FillAmount = 0f;
        oGauge.Color = new Color(1f, 1f, 1f, IdleAlpha);
    }

    protected override void Update()
    {
        if (GV.gPlayerDied || oGauge == null) return;
        if (!G02_Run.BoostOn && !isReady)
        {
            fTime += Time.DeltaTime;
            oGauge.FillAmount = fTime / fMaxTime;
            if (oGauge.FillAmount >= 1f)
            {
                isReady = true;
                isMinusEnd = false;
                oGauge.Color = Color.White;
                oGauge.Object.GetComponent<Animator>()?.Play("NITRO_MAX");
            }
        }
        if (G02_Run.BoostOn && !isMinusEnd)
        {
            oGauge.FillAmount = G02_Run.BoostLeft / G02_Run.BoostLength;
            if (oGauge.FillAmount <= 0f) isMinusEnd = true;
        }
        bool key = Input.GetActionDown(InputAction.Up) || Input.GetKeyDown(Key.LeftShift) || Input.GetKeyDown(Key.RightShift);
        if (key && GV.gStarted && !GV.gPauseUI) UseBtn();
    }

    /// <summary>Bound to the gauge's button: starts a boost when the gauge is full.</summary>
    public void UseBtn()
    {
        if (!isReady || oGauge == null) return;
        G02_Run.BoostOn = true;
        isReady = false;
        fTime = 0f;
        oGauge.Color = new Color(1f, 1f, 1f, IdleAlpha);
        oGauge.Object.GetComponent<Animator>()?.Play("NITRO_IDLE");
    }
}
