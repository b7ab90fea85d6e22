using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The settings window: volume slider (slider value = playing volume × 2, saved as "SOUND_VOLUM" on close), language
/// switch (every listed text refreshes at once), the "Fill window" switch (saved as "FILL_WINDOW" at once), sign-in or
/// sign-out (whichever applies), save deletion after a confirmation, the profile name, the notices page, the keys page
/// and the way to the quit window; a note when progress cannot be saved.
/// </summary>
public sealed class L_Setting : Behaviour
{
    public SceneObject? SettingUI;
    public TextChange?[] txts = Array.Empty<TextChange?>();
    public Scrollbar? sb;
    public SceneObject? txtManager;
    public SceneObject? GoogleLogin;
    public SceneObject? LicenseUI;
    /// <summary>The keys page.</summary>
    public L_KeySettings? keys;
    /// <summary>The "Fill window" button's label, showing whether the setting is on.</summary>
    public TextChange? fillWindowLabel;

    public const string FillWindowOnCode = "SET_FILL_WINDOW_ON";
    public const string FillWindowOffCode = "SET_FILL_WINDOW_OFF";
    public SceneObject? DeleteConfirmUI;
    public SceneObject? DeleteDoneUI;
    public SceneObject? SignInButton;
    public SceneObject? SignOutButton;
    public L_NameField? nameField;
    /// <summary>Opens the quit window (the lobby's).</summary>
    [NonSerialized] public Action? onQuit;

    [NonSerialized] private bool? _shownSignedIn;
    /// <summary>A line shown while nothing can be saved (the prefs file is unreadable or the data folder read-only).</summary>
    public SceneObject? NotSavingNote;

    protected override void OnStart()
    {
        LicenseUI?.SetActive(false);
        DeleteConfirmUI?.SetActive(false);
        DeleteDoneUI?.SetActive(false);
        GoogleLogin?.SetActive(true);
        SettingUI?.SetActive(false);
        txtManager = SceneObject.Find("TextManager");
    }

    public void OpenSettingUI()
    {
        // The volume setting, not the momentary music level (a fade may be running).
        if (sb != null && CSoundManager.Get() is { } sound) sb.Value = sound.GetVolum();
        LobbyWindow.Open(SettingUI, UI_WINDOW.SETTING);
        ShowFillWindow();
        NotSavingNote?.SetActive(!Prefs.CanSave);
        _shownSignedIn = null;
        ShowSignInState();
    }

    // A sign-in finishes later: the pair follows the service while the window is open.
    protected override void Update()
    {
        if (SettingUI is { ActiveSelf: true }) ShowSignInState();
    }

    /// <summary>Shows the one of sign-in and sign-out that applies, each time the service's state changes.</summary>
    private void ShowSignInState()
    {
        bool signedIn = GameServices.Active.IsSignedIn;
        if (_shownSignedIn == signedIn) return;
        _shownSignedIn = signedIn;
        SignInButton?.SetActive(!signedIn);
        SignOutButton?.SetActive(signedIn);
    }

    /// <summary>
    /// Escape: closes the topmost of this window's pages (done notice, confirmation, notices) or the window itself;
    /// false when none is open.
    /// </summary>
    public bool Back()
    {
        if (nameField?.Cancel() == true || keys?.Back() == true) return true;
        if (DeleteDoneUI is { ActiveSelf: true }) CloseDeleteDone();
        else if (DeleteConfirmUI is { ActiveSelf: true }) CancelDelete();
        else if (LicenseUI is { ActiveSelf: true }) CloseLicense();
        else if (SettingUI is { ActiveSelf: true }) CloseSettingUI();
        else return false;
        return true;
    }

    /// <summary>Switches between whole art pixels and filling the window; the picture changes at once.</summary>
    public void ToggleFillWindow()
    {
        Screen.FillWindow = !Screen.FillWindow;
        SaveData.SetValue(GV.KeyFillWindow, Screen.FillWindow);
        SaveData.SaveToFileNow();
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        ShowFillWindow();
    }

    private void ShowFillWindow()
    {
        if (fillWindowLabel == null) return;
        fillWindowLabel.TextCode = Screen.FillWindow ? FillWindowOnCode : FillWindowOffCode;
        fillWindowLabel.ChangeKeyToText();
    }

    public void CloseSettingUI()
    {
        SaveData.SetValue(GV.KeySoundVolum, (sb?.Value ?? GV.DefaultVolum * 2f) * 0.5f);
        SaveData.SaveToFileNow();
        LobbyWindow.Close(SettingUI);
    }

    public void VolumChange()
    {
        if (sb == null) return;
        Log.Info("스크롤 바 : " + sb.Value);
        CSoundManager.Get()?.VolumChanger(sb.Value);
    }

    public void ChangedCurrentTxt()
    {
        TextManager.ChangeLanguage();
        foreach (TextChange? t in txts) t?.ChangeText();
    }

    public void AskDeleteSaveFile() => Page(DeleteConfirmUI, true);

    public void CancelDelete() => Page(DeleteConfirmUI, false);

    /// <summary>Deletes the save (confirmed) and says so.</summary>
    public void DeleteSaveFile()
    {
        SaveData.DeleteSavedFile();
        DeleteConfirmUI?.SetActive(false);
        Page(DeleteDoneUI, true);
    }

    public void CloseDeleteDone() => Page(DeleteDoneUI, false);

    public void OpenLicense() => Page(LicenseUI, true);

    public void CloseLicense() => Page(LicenseUI, false);

    public void AskQuit()
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        onQuit?.Invoke();
    }

    private static void Page(SceneObject? page, bool show)
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        page?.SetActive(show);
    }

    public void OpenKeys() => keys?.OpenKeys();

    public void LogIn(SceneObject button)
    {
        CPluginManager.Get()?.OnLogin();
        button.SetActive(false);
    }

    public void LogOut(SceneObject button)
    {
        CPluginManager.Get()?.OnLogOut();
        button.SetActive(false);
    }

    /// <summary>The desktop has no on-screen keyboard.</summary>
    public void OnOpenKeyBoard() { }

    public void OnCloseKeyBoard() { }
}
