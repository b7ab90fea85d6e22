using System.Collections;
using System.Globalization;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The first scene's only behaviour: half a second of blank screen, the logo fading in over a second, half a second
/// of full logo, a second of fade-out, then the boot scene "LogoData".
/// </summary>
public sealed class CLogoCanvas : Behaviour
{
    public const string BootScene = "LogoData";

    public Image? m_imgLogo;

    protected override void OnCreate() => SetAlpha(0f);

    protected override void OnStart() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return Wait.Seconds(0.5f);
        float alpha = 0f;
        while (alpha <= 1f)
        {
            alpha += Time.DeltaTime;
            SetAlpha(alpha);
            Log.Info("<== alpha : " + alpha.ToString(CultureInfo.InvariantCulture));
            yield return Wait.EndOfFrame;
        }
        yield return Wait.Seconds(0.5f);
        while (alpha >= 0f)
        {
            alpha -= Time.DeltaTime;
            SetAlpha(alpha);
            Log.Info("==> alpha : " + alpha.ToString(CultureInfo.InvariantCulture));
            yield return Wait.EndOfFrame;
        }
        SceneManager.LoadScene(BootScene);
    }

    private void SetAlpha(float alpha)
    {
        if (m_imgLogo != null) m_imgLogo.Color = new Color(1f, 1f, 1f, Math.Clamp(alpha, 0f, 1f));
    }
}
