using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The lobby controller: re-initialises the run state, starts the lobby music, puts the player where they stood,
/// hides the always-visible controls while a window is open, opens the settings on the pause action and answers the
/// back key: it closes the topmost window (quit window, settings pages, arcade panel, message box) and, with none open,
/// opens the quit window.
/// </summary>
public sealed class L_Main : Behaviour
{
    /// <summary>Whether the platform has a back key (Escape on the desktop).</summary>
    public static bool PlatformHasBackKey = true;

    public SceneObject? Player;
    public SceneObject? UI_Dpad;
    public SceneObject? UI_Btn;
    public SceneObject? UI_Setting;
    public SceneObject? exclamationMark;
    public AudioClip? LobbyBgm;
    public SceneObject? BackKeyUI;
    public bool isUIOpen;
    public L_Setting? Setting;
    public L_Acade? Acade;
    public L_Messages? Messages;

    /// <summary>The quit window was opened over another window (the settings), which stays open under it.</summary>
    [NonSerialized] private bool _quitOverWindow;

    protected override void OnCreate()
    {
        GV.Init();
        Time.TargetFrameRate = GV.gFrameRate;
    }

    protected override void OnStart()
    {
        if (CSoundManager.Get() is { } sound)
        {
            sound.MAINBGM = LobbyBgm;
            sound.PlayGameBGMSound();
            if (!sound.GetPlaying()) sound.SetPlay();
        }
        isUIOpen = GV.gIsOpenUI;
        // A new lobby has no window open: the panel that started the last game never closed itself, and its kind
        // left in gUIWindow would keep the back key from ever opening the quit window.
        GV.gUIWindow = (int)UI_WINDOW.CLOSE;
        if (Player != null) Player.Transform.Position = GV.gPlayerPos;
        L_SceneChange.CreateOnce(exclamationMark);
        // Missing managers (a bare test scene) only skip these calls.
        CPluginManager.Get()?.InitializePlugin();
        CSystemManager.Get()?.SetEnterLobby();
    }

    protected override void Update()
    {
        if (!GV.gStarted) return;
        if (GV.gIsOpenUI != isUIOpen)
        {
            bool show = !GV.gIsOpenUI;
            UI_Dpad?.SetActive(show);
            UI_Btn?.SetActive(show);
            UI_Setting?.SetActive(show);
            isUIOpen = GV.gIsOpenUI;
        }
        // Start (or the pause key) opens the settings, which the controller cannot reach through the gear button.
        if (Input.GetActionDown(InputAction.Pause) && GV.gUIWindow == (int)UI_WINDOW.CLOSE && !GV.gIsOpenUI)
            UI_Setting?.GetComponent<Button>()?.OnClick.Invoke();
        if (PlatformHasBackKey && BackKey.Pressed()) Back();
    }

    private void Back()
    {
        if (BackKeyUI is { ActiveSelf: true }) ThisGameCancel();
        else if (Setting?.Back() == true || Acade?.Back() == true || Messages?.Back() == true) return;
        else if (GV.gUIWindow == (int)UI_WINDOW.CLOSE) OpenQuitWindow();
    }

    /// <summary>Shows the quit window, over the window that is open if any.</summary>
    public void OpenQuitWindow()
    {
        if (BackKeyUI == null || BackKeyUI.ActiveSelf) return;
        _quitOverWindow = GV.gIsOpenUI;
        if (_quitOverWindow) BackKeyUI.SetActive(true);
        else LobbyWindow.Open(BackKeyUI, UI_WINDOW.ETC);
    }

    public void SavePlayerPos()
    {
        if (Player != null) GV.gPlayerPos = Player.Transform.Position;
    }

    public void ThisGameQuit() => QuitApplication();

    /// <summary>Ends the game (the quit windows' confirm).</summary>
    public static void QuitApplication()
    {
        Log.Info("quit requested");
        Application.Quit();
    }

    public void ThisGameCancel()
    {
        if (_quitOverWindow) BackKeyUI?.SetActive(false);
        else LobbyWindow.Close(BackKeyUI);
        _quitOverWindow = false;
    }
}
