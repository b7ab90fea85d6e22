using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Popups;

/// <summary>
/// The pause of a run, opened with time stopped: resume, retry (the same game from the start) or home. Every way out
/// runs <see cref="Close"/>, which restores time and clears <see cref="GV.gPauseUI"/>.
/// </summary>
public sealed class CPausePopup : CBasePopup
{
    public Button? m_btnHome;
    public Button? m_btnRetry;
    public Button? m_btnResume;

    public override bool Init()
    {
        m_defPopup = E_POPUP.POPUP_PAUSE;
        base.Init();
        m_btnHome?.OnClick.AddListener(Home);
        m_btnRetry?.OnClick.AddListener(Retry);
        m_btnResume?.OnClick.AddListener(Resume);
        return true;
    }

    public override void Close()
    {
        base.Close();
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        GV.gPauseUI = false;
        Time.TimeScale = 1f;
    }

    private void Home()
    {
        GV.Go_Game(LobbyScene);
        CUIPopup.Get()?.ClosePopup(E_POPUP.POPUP_PAUSE);
    }

    // The global state is re-initialised before the scene change, as the result popup's retry does: the abandoned run
    // cannot end (and open the result popup) in the frames before the new scene is loaded.
    private void Retry()
    {
        GV.Go_Game(SelectedSceneName());
        CUIPopup.Get()?.ClosePopup(E_POPUP.POPUP_PAUSE);
    }

    private static void Resume() => CUIPopup.Get()?.ClosePopup(E_POPUP.POPUP_PAUSE);
}
