using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Popups;

/// <summary>
/// The popup registry's template "UI/UIPopup" (the persistent popup canvas with its dim background) and the result
/// and pause popup templates it copies. The popup templates are inactive, so a copy wakes the first time it is shown.
/// </summary>
public static class PopupTemplates
{
    public const string ResultPopupPath = "UI/Popup/Result";
    public const string PausePopupPath = "UI/Popup/Pause";
    /// <summary>Above every scene canvas, below the loading panel.</summary>
    public const int PopupSortingOrder = 100;

    private static readonly Color Ink = new(0x3a, 0x24, 0x1c);
    private static readonly Color Light = new(0xFF, 0xF4, 0xD8);
    private static readonly Color NewBestInk = new(0xFD, 0xE9, 0x62);

    public static void Register()
    {
        Templates.Register(CSystemManager.UIPopupPath, BuildRegistry);
        Templates.Register(ResultPopupPath, BuildResult);
        Templates.Register(PausePopupPath, BuildPause);
    }

    private static SceneObject BuildRegistry()
    {
        Canvas canvas = UiKit.Canvas("UIPopup", PopupSortingOrder);
        // The dim background takes every pointer press beneath the open popup.
        RectTransform background = UiKit.Fill("Background", canvas.Transform);
        UiKit.Image(background, null, new Color(0f, 0f, 0f, 0.6f), takesPointer: true);
        background.Object.SetActive(false);

        CUIPopup registry = canvas.Object.AddComponent<CUIPopup>();
        registry.m_Canvas = canvas;
        registry.m_objBackground = background.Object;
        registry.m_objResultPopup = Resources.Load<SceneObject>(ResultPopupPath);
        registry.m_objPausePopup = Resources.Load<SceneObject>(PausePopupPath);
        return canvas.Object;
    }

    /// <summary>A popup in the one window style (the registry's background dims what is behind it).</summary>
    private static RectTransform Panel(string name, Vector2 size, string titleCode)
    {
        RectTransform panel = UiKit.Rect(name, null, Vector2.Zero, size);
        UiKit.WindowFrame(panel, titleCode, null);
        return panel;
    }

    private static UIText Counter(RectTransform panel, string name, float y, string captionCode, string icon)
    {
        RectTransform row = UiKit.Rect(name + "Row", panel, new Vector2(0f, y), new Vector2(880f, 190f));
        UiKit.Image(row, "art/ui/hud_box", type: ImageType.Sliced);
        UiKit.Image(UiKit.Rect("Icon", row, new Vector2(-360f, 0f), new Vector2(128f, 128f)), icon);
        UiKit.Caption(UiKit.Rect("Caption", row, new Vector2(-80f, 0f), new Vector2(420f, 170f)), captionCode, 64f, Light, TextAnchor.MiddleLeft);
        return UiKit.Text(UiKit.Rect(name, row, new Vector2(250f, 0f), new Vector2(320f, 150f)), "0", 104f, Light, TextAnchor.MiddleRight);
    }

    private static SceneObject BuildResult()
    {
        RectTransform panel = Panel("ResultPopup", new Vector2(1120f, 1480f), "RESULT_TITLE");
        // Animated by the open states: shown on a new best, its frames turning the rays (one art pixel = 8 units), clear of the title bar.
        RectTransform burst = UiKit.Rect("Burst", panel, new Vector2(0f, 0f), new Vector2(960f, 960f));
        UiKit.Image(burst, "art/ui/result#burst_0");
        burst.Object.SetActive(false);
        RectTransform newBest = UiKit.Rect("NewBest", panel, new Vector2(0f, 330f), new Vector2(584f, 144f));
        UiKit.Image(newBest, "art/ui/result#new_best");
        UiKit.Caption(UiKit.Rect("Text", newBest, Vector2.Zero, new Vector2(540f, 112f)), "RESULT_NEW_BEST", 64f, NewBestInk).SingleLine = true;
        newBest.Object.SetActive(false);

        UIText score = Counter(panel, "Score", 120f, "RESULT_SCORE", "art/ui/icons#score");
        UIText best = Counter(panel, "Best", -100f, CResultPopup.BestCode, "art/ui/icons#best");
        Button replay = UiKit.Button("ReplayButton", panel, new Vector2(0f, -320f), new Vector2(560f, 140f), "art/ui/button#yellow", "RESULT_REPLAY", UiKit.LabelInk);
        Button home = UiKit.Button("HomeButton", panel, new Vector2(-250f, -530f), new Vector2(440f, 190f), "art/ui/button#blue", "RESULT_HOME", UiKit.LabelInk);
        Button retry = UiKit.Button("RetryButton", panel, new Vector2(250f, -530f), new Vector2(440f, 190f), "art/ui/button#green", "RESULT_RETRY", UiKit.LabelInk);
        retry.IsDefault = true;

        // The animator comes before the popup behaviour, so the state the popup plays when shown is the one that runs.
        UiKit.Animator(panel.Object, "anim/ui/result");
        CResultPopup popup = panel.Object.AddComponent<CResultPopup>();
        popup.gameOverCurrentPoint = score;
        popup.gameOverMaxPoint = best;
        popup.bestCaption = best.Transform.Parent!.Find("Caption")!.Object.GetComponent<TextChange>();
        popup.m_btnHome = home;
        popup.m_btnRestart = retry;
        popup.m_btnReplay = replay;
        panel.Object.SetActive(false);
        return panel.Object;
    }

    private static SceneObject BuildPause()
    {
        RectTransform panel = Panel("PausePopup", new Vector2(1000f, 1200f), "PAUSE_TITLE");
        var size = new Vector2(640f, 190f);
        CPausePopup popup = panel.Object.AddComponent<CPausePopup>();
        popup.m_btnResume = UiKit.Button("ResumeButton", panel, new Vector2(0f, 170f), size, "art/ui/button#green", "PAUSE_RESUME", UiKit.LabelInk);
        popup.m_btnResume.IsDefault = true;
        popup.m_btnRetry = UiKit.Button("RetryButton", panel, new Vector2(0f, -70f), size, "art/ui/button#yellow", "PAUSE_RETRY", UiKit.LabelInk);
        popup.m_btnHome = UiKit.Button("HomeButton", panel, new Vector2(0f, -310f), size, "art/ui/button#blue", "PAUSE_HOME", UiKit.LabelInk);
        panel.Object.SetActive(false);
        return panel.Object;
    }
}
