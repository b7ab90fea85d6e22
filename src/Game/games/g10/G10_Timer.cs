using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// The stage clock: <see cref="fTimeTemp"/> seconds per stage (25, the shield of this game), shown by a bar scaled
/// in x every <see cref="UpdateInterval"/> s, red for the last 5 seconds. A new stage (<see cref="G10_Run.NewStage"/>)
/// refills it; running out ends the run. It keeps running while a solved stage leaves.
/// </summary>
public sealed class G10_Timer : Behaviour
{
    public const float StageTime = 25f;
    public const float UpdateInterval = 0.1f;
    public const float WarningTime = 5f;

    public float fTime;
    public float fTimeTemp;
    public float fdelayTime;
    /// <summary>The bar's image (its colour); the bar is this object, scaled in x.</summary>
    public Image? bar;

    protected override void OnStart()
    {
        fTimeTemp = StageTime;
        fTime = StageTime;
    }

    protected override void Update()
    {
        if (!GV.gStarted) return;
        fTime -= Time.DeltaTime;
        fdelayTime += Time.DeltaTime;
        if (fdelayTime < UpdateInterval) return;
        float shown = fTime;
        if (G10_Run.NewStage)
        {
            fTime = fTimeTemp;
            G10_Run.NewStage = false;
            if (bar != null) bar.Color = Color.White;
        }
        if (fTime <= 0f)
        {
            GV.gStarted = false;
            GV.gPlayerDied = true;
        }
        else
        {
            Vector3 s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(Math.Clamp(shown / fTimeTemp, 0f, 1f), s.Y, s.Z);
            if (fTime <= WarningTime && bar != null) bar.Color = new Color(255, 0, 0, 255);
        }
        fdelayTime = 0f;
    }
}
