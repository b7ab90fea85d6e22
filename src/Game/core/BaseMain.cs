using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Replays;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Fits a scene to the screen: the 1440 × 2960 design is shown whole, with bars on two sides for other shapes.
/// The screen is the window's game area; it is measured when the scene is created and again whenever it changes,
/// except during a mini-game run, which keeps the fitting it started with (its replay depends on it).
/// </summary>
public class BaseMain : Behaviour
{
    protected float m_fScreenRatio;
    protected int m_nDeviceScreenWidth;
    protected int m_nDeviceScreenHeight;

    /// <summary>The scene's canvas scaler; found among the children when not set.</summary>
    public CanvasScaler? m_uiCanvasSclaer;

    public float ScreenRatio => m_fScreenRatio;

    /// <summary>The fitting last applied.</summary>
    public ScreenFit Fit { get; private set; }

    public bool IsScreenWide() => m_fScreenRatio >= ScreenFit.GUI_RATIO;

    protected override void OnCreate() => SetScreenRatio();

    protected override void OnEnabled() => Screen.Changed += OnScreenChanged;

    protected override void OnDisabled() => Screen.Changed -= OnScreenChanged;

    public void InitResolution()
    {
        if (m_fScreenRatio == 0f)
        {
            // A watched replay is fitted to the game area it was recorded in, so its pointer input means the same places.
            m_nDeviceScreenWidth = ReplayPlayer.Current?.AreaWidth ?? Screen.Area.Width;
            m_nDeviceScreenHeight = ReplayPlayer.Current?.AreaHeight ?? Screen.Area.Height;
            m_fScreenRatio = m_nDeviceScreenWidth / (float)m_nDeviceScreenHeight;
        }
        Fit = ScreenFit.OfRatio(m_fScreenRatio);
        Screen.SetResolution(Fit.RequestWidth, Fit.RequestHeight);
        Camera? camera = Camera.Main;
        if (camera == null) Log.Warning($"[SetScreenRatio] {Name}: no main camera");
        else camera.Rect = new Vector4(Fit.ViewX, Fit.ViewY, Fit.ViewWidth, Fit.ViewHeight);
    }

    /// <summary>Fits camera and canvas; a scene without a canvas scaler is fitted through the camera alone.</summary>
    private void SetScreenRatio()
    {
        m_uiCanvasSclaer ??= Object.GetComponentInChildren<CanvasScaler>(includeInactive: true);
        if (m_uiCanvasSclaer == null) Log.Info("[SetScreenRatio] m_uiCanvasScaler is null !!");
        InitResolution();
        if (m_uiCanvasSclaer == null) return;
        m_uiCanvasSclaer.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        m_uiCanvasSclaer.ReferenceResolution = new Vector2(ScreenFit.GUI_X, ScreenFit.GUI_Y);
        m_uiCanvasSclaer.MatchWidthOrHeight = Fit.Match;
    }

    private void OnScreenChanged()
    {
        if (Screen.Area.Width == m_nDeviceScreenWidth && Screen.Area.Height == m_nDeviceScreenHeight) return;
        // A run being recorded or watched keeps its fitting (the picture is letterboxed into the new area), so
        // the input it records keeps meaning the same places.
        if (ReplayRecorder.IsRecording || ReplayPlayer.Current != null) return;
        m_fScreenRatio = 0f;
        SetScreenRatio();
    }
}
