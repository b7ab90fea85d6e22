using System.Collections;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The title screen: fades the black page out; at 40 % it shows the caption, the logo animation and the welcome sound
/// once and takes taps; the first tap (click, Space or Enter) closes the title's iris and, a second later, goes to the lobby.
/// </summary>
public sealed class Title_Main : Behaviour
{
    /// <summary>The dark page's alpha at which the title is ready.</summary>
    public const float ReadyAlpha = 0.4f;

    public SceneObject? SceneChanger;
    public SpriteRenderer? darkPage;
    public SceneObject? TapToStartText;
    public Animator? Logo;
    public Transform? Mask;
    /// <summary>The quit window, opened with the back key before the title is tapped.</summary>
    public SceneObject? QuitUI;

    public float fAlphaTime = 1f;
    public bool isTouchReady;
    public bool isTouched;
    public bool isChanged;
    public float fMaskScale;

    /// <summary>The frame the quit window closed: the click on its button is no tap on the title.</summary>
    [NonSerialized] private int _quitClosedFrame = -1;

    protected override void OnCreate()
    {
        if (darkPage != null) darkPage.Color = new Color(0f, 0f, 0f, 1f);
        TapToStartText?.SetActive(false);
        fMaskScale = Mask?.LocalScale.X ?? 0f;
        L_SceneChange.CreateOnce(SceneChanger);
        CSoundManager.Get()?.FirstVolumChecker();
    }

    protected override void Update()
    {
        Fade();
        if (L_Main.PlatformHasBackKey && BackKey.Pressed() && !isTouched)
        {
            if (QuitUI is { ActiveSelf: true }) CancelQuit();
            else OpenQuit();
        }
        bool quitShown = QuitUI is { ActiveSelf: true } || _quitClosedFrame == Time.FrameCount;
        if (isTouchReady && !isTouched && !quitShown && Input.GetButtonDown("Fire1"))
        {
            isTouched = true;
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_ACADE_GO_GAME);
        }
        if (isTouched) CloseMask();
    }

    public void OpenQuit()
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        QuitUI?.SetActive(true);
    }

    public void CancelQuit()
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        QuitUI?.SetActive(false);
        _quitClosedFrame = Time.FrameCount;
    }

    public void Quit() => L_Main.QuitApplication();

    // The fade goes on to clear once the title is ready, so the finished title shows at full brightness.
    private void Fade()
    {
        if (fAlphaTime <= 0f) return;
        fAlphaTime = MathF.Max(0f, fAlphaTime - 0.5f * Time.DeltaTime);
        if (darkPage != null) darkPage.Color = new Color(0f, 0f, 0f, fAlphaTime);
        // The ready actions run once: the caption, the logo animation and the welcome sound.
        if (fAlphaTime <= ReadyAlpha && !isTouchReady)
        {
            isTouchReady = true;
            TapToStartText?.SetActive(true);
            Logo?.Play("LOGO_START");
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_LOBBY_WELCOME);
        }
    }

    private void CloseMask()
    {
        if (Mask == null) return;
        fMaskScale -= 20f * Time.DeltaTime;
        float z = Mask.LocalScale.Z;
        Mask.LocalScale = new Vector3(fMaskScale, fMaskScale, z);
        if (Mask.LocalScale.X > 0f) return;
        Mask.LocalScale = new Vector3(0f, 0f, z);
        if (!isChanged) StartRoutine(GoLobby());
    }

    private IEnumerator GoLobby()
    {
        isChanged = true;
        yield return Wait.Seconds(1f);
        CSoundManager.Get()?.ClearSoundFX();
        GV.Go_Game("Lobby");
    }
}
