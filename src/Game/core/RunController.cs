using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Save;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Core;

/// <summary>How a run controller shows the running score.</summary>
public enum E_ScoreDisplay
{
    /// <summary>The game shows its own score.</summary>
    None,
    /// <summary><see cref="RunController.currentPoint"/> is written every frame.</summary>
    EveryFrame,
    /// <summary><see cref="RunController.oCurrentPoint"/> is written and pops ("CurrentPoint_Idle") once per change.</summary>
    OnChange,
}

/// <summary>
/// The run protocol of every mini-game: re-initialise the global state when the scene starts, grant the run's
/// one-time <see cref="shield"/> and show the stored best; show the running score; pause through the pause popup;
/// and open the result popup once when the game logic has ended the run (<see cref="GV.gStarted"/> false,
/// <see cref="GV.gPlayerDied"/> true). Each game's controller
/// (<c>G01_Main</c> … <c>G10_Main</c>) names its game, declares how it differs and adds its own start steps.
/// </summary>
public abstract class RunController : Behaviour
{
    public const string CurrentPointState = "CurrentPoint_Idle";

    /// <summary>Shows <see cref="GV.gMaxPoint"/>.</summary>
    public UIText? maxPoint;
    /// <summary>Shows <see cref="GV.gCntPoint"/> (every-frame games).</summary>
    public UIText? currentPoint;
    /// <summary>An object with a text (itself or a child) and an animator: the popping score (on-change games).</summary>
    public SceneObject? oCurrentPoint;
    /// <summary>The score last shown by <see cref="oCurrentPoint"/>.</summary>
    public int currentPointTemp;
    /// <summary>The run's one-time shield: granted at every run start, spent by the game logic.</summary>
    public readonly RunShield shield = new();

    /// <summary>The display badge of the run's one-time shield.</summary>
    public SceneObject? shieldBadge { get => shield.Badge; set => shield.Badge = value; }

    /// <summary>The game this controller runs.</summary>
    public abstract E_GameScene Game { get; }

    public virtual E_ScoreDisplay ScoreDisplay => E_ScoreDisplay.None;

    /// <summary>The start runs when the behaviour is created instead of when it starts.</summary>
    protected virtual bool StartsWhenCreated => false;

    /// <summary>The best score is shown before the game's own start steps instead of after them.</summary>
    protected virtual bool ShowsBestFirst => false;

    /// <summary>The frame step does nothing while the pause popup is open.</summary>
    protected virtual bool IdleWhilePaused => false;

    /// <summary>The result popup waits until the pause popup has closed.</summary>
    protected virtual bool EndWaitsForUnpause => false;

    /// <summary>A "Fire1" press starts the run while it is not started.</summary>
    protected virtual bool StartsOnPress => false;

    /// <summary><see cref="Go_Game"/> closes the result popup.</summary>
    protected virtual bool GoGameClosesResult => false;

    /// <summary>The game's extra start steps, run after <see cref="GV.Init"/>.</summary>
    protected virtual void StartSteps() { }

    protected override void OnCreate()
    {
        if (StartsWhenCreated) BeginRun();
    }

    protected override void OnStart()
    {
        if (!StartsWhenCreated) BeginRun();
        shield.ShowBadge();
    }

    private void BeginRun()
    {
        // The controller names its own game: a scene entered without the lobby (a direct start) still saves, reports
        // and retries as this game. In the lobby's flow this is the value the lobby has already set.
        Main.m_eSelectGameScene = Game;
        CUIPopup.Get()?.PreparePopup(E_POPUP.POPUP_RESULT);
        GV.Init();
        shield.Grant();
        if (ShowsBestFirst) ShowBest();
        StartSteps();
        if (!ShowsBestFirst) ShowBest();
    }

    private void ShowBest()
    {
        GV.gMaxPoint = SaveData.GetInt(CGameDefine.GetMaxScoreTag(Game));
        if (maxPoint != null) maxPoint.Value = ScoreText.Of(GV.gMaxPoint);
    }

    protected override void Update()
    {
        if (IdleWhilePaused && GV.gPauseUI) return;
        if (!GV.gStarted && GV.gPlayerDied && !GV.gExitUI && !(EndWaitsForUnpause && GV.gPauseUI)) GameOverUI();
        CurrentPoint();
        if (StartsOnPress && !GV.gStarted && !GV.gPlayerDied && Input.GetButtonDown("Fire1")) GV.gStarted = true;
    }

    /// <summary>Opens the result popup unless it is showing already; the run is then over for this controller.</summary>
    protected void GameOverUI()
    {
        CUIPopup? popups = CUIPopup.Get();
        if (popups != null && popups.IsShowPopup(E_POPUP.POPUP_RESULT)) return;
        popups?.ShowPopup(E_POPUP.POPUP_RESULT);
        GV.gExitUI = true;
    }

    private void CurrentPoint()
    {
        switch (ScoreDisplay)
        {
            case E_ScoreDisplay.EveryFrame:
                if (currentPoint != null) currentPoint.Value = ScoreText.Of(GV.gCntPoint);
                break;
            case E_ScoreDisplay.OnChange when GV.gCntPoint != currentPointTemp:
                if (oCurrentPoint != null)
                {
                    if (oCurrentPoint.GetComponentInChildren<UIText>() is { } text) text.Value = ScoreText.Of(GV.gCntPoint);
                    oCurrentPoint.GetComponent<Animator>()?.Play(CurrentPointState, fromStart: true);
                }
                currentPointTemp = GV.gCntPoint;
                break;
        }
    }

    /// <summary>
    /// Bound to the display's pause control: opens the pause popup and stops time. Once the result popup has been
    /// opened for this run, the pause control does nothing, so the result popup stays up.
    /// </summary>
    public void ShowPauseWindow()
    {
        if (GV.gExitUI) return;
        CUIPopup.Get()?.ShowPopup(E_POPUP.POPUP_PAUSE);
        Time.TimeScale = 0f;
        GV.gPauseUI = true;
    }

    /// <summary>For a scene control: re-initialise, restore time and load the scene at once (without the public canvas).</summary>
    public void Go_Game(string sceneName)
    {
        GV.Init();
        Time.TimeScale = 1f;
        if (GoGameClosesResult) CUIPopup.Get()?.ClosePopup(E_POPUP.POPUP_RESULT);
        SceneManager.LoadScene(sceneName);
    }
}
