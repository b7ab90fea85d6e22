using System.Collections;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Boots the game once per process behind the loading panel: sets up the game service, creates the managers one by
/// one from their templates (each step announced and followed by half a second), loads the catalogue, lets the panel
/// fade out, initialises the global state and goes on to the tutorial on a first start, else to the title.
/// </summary>
public sealed class CSystemManager : CSingleton<CSystemManager>
{
    public const string KeyTutorial = "IS_TUTORIAL";
    public const string TitleScene = "MainTitle";
    public const string TutorialScene = "Tutorial";
    public const float StepPause = 0.5f;

    public const string UIPopupPath = "UI/UIPopup";
    public const string LeaderBoardManagerPath = OnlineTemplates.LeaderBoardManagerPath;
    public const string SoundManagerPath = "UI/SoundManager";
    public const string GameDataManagerPath = "UI/GameDataManager";
    public const string ADManagerPath = OnlineTemplates.ADManagerPath;

    /// <summary>The manager templates in the order the boot creates them.</summary>
    public static readonly string[] ManagerPaths = { UIPopupPath, LeaderBoardManagerPath, SoundManagerPath, GameDataManagerPath, ADManagerPath };

    // The message shown before each step names the step that follows it.
    private static readonly string[] StepMessages = { "leaderboard Loading..", "sound Loading...", "Platform Loading", "ADS Loading." };

    public bool m_blInit;
    public bool m_blEnterLobby;

    public bool IsFinishInit => m_blInit;
    public bool IsEnterLobby => m_blEnterLobby;

    public void SetEnterLobby() => m_blEnterLobby = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_blInit = false;
    }

    protected override void OnStart() => StartRoutine(Boot());

    /// <summary>Creates a copy of a manager template; a missing template yields no manager and the boot goes on.</summary>
    public static SceneObject? CreateManager(string path)
    {
        SceneObject? template = Resources.Load<SceneObject>(path);
        if (template == null)
        {
            Log.Warning($"manager template {path} is missing; its manager will not exist");
            return null;
        }
        return SceneObject.Instantiate(template);
    }

    private IEnumerator Boot()
    {
        CPublicCanvas? canvas = null;
        while ((canvas = CPublicCanvas.s_Instance) is not { IsFinishInit: true }) yield return null;
        if (m_blInit)
        {
            // A direct start made the managers itself and loaded its scene at once, so that scene's re-initialisation
            // may have come before the ad manager had its banner: show it once it exists, as the boot's last step does.
            while (CADManager.s_Instance is { bannerAd: null }) yield return null;
            CADManager.s_Instance?.ShowBannerAd(true);
            yield break;
        }

        canvas.SetLoading(E_LoadingType.EL_INFO, 1);
        canvas.SetLoadingMessage("Platform Loading");
        yield return Wait.Seconds(StepPause);
        PlatformManager.Initialize();
        canvas.SetLoadingMessage("uipopup Loading.");
        yield return Wait.Seconds(StepPause);
        for (int i = 0; i < ManagerPaths.Length - 1; i++)
        {
            CreateManager(ManagerPaths[i]);
            canvas.SetLoadingMessage(StepMessages[i]);
            yield return Wait.Seconds(StepPause);
        }
        CreateManager(ADManagerPath);
        if (CGameDataManager.s_Instance is { } data) yield return data.LoadGameData();

        canvas.EndLoading();
        while (canvas.IsLoadingDone()) yield return null;

        m_blInit = true;
        GV.Init();
        canvas.ChangeScene(SaveData.GetBool(KeyTutorial) ? TitleScene : TutorialScene, false);
    }
}
