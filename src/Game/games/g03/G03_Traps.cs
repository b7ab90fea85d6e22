using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.G03;

/// <summary>
/// One formation; its direct children are the bubbles. When created it shows every bubble, or with
/// <see cref="isRndSpawn"/> a random subset of 1 … n − 1 of them (a single bubble is shown), and sets
/// <see cref="G03_Run.BubblesLeft"/> to the number shown. With <see cref="isRotate"/> it turns at <see cref="fSpeed"/> degrees/s.
/// </summary>
public sealed class G03_Traps : Behaviour
{
    /// <summary>Most redraws of an already shown bubble in one set-up.</summary>
    public const int MaxRedraws = 50;

    public bool isRndSpawn;
    public bool isRotate;
    public float fSpeed = 1f;
    public int nRndMin;
    public int nRndMax;
    public int nRndCount;

    protected override void OnCreate()
    {
        int count = Transform.ChildCount;
        for (int i = 0; i < count; i++) Transform.GetChild(i).Object.SetActive(false);
        nRndMax = count;
        if (count == 0) Log.Warning($"G03_Traps {Name}: a formation without bubbles never clears");
        if (!isRndSpawn)
        {
            for (int i = 0; i < count; i++) Transform.GetChild(i).Object.SetActive(true);
            G03_Run.BubblesLeft = count;
            return;
        }
        nRndCount = Math.Max(1, Rng.Range(1, nRndMax));
        int shown = 0, redraws = 0;
        while (shown < nRndCount && count > 0)
        {
            SceneObject bubble = Transform.GetChild(Rng.Range(0, nRndMax)).Object;
            if (bubble.ActiveSelf)
            {
                if (++redraws > MaxRedraws)
                {
                    Log.Info("infinity");
                    break;
                }
                continue;
            }
            bubble.SetActive(true);
            shown++;
        }
        G03_Run.BubblesLeft = shown;
    }

    protected override void Update()
    {
        if (GV.gPlayerDied || GV.gPauseUI || !isRotate) return;
        Transform.Rotate(fSpeed * Time.DeltaTime);
    }
}
