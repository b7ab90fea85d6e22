using System.Collections;
using System.Globalization;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Replays;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Video;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The arcade machine panel: the game's name, a looping preview, its help page, an information and a ranking tab
/// (the game's top ten) and the play button, which starts the iris handshake and loads the game once it has closed.
/// Steps: 0 closed, 1 opening (filled on the next frame), 2 open.
/// </summary>
public sealed class L_Acade : Behaviour
{
    /// <summary>The rank cell of the player's own score while the server still re-plays it.</summary>
    public const string RankCheckingCode = "ACADE_RANK_CHECKING";

    /// <summary>Where Play and "Watch best run" stand when the game has a best run kept (Play is centred otherwise).</summary>
    public const float PlayBesideWatchX = -190f, WatchX = 330f;

    public SceneObject? PopUI;
    public Engine.UI.Text? tGameName;
    public VideoPlayer? video;
    public VideoClip?[] vp = Array.Empty<VideoClip?>();
    public SceneObject?[] Helps = Array.Empty<SceneObject?>();
    /// <summary>The help page's picture of the game's gesture, beside the preview; one sprite per game.</summary>
    public Image? imgHelp;
    public Sprite?[] HelpPictures = Array.Empty<Sprite?>();
    public SceneObject? playButton;
    /// <summary>Plays the game's best run back (shown only when one is kept).</summary>
    public SceneObject? watchButton;
    [NonSerialized] private Replay? _bestRun;
    /// <summary>The best run of the machine walked up to, read on a worker (the game's index and the read).</summary>
    [NonSerialized] private (int Index, Task<Replay?> Read)? _bestRunAhead;
    public SceneObject? RankSample;
    public GridLayoutGroup? RankContent;
    public Image? btn_game_Info;
    public Image? btn_game_Rank;
    public SceneObject? content_game_Info;
    public SceneObject? content_game_Rank;
    public string sGameName = "";
    public string sGoSceneName = "";
    public int nGameNumber;
    public int nUIEventStep;

    [NonSerialized] private Routine? m_coLeaderBoard;

    protected override void OnCreate()
    {
        PopUI?.SetActive(false);
        foreach (SceneObject? help in Helps) help?.SetActive(false);
        playButton?.SetActive(false);
        watchButton?.SetActive(false);
        content_game_Rank?.SetActive(false);
        // The workers that decode a preview ahead are started now, not on the frame the player reaches a machine; the
        // parts every game's panel shows (frame, tabs, buttons and their captions) are laid out and their pictures made
        // ready at the first drawing; a game's own title and help page are readied when the player walks up.
        TextureData.StartDecodeWorkers();
        if (PopUI == null || Canvas is not { } canvas) return;
        for (int i = 0; i < PopUI.Transform.ChildCount; i++)
            if (PopUI.Transform.GetChild(i).Object is { } part && part != content_game_Info) canvas.Prepare(part);
    }

    /// <summary>The game number 1…10 of "G_01" … "G_10", or 0.</summary>
    public static int ParseGameNumber(string sceneName) =>
        sceneName.Length == 4 && sceneName.StartsWith("G_", StringComparison.Ordinal)
        && int.TryParse(sceneName.AsSpan(2, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 10 ? n : 0;

    public void SetName(string gameNameCode, string sceneName)
    {
        sGameName = gameNameCode;
        sGoSceneName = sceneName;
        if (sceneName == "") return;
        nGameNumber = ParseGameNumber(sceneName);
        if (nGameNumber == 0) Log.Warning($"[L_Acade] bad game scene name \"{sceneName}\"");
    }

    /// <summary>
    /// The player stands in front of a machine: its preview clip and help picture decode on a worker and go on the GPU
    /// once decoded, its kept best run is read on a worker, and the panel's title and help page for that game are
    /// laid out (drawn hidden at the next drawing), so the frame the panel opens on draws a panel whose pictures and
    /// texts are ready.
    /// </summary>
    public void PrepareFor(string gameNameCode, string sceneName)
    {
        int index = ParseGameNumber(sceneName) - 1;
        if (index < 0) return;
        if (_bestRunAhead?.Index != index) _bestRunAhead = (index, Task.Run(() => RunReplays.BestRun((E_GameScene)index)));
        if (index < vp.Length) vp[index]?.Texture.ReadyAhead();
        if (index < HelpPictures.Length) HelpPictures[index]?.Texture.ReadyAhead();
        if (nUIEventStep != 0 || Canvas is not { } canvas) return;
        ShowTitle(gameNameCode);
        if (tGameName != null) canvas.Prepare(tGameName.Object);
        if (index < Helps.Length && Helps[index] is { } help) canvas.Prepare(help);
    }

    /// <summary>The canvas the panel is drawn on.</summary>
    private Canvas? Canvas => PopUI?.GetComponentInParent<Canvas>();

    private void ShowTitle(string gameNameCode)
    {
        if (tGameName == null) return;
        tGameName.FontPath = TextManager.FontPath();
        tGameName.Value = TextManager.GetText(gameNameCode);
    }

    public void OnEnableUIBox()
    {
        if (nUIEventStep != 0 || GV.isShout) return;
        if (ParseGameNumber(sGoSceneName) == 0)
        {
            Log.Warning($"[L_Acade] no panel for \"{sGoSceneName}\"");
            return;
        }
        // The panel shows itself once it is filled (next frame).
        LobbyWindow.Open(null, UI_WINDOW.ARCADE);
        nUIEventStep = 1;
        showGameInfo();
        StopRoutine(m_coLeaderBoard);
        m_coLeaderBoard = StartRoutine(SetRankList(CPluginManager.GetLeaderBoardID(Main.m_eSelectGameScene)));
    }

    /// <summary>Escape: closes the open panel unless the game is already starting; false when none is open.</summary>
    public bool Back()
    {
        if (nUIEventStep == 0 || GV.nGoGameSign != 0) return false;
        OnDisableUIBox();
        return true;
    }

    public void OnDisableUIBox()
    {
        foreach (SceneObject? help in Helps) help?.SetActive(false);
        LobbyWindow.Close(PopUI);
        if (video != null)
        {
            video.Stop();
            video.Release();
        }
        playButton?.SetActive(false);
        watchButton?.SetActive(false);
        _bestRun = null;
        sGameName = sGoSceneName = "";
        nUIEventStep = 0;
        // A routine still waiting must not add its rows after the panel has closed.
        StopRoutine(m_coLeaderBoard);
        m_coLeaderBoard = null;
        ClearRankList();
    }

    protected override void Update()
    {
        if (nUIEventStep == 1) Fill();
        else if (GV.nGoGameSign == 3) GoGame();
    }

    private void Fill()
    {
        ShowTitle(sGameName);
        PopUI?.SetActive(true);
        playButton?.SetActive(true);
        int index = nGameNumber - 1;
        // The best run read ahead when the player walked up (waited for if still reading), else read now; a read
        // ahead serves one opening, so a panel opened again reads what the folder holds then.
        _bestRun = _bestRunAhead is { } ahead && ahead.Index == index ? ahead.Read.GetAwaiter().GetResult() : RunReplays.BestRun((E_GameScene)index);
        _bestRunAhead = null;
        watchButton?.SetActive(_bestRun != null);
        if (playButton?.Transform is RectTransform play) play.AnchoredPosition = new Vector2(_bestRun != null ? PlayBesideWatchX : 0f, play.AnchoredPosition.Y);
        if (video != null)
        {
            video.Clip = index < vp.Length ? vp[index] : null;
            if (video.Clip == null) Log.Warning($"[L_Acade] no preview clip for {sGoSceneName}");
            else video.Play();
        }
        if (imgHelp != null)
        {
            imgHelp.Sprite = index < HelpPictures.Length ? HelpPictures[index] : null;
            imgHelp.Enabled = imgHelp.Sprite != null;
        }
        if (index < Helps.Length && Helps[index] is { } help) help.SetActive(true);
        else Log.Warning($"[L_Acade] no help page for {sGoSceneName}");
        nUIEventStep = 2;
    }

    public void showGameInfo() => SelectTab(info: true);

    public void ShowGameRank() => SelectTab(info: false);

    private void SelectTab(bool info)
    {
        content_game_Info?.SetActive(info);
        content_game_Rank?.SetActive(!info);
        ShowTab(btn_game_Info, info);
        ShowTab(btn_game_Rank, !info);
    }

    /// <summary>The chosen tab shows its face; the other's is hidden (its dark letters read on the light window either way).</summary>
    private static void ShowTab(Engine.UI.Image? button, bool chosen)
    {
        if (button != null) button.Color = new Color(1f, 1f, 1f, chosen ? 1f : 0f);
    }

    /// <summary>"Watch best run": the game's scene loads as Play loads it, and plays the kept best run back.</summary>
    public void WatchBest()
    {
        if (_bestRun == null) return;
        RunReplays.PlayNext(_bestRun);
        GoGameSign();
    }

    public void GoGameSign()
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_ACADE_GO_GAME);
        PopUI?.SetActive(false);
        GV.nGoGameSign = 1;
    }

    private void GoGame()
    {
        CSoundManager.Get()?.StopBGM();
        GV.nGoGameSign = 0;
        CSoundManager.Get()?.ClearSoundFX();
        if (sGoSceneName == "") return;
        SceneManager.LoadScene(sGoSceneName);
    }

    public void ClearRankList()
    {
        if (RankContent == null) return;
        Transform content = RankContent.Transform;
        while (content.ChildCount > 0)
        {
            SceneObject row = content.GetChild(content.ChildCount - 1).Object;
            row.Transform.SetParent(null, false);
            SceneObject.Destroy(row);
        }
    }

    /// <summary>The band behind the player's own row of the ranking.</summary>
    public static readonly Color OwnRowColour = new(0xfd, 0xe9, 0x62);

    public IEnumerator SetRankList(string boardId)
    {
        CPluginManager? plugin = CPluginManager.Get();
        plugin?.LoadLeaderBoarderData(boardId);
        while (plugin != null && !plugin.GetLeaderBoardDone()) yield return null;
        RankSample?.SetActive(false);
        yield return Wait.Seconds(0.3f);
        ClearRankList();
        if (plugin == null || RankSample == null || RankContent == null) yield break;
        string me = GameServices.Active.LocalUserId;
        foreach (CUserRankingData entry in plugin.GetLeaderBoardRankingList())
        {
            SceneObject row = SceneObject.Instantiate(RankSample, Vector3.Zero, 0f, RankContent.Transform);
            row.SetActive(true);
            if (entry.m_strUID == me && row.GetComponent<Image>() is { } back) back.Color = OwnRowColour;
            string rank = entry.m_blChecking ? TextManager.GetText(RankCheckingCode) : string.Format(CultureInfo.InvariantCulture, "{0}.", entry.m_nRank);
            SetRowText(row, 0, rank);
            SetRowText(row, 1, entry.m_strUserName);
            SetRowText(row, 2, entry.m_nScore.ToString(CultureInfo.InvariantCulture));
            Log.Info($"[L_Acade] rank {rank}");
        }
        RankContent.SetLayoutDirty();
    }

    private static void SetRowText(SceneObject row, int child, string value)
    {
        if (child < row.Transform.ChildCount && row.Transform.GetChild(child).Object.GetComponent<Engine.UI.Text>() is { } text) text.Value = value;
    }
}
