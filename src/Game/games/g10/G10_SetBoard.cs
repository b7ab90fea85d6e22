using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// Deals the stages of equation boards and judges them every <see cref="CheckInterval"/> seconds: a solved stage
/// leaves, and once it is gone the next one is dealt, the score grows and the difficulty follows it. The movable
/// numbers (every result and the seconds made movable) are dealt back at random over the movable slots.
/// </summary>
public sealed class G10_SetBoard : Behaviour
{
    public const float CheckInterval = 0.5f;

    public SceneObject? oBoards;
    public UIText? tScore;
    public int nBoardCnt = 5;
    public int nBalanceRndMin = 3, nBalanceRndMax = 4;
    public int nBalanceSndRndMin, nBalanceSndRndMax;
    public int nSndRnd;
    [NonSerialized] public List<int> listNumber = new();
    [NonSerialized] public float fCheckerTime;
    [NonSerialized] private readonly List<G10_GameChecker> _boards = new();

    /// <summary>The boards of the stage on the table (leaving ones included).</summary>
    public IReadOnlyList<G10_GameChecker> Boards => _boards;

    protected override void OnCreate()
    {
        // A leaving sound per board of the largest stage, and the drag sounds, are made here, not mid-run.
        CSoundManager? sound = CSoundManager.Get();
        sound?.PrepareFxSound(E_SoundFX.G_STAGE_SUCCESS_02, G10_Scene.MaxBoards);
        sound?.PrepareFxSound(E_SoundFX.G_COMMON_TOUCH);
        sound?.PrepareFxSound(E_SoundFX.G_COMMON_TOUCH_02);
    }

    protected override void OnStart()
    {
        nBoardCnt = Rng.Range(nBalanceRndMin, nBalanceRndMax);
        Deal();
        ShowScore();
    }

    protected override void Update()
    {
        _boards.RemoveAll(static b => !b.Object.IsAlive);
        fCheckerTime += Time.DeltaTime;
        if (fCheckerTime < CheckInterval) return;
        Check();
        fCheckerTime = 0f;
    }

    private void Check()
    {
        if (_boards.Count == 0)
        {
            // A stage that finishes leaving after the run has ended scores nothing.
            if (GV.gPlayerDied) return;
            nBoardCnt = Rng.Range(nBalanceRndMin, nBalanceRndMax);
            Deal();
            GV.gCntPoint++;
            ShowScore();
            G10_Run.NewStage = true;
            Balance(GV.gCntPoint);
            return;
        }
        foreach (G10_GameChecker b in _boards) if (!b.isGood) return;
        // A tile in the player's hand keeps its board, and so the stage, on the table.
        if (Container is { IsHolding: true }) return;
        foreach (G10_GameChecker b in _boards)
            if (b.Exit()) CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_STAGE_SUCCESS_02);
    }

    private static G10_Container? Container => SceneObject.Find(G10_DragDropTest.MainName)?.GetComponent<G10_Main>()?.oContainer;

    /// <summary>Creates <see cref="nBoardCnt"/> boards and deals the movable numbers over them.</summary>
    public void Deal()
    {
        listNumber.Clear();
        _boards.Clear();
        if (oBoards == null) return;
        for (int i = 0; i < nBoardCnt; i++)
        {
            SceneObject o = SceneObject.Take(oBoards, Transform);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalScale = Vector3.One;
            if (o.GetComponent<G10_GameChecker>() is not { } board) continue;
            _boards.Add(board);
            MakeEquation(board);
        }
        foreach (G10_GameChecker board in _boards)
        {
            if (listNumber.Count == 0) break;
            int value = listNumber[Rng.Range(0, listNumber.Count)];
            board.nResult = value;
            board.SetNumber();
            listNumber.Remove(value);
        }
        foreach (G10_GameChecker board in _boards)
        {
            if (listNumber.Count == 0) break;
            if (Slot(board, G10_GameChecker.SecondTag) is not { isMoved: true }) continue;
            int value = listNumber[0];
            board.nSecond = value;
            board.SetNumber();
            listNumber.Remove(value);
        }
    }

    private void MakeEquation(G10_GameChecker board)
    {
        int a = Rng.Range(G10_Equation.LeastDraw, G10_Equation.MostDraw + 1), b = Rng.Range(G10_Equation.LeastDraw, G10_Equation.MostDraw + 1), mark = Rng.Range(0, 4);
        (int first, int second, int result) = G10_Equation.Make(a, b, mark);
        Log.Info(G10_Equation.LogLineOf(a, b, mark));
        board.nFrist = first;
        board.nSecond = second;
        board.nMark = mark;
        if (nSndRnd > 0 && Slot(board, G10_GameChecker.SecondTag) is { } slot)
        {
            slot.MakeMovable();
            listNumber.Add(second);
            nSndRnd--;
        }
        listNumber.Add(result);
    }

    /// <summary>The board's slot of a role.</summary>
    public static G10_DragDropTest? Slot(G10_GameChecker board, string role)
    {
        for (int i = 0; i < board.Transform.ChildCount; i++)
        {
            SceneObject child = board.Transform.GetChild(i).Object;
            if (child.Tag == role) return child.GetComponent<G10_DragDropTest>();
        }
        return null;
    }

    /// <summary>The difficulty for the stage after the next one, by the new score.</summary>
    public void Balance(int s)
    {
        if (s > 3) (nBalanceRndMin, nBalanceRndMax) = (3, 5);
        if (s > 6) (nBalanceRndMin, nBalanceRndMax) = (4, 6);
        if (s > 9) (nBalanceRndMin, nBalanceRndMax) = (5, 7);
        if (s > 12) (nBalanceSndRndMin, nBalanceSndRndMax) = (0, 1);
        if (s > 15) (nBalanceSndRndMin, nBalanceSndRndMax) = (2, 3);
        if (s > 18) (nBalanceSndRndMin, nBalanceSndRndMax) = (2, 3);
        if (s > 21) (nBalanceSndRndMin, nBalanceSndRndMax) = (3, 4);
        if (s < 25) nSndRnd = Rng.Range(nBalanceSndRndMin, nBalanceSndRndMax);
        else
        {
            (nBalanceRndMin, nBalanceRndMax) = (6, 7);
            (nBalanceSndRndMin, nBalanceSndRndMax) = (4, 5);
            nSndRnd = 4;
        }
    }

    private void ShowScore()
    {
        if (tScore != null) tScore.Value = ScoreText.Of(GV.gCntPoint);
    }
}
