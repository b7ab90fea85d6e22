using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Save;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Global game state shared across scenes and between the behaviours of a scene. <see cref="Init"/> resets the
/// run fields at every scene start; the lobby fields, the handshake and the shout flag survive it.
/// </summary>
public static class GV
{
    public const string KeyFirstTurnOn = "FIRST_TURN_ON";
    public const string KeySoundVolum = "SOUND_VOLUM";
    /// <summary>The "Fill window" setting: the picture fills the window smoothly instead of in whole art pixels.</summary>
    public const string KeyFillWindow = "FILL_WINDOW";
    /// <summary>Volume written on the first start (half of a full settings slider).</summary>
    public const float DefaultVolum = 0.5f;

    // Reset by Init.
    public static int gFrameRate;
    public static int gCntPoint;
    public static int gMaxPoint;
    public static bool gStarted;
    public static bool gPlayerDied;
    public static bool gPauseUI;
    public static bool gExitUI;
    public static bool gFlag01;
    public static bool gFlag02;
    public static int gCount01;
    public static int gCount02;
    public static int gCount03;
    public static float gFloat01;
    public static float gFloat02;
    public static int gLife;
    public static bool gIsOpenUI;

    // Kept across Init.
    public static Vector3 gPlayerPos = new(0f, -2f, -1f);
    public static int gUIWindow;
    public static int nGoGameSign;
    public static bool isExclamationMarkLoaded;
    public static bool isShout;
    public static string sLastGameScene = "";
    public static bool isFirstLoadTime;

    // Loaded from the save store by Init.
    public static float gVolum;
    public static bool isFirstTurnOn;

    public static void Init()
    {
        Log.Info("CALL GV INIT");
        gFrameRate = 60;
        gCntPoint = gMaxPoint = 0;
        gCount01 = gCount02 = gCount03 = gLife = 0;
        gFloat01 = gFloat02 = 0f;
        gPauseUI = gExitUI = gFlag01 = gFlag02 = gStarted = gPlayerDied = gIsOpenUI = false;

        isFirstTurnOn = SaveData.GetBool(KeyFirstTurnOn);
        if (!isFirstTurnOn)
        {
            gVolum = DefaultVolum;
            isFirstTurnOn = true;
            SaveData.SetValue(KeySoundVolum, DefaultVolum);
            SaveData.SetValue(KeyFirstTurnOn, true);
            SaveData.SaveToFileNow();
        }
        gVolum = ToPlayVolume(SaveData.GetFloat(KeySoundVolum));
        Engine.Rendering.Screen.FillWindow = SaveData.GetBool(KeyFillWindow);

        if (!isFirstLoadTime)
        {
            // The desktop screen has no sleep timeout to lift; only the frame rate applies.
            Time.TargetFrameRate = gFrameRate;
            isFirstLoadTime = true;
        }

        // Every re-initialisation shows the banner; before the ad manager exists this logs once and does nothing.
        Online.CADManager.Get()?.ShowBannerAd(true);
    }

    /// <summary>
    /// The usual way to start a scene: re-initialise the run state, restore the time scale and change scenes through
    /// the public canvas (single mode, asynchronous). Before the boot has made the public canvas (tests of one scene)
    /// the scene loads at once.
    /// </summary>
    public static void Go_Game(string scene)
    {
        Init();
        Time.TimeScale = 1f;
        if (CPublicCanvas.s_Instance is { } canvas) canvas.ChangeScene(scene, true);
        else SceneChanger(scene);
    }

    /// <summary>Loads a scene at once in single mode, without the public canvas.</summary>
    public static void SceneChanger(string scene) => Engine.Scenes.SceneManager.LoadScene(scene);

    /// <summary>
    /// A saved volume as the audio layer may use it: 0…0.5 as stored; NaN or anything outside that range (a damaged
    /// or foreign record) falls back to <see cref="DefaultVolum"/>.
    /// </summary>
    public static float ToPlayVolume(float saved) => saved is >= 0f and <= DefaultVolum ? saved : DefaultVolum;

    /// <summary>Every field back to its value at process start (tests).</summary>
    internal static void ResetForTests()
    {
        gFrameRate = gCntPoint = gMaxPoint = gCount01 = gCount02 = gCount03 = gLife = gUIWindow = nGoGameSign = 0;
        gFloat01 = gFloat02 = gVolum = 0f;
        gStarted = gPlayerDied = gPauseUI = gExitUI = gFlag01 = gFlag02 = gIsOpenUI = false;
        isExclamationMarkLoaded = isShout = isFirstLoadTime = isFirstTurnOn = false;
        gPlayerPos = new Vector3(0f, -2f, -1f);
        sLastGameScene = "";
    }
}
