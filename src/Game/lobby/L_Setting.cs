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
/// switch (every listed text refreshes at once), the "Fill window" switch (saved as "FILL_WINDOW" at once), sign-in
/// and sign-out, save deletion, the notices page and the keys page; a note when progress cannot be saved.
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
    /// <summary>A line shown while nothing can be saved (the prefs file is unreadable or the data folder read-only).</summary>
    public SceneObject? NotSavingNote;

    protected override void OnStart()
    {
        LicenseUI?.SetActive(false);
        GoogleLogin?.SetActive(true);
        SettingUI?.SetActive(false);
        txtManager = SceneObject.Find("TextManager");
    }

    public void OpenSettingUI()
    {
        // The volume setting, not the momentary music level (a fade may be running).
        if (sb != null && CSoundManager.Get() is { } sound) sb.Value = sound.GetVolum();
        GV.gUIWindow = (int)UI_WINDOW.SETTING;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        SettingUI?.SetActive(true);
        ShowFillWindow();
        NotSavingNote?.SetActive(!Prefs.CanSave);
        GV.gIsOpenUI = true;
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
        GV.gUIWindow = (int)UI_WINDOW.CLOSE;
        SaveData.SetValue(GV.KeySoundVolum, (sb?.Value ?? GV.DefaultVolum * 2f) * 0.5f);
        SaveData.SaveToFileNow();
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        SettingUI?.SetActive(false);
        GV.gIsOpenUI = false;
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

    public void DeleteSaveFile() => SaveData.DeleteSavedFile();

    public void OpenLicense() => LicenseUI?.SetActive(true);

    public void CloseLicense() => LicenseUI?.SetActive(false);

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
