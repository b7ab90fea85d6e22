using System.Globalization;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Popups;

/// <summary>
/// The end of a run: each time it is shown it compares the run's score with the stored best of the selected game,
/// saves a strictly greater score (a new best of 20 or more also raises the lobby shout), shows the score next to the
/// best as it was before the run, and reports the score to the game's leaderboard. Home goes to the lobby, retry
/// plays the same game again. The record's write and the report leave on the next frame (or when the popup closes or
/// the game quits first), so the frame that ends the run only shows the result.
/// </summary>
public sealed class CResultPopup : CBasePopup
{
    public const string OpenState = "UIGameResult_OPEN";
    public const string OpenHighState = "UIGameResult_OPEN_HIGH";
    /// <summary>A new best of at least this many points is celebrated in the lobby.</summary>
    public const int ShoutScore = 20;
    public const string BestCode = "RESULT_BEST";
    /// <summary>The best row's caption after a new best: the number there is the best before this run.</summary>
    public const string PreviousBestCode = "RESULT_PREV_BEST";

    public UIText? gameOverMaxPoint;
    public UIText? gameOverCurrentPoint;
    /// <summary>The caption of <see cref="gameOverMaxPoint"/>'s row.</summary>
    public TextChange? bestCaption;
    public Button? m_btnHome;
    public Button? m_btnRestart;
    /// <summary>Watches the run that just ended (shown when it was recorded).</summary>
    public Button? m_btnReplay;

    /// <summary>The shown result still to be written and reported, and the frame it was shown on.</summary>
    [NonSerialized] private (bool Save, bool Report, E_GameScene Game, int Score, int Frame)? _toKeep;

    public override bool Init()
    {
        m_defPopup = E_POPUP.POPUP_RESULT;
        base.Init();
        m_btnHome?.OnClick.AddListener(Home);
        m_btnRestart?.OnClick.AddListener(Retry);
        m_btnReplay?.OnClick.AddListener(WatchReplay);
        Application.Quitting += Keep;
        return true;
    }

    protected override void OnEnabled() => SetScore();

    protected override void Update()
    {
        if (_toKeep is { } result && Engine.Timing.Time.FrameCount > result.Frame) Keep();
    }

    protected override void OnDisabled() => Keep();

    protected override void OnDestroyed()
    {
        Keep();
        Application.Quitting -= Keep;
    }

    public void SetScore()
    {
        E_GameScene game = Main.m_eSelectGameScene;
        string tag = CGameDefine.GetMaxScoreTag(game);
        GV.gMaxPoint = SaveData.GetInt(tag);
        bool watched = RunReplays.Watching; // a watched replay keeps, reports and shouts nothing
        bool newBest = !watched && GV.gMaxPoint < GV.gCntPoint;
        if (bestCaption != null)
        {
            bestCaption.TextCode = newBest ? PreviousBestCode : BestCode;
            bestCaption.ChangeKeyToText();
        }
        if (newBest)
        {
            SaveData.SetValue(tag, GV.gCntPoint);
            PlayAnimation(OpenHighState);
            if (GV.gCntPoint >= ShoutScore) GV.isShout = true;
        }
        else
        {
            PlayAnimation(OpenState);
        }
        RunReplays.RunEnded(game, GV.gCntPoint, newBest);
        m_btnReplay?.Object.SetActive(RunReplays.HasLastRun);
        SetText(gameOverMaxPoint, GV.gMaxPoint);
        SetText(gameOverCurrentPoint, GV.gCntPoint);
        Log.Info($"result: {game} score={GV.gCntPoint} best={Math.Max(GV.gMaxPoint, GV.gCntPoint)}");

        Keep();
        _toKeep = (newBest, !watched, game, GV.gCntPoint, Engine.Timing.Time.FrameCount);
    }

    /// <summary>Writes the shown result's new best and reports its score, once.</summary>
    private void Keep()
    {
        if (_toKeep is not { } result) return;
        _toKeep = null;
        if (result.Save) SaveData.SaveToFileNow();
        string id = CPluginManager.GetLeaderBoardID(result.Game);
        if (result.Report) CPluginManager.Get()?.RecordLeaderBoard(result.Score, id, () => RunReplays.LastRun);
        Log.Info("===================LEADER BOARD=======================");
        Log.Info("CURRENT POINT : " + result.Score.ToString(CultureInfo.InvariantCulture));
        Log.Info("BOARD NAME : " + id);
    }

    public void PlayAnimation(string stateName) => GetComponent<Animator>()?.Play(stateName, fromStart: true);

    /// <summary>The back key on the result: home, as the home button.</summary>
    public void Back() => Home();

    private void Home()
    {
        CSoundManager.Get()?.ClearSoundFX();
        GV.Go_Game(LobbyScene);
        CUIPopup.Get()?.ClosePopup(E_POPUP.POPUP_RESULT);
    }

    private void Retry()
    {
        CUIPopup.Get()?.ClosePopup(E_POPUP.POPUP_RESULT);
        GV.Go_Game(SelectedSceneName());
    }

    /// <summary>Plays the run that just ended back through the same scene (the result popup closes first).</summary>
    private void WatchReplay()
    {
        if (RunReplays.LastRun is not { } bytes) return;
        CUIPopup.Get()?.ClosePopup(E_POPUP.POPUP_RESULT);
        RunReplays.Watch(bytes);
    }

    private static void SetText(UIText? text, int value)
    {
        if (text != null) text.Value = ScoreText.Of(value);
    }
}
