using System.Collections;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The full-screen loading picture with a message line and a walking loading figure. Raised by
/// <see cref="FadeInLoading"/>, kept in its loading state by messages, and faded out (about one second, then the
/// figure's fade-out and half a second) once <see cref="FADEOUT"/> is set; a message before the fade has begun
/// cancels the request.
/// </summary>
public sealed class CLoadingPanel : Behaviour
{
    public const string CatState = "LoadingCat";
    public const string CatFadeOutState = "LoadingCat_fadeout";

    public Image? m_imgLoading;
    public UIText? m_txtLoadingMsg;
    /// <summary>Index 0 for <see cref="E_LoadingType.EL_DARKCHANGE"/>, 1 and up for <see cref="E_LoadingType.EL_INFO"/>.</summary>
    public Sprite?[] m_spriteSample = Array.Empty<Sprite?>();
    public Animator? m_LoadingCat;
    public bool m_blLoading;
    public bool m_blFadeEffect;

    [NonSerialized] private Routine? _loading;

    public bool IsLoading => m_blLoading;

    public bool FADEOUT
    {
        get => m_blFadeEffect;
        set => m_blFadeEffect = value;
    }

    /// <summary>Puts the panel in its loading state with a message (the message line itself stays as it is).</summary>
    public void SetLoadingMsg(string text)
    {
        Object.SetActive(true);
        m_blLoading = true;
        m_blFadeEffect = false;
        if (m_txtLoadingMsg != null) m_txtLoadingMsg.Value = text;
    }

    /// <summary>Shows the picture of <paramref name="type"/> (−1: a random information picture) and starts the loading routine.</summary>
    public void FadeInLoading(E_LoadingType type, int picture)
    {
        if (m_imgLoading != null)
        {
            m_imgLoading.Color = Color.White;
            m_imgLoading.Object.SetActive(true);
        }
        if (m_txtLoadingMsg != null)
        {
            m_txtLoadingMsg.Object.SetActive(false);
            m_txtLoadingMsg.Value = "";
        }
        if (type == E_LoadingType.EL_INFO)
        {
            // With fewer than two pictures there is no information picture to draw; picture 0 stands in.
            if (picture == -1) picture = m_spriteSample.Length >= 2 ? Rng.Range(1, m_spriteSample.Length) : 0;
            ShowPicture(picture, ImageType.Simple);
        }
        else
        {
            ShowPicture(0, ImageType.Tiled);
        }
        StopRoutine(_loading);
        _loading = StartRoutine(Loading());
    }

    private void ShowPicture(int index, ImageType drawn)
    {
        if (m_imgLoading == null) return;
        if ((uint)index >= (uint)m_spriteSample.Length)
        {
            Log.Warning($"loading panel has no picture {index} (it has {m_spriteSample.Length})");
            m_imgLoading.Sprite = null;
            return;
        }
        m_imgLoading.Sprite = m_spriteSample[index];
        m_imgLoading.Type = drawn;
    }

    /// <summary>The picture shown now (tests and tools).</summary>
    public Sprite? Picture => m_imgLoading?.Sprite;

    private IEnumerator Loading()
    {
        m_LoadingCat?.Play(CatState);
        while (!m_blFadeEffect) yield return null;
        float alpha = 1f;
        SetAlpha(alpha);
        while (alpha >= 0f)
        {
            alpha -= Time.DeltaTime;
            SetAlpha(alpha);
            yield return Wait.EndOfFrame;
        }
        SetAlpha(0f);
        m_imgLoading?.Object.SetActive(false);
        m_LoadingCat?.Play(CatFadeOutState);
        yield return Wait.Seconds(0.5f);
        m_blLoading = false;
        Object.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (m_imgLoading == null) return;
        Color c = m_imgLoading.Color;
        m_imgLoading.Color = new Color(c.R, c.G, c.B, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
    }
}
