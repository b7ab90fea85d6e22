using ArcadeHall.Game.Games.Kit;
using System.Globalization;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G07;

/// <summary>
/// The shape slide board: reads swipes, slides every shape to the swiped side keeping its order, spawns a shape after
/// every turn that moved something, clears full lines of one kind, grows to 4 × 4 after 15 counted spawns and ends
/// the run when a spawn leaves the board full. Its shield is the one-time board clear (<see cref="AllBoxClear"/>).
/// </summary>
public class G07_Board : Behaviour
{
    public const int ModeInput = 0, ModeMoved = 1, ModeSpawn = 2, ModeOver = 3;
    public const string SpawnState = "box_SPAWN", DiedState = "box_DIED";
    public const string NoMoveLog = "움직이지 않았음", FullLog = "모든 칸에 도형이 존재!";
    // The count line of every possible count (0 … 16 shapes), made once: a turn logs one.
    private static readonly string[] CountLogs = CountLines(16);
    /// <summary>Copies of the kinds 1, 2 and 3 made ahead.</summary>
    private static readonly int[] PreparedShapes = { 40, 12, 6 };
    private const int ClearPlayers = 10, SlidePlayers = 4;

    /// <summary>The cells, [row, column]; row 0 is the top.</summary>
    [NonSerialized] public G07_Box[,] aBox = new G07_Box[0, 0];
    /// <summary>Templates of the kinds 1, 2 and 3.</summary>
    public SceneObject?[] oCircle = new SceneObject?[3];
    /// <summary>Cell template (carries <see cref="G07_Box"/>).</summary>
    public SceneObject? oBox;
    public UIText? tCurrentPoint;
    public int nRealSize = 4;
    public int nSize = 3;
    public float fSpawnTerm = 2f;
    public Vector2 vFirstPos;
    public Vector2 vSecondPos;
    public float fTouchRangeMax = 30f;
    public int nSelectDirect;
    public bool isTouch;
    public bool isMoveEvent;
    public int nMode;
    public float fBoxMoveSpeed = 1f;
    public bool isGameover;
    /// <summary>The run's shield (the run controller's): the board clear, with its button and badge.</summary>
    public RunShield? shield;

    // The press whose button-down this board saw while reading swipes; only such a press can swipe.
    [NonSerialized] private bool _pressSeen;
    // Swipes were read in the previous frame too (a press that starts the run or lands as reading resumes is not a swipe).
    [NonSerialized] private bool _reading;
    [NonSerialized] private readonly bool[] _held = new bool[16];

    protected override void OnStart()
    {
        PrepareShapes();
        aBox = new G07_Box[nRealSize, nRealSize];
        for (int i = 0; i < nRealSize; i++)
            for (int j = 0; j < nRealSize; j++)
            {
                var at = new Vector3(fSpawnTerm * j - 3f, 3f - fSpawnTerm * i, 1f);
                SceneObject cell = oBox != null ? SceneObject.Instantiate(oBox, at, 0f, Transform) : PlainCell(at);
                if (i == nRealSize - 1 || j == nRealSize - 1) cell.SetActive(false);
            }
        for (int i = 0; i < nRealSize; i++)
            for (int j = 0; j < nRealSize; j++)
                aBox[i, j] = Transform.GetChild(nRealSize * i + j).Object.GetComponent<G07_Box>()!;
        ShowScore();
        for (int k = 0; k < 3; k++) Spawn(counting: false);
    }

    /// <summary>
    /// The shapes and effect players a long run needs, made while the scene loads so that play makes none: the most of
    /// each kind on the board (16), in the strip (7) and vanishing at once, as measured over bot runs, and one player
    /// per shape of a cleared cross (7) and of a second clear while the first still sounds.
    /// </summary>
    private void PrepareShapes()
    {
        for (int k = 0; k < oCircle.Length && k < PreparedShapes.Length; k++) SceneObject.Prepare(oCircle[k], PreparedShapes[k]);
        CSoundManager.Get()?.PrepareFxSound(E_SoundFX.G_STAGE_SUCCESS_02, ClearPlayers);
        CSoundManager.Get()?.PrepareFxSound(E_SoundFX.G_GET_COIN, SlidePlayers);
    }

    // A cell without a picture when the scene gave no template (logged).
    private SceneObject PlainCell(Vector3 at)
    {
        Log.Error($"{Name}: no cell template");
        var cell = new SceneObject("Cell");
        cell.AddComponent<G07_Box>();
        cell.Transform.SetParent(Transform, false);
        cell.Transform.Position = at;
        return cell;
    }

    protected override void Update()
    {
        if (GV.gPauseUI) return;
        if (nMode == ModeInput && GV.gStarted) ReadInput();
        else StopReading();
        if (nMode == ModeMoved)
        {
            CheckLines();
            nMode = ModeSpawn;
        }
        if (nMode == ModeSpawn) ResolveTurn();
        if (nMode == ModeOver && !isGameover)
        {
            GV.gStarted = false;
            GV.gPlayerDied = true;
            isGameover = true;
        }
    }

    private void ReadInput()
    {
        bool listening = _reading;
        _reading = true;
        if (Input.GetMouseButtonDown(0))
        {
            _pressSeen = listening;
            vFirstPos = G07_Swipe.PointerInWindow();
        }
        if (Input.GetMouseButton(0)) vSecondPos = G07_Swipe.PointerInWindow();
        // Shapes still gliding: a new swipe waits until they have landed.
        if (!isMoveEvent)
        {
            if (!isTouch && _pressSeen)
            {
                int direct = G07_Swipe.Read(vFirstPos, vSecondPos, fTouchRangeMax);
                if (direct != G07_Swipe.None)
                {
                    Select(direct);
                    isTouch = true;
                    vFirstPos = vSecondPos = Vector2.Zero;
                }
            }
            int key = G07_Swipe.KeyDown();
            if (key != G07_Swipe.None && nSelectDirect == G07_Swipe.None) Select(key);
            if (nSelectDirect != G07_Swipe.None) Slide(nSelectDirect);
        }
        if (isMoveEvent) Glide();
        if (Input.GetMouseButtonUp(0))
        {
            isTouch = false;
            _pressSeen = false;
        }
    }

    private void StopReading()
    {
        _reading = false;
        _pressSeen = false;
        isTouch = false;
    }

    private void Select(int direct)
    {
        Log.Info(G07_Swipe.Name(direct));
        nSelectDirect = direct;
    }

    /// <summary>Packs every line of the active cells against the side of <paramref name="direct"/>, keeping its order.</summary>
    private void Slide(int direct)
    {
        int n = nSize;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                _held[i * n + j] = aBox[i, j].nHave != 0;
        for (int line = 0; line < n; line++)
        {
            switch (direct)
            {
                case G07_Swipe.Left:
                    for (int j = 1; j < n; j++) PackInto(line, j, 0, 1, horizontal: true, limit: j);
                    break;
                case G07_Swipe.Right:
                    for (int j = n - 2; j >= 0; j--) PackInto(line, j, n - 1, -1, horizontal: true, limit: n - 1 - j);
                    break;
                case G07_Swipe.Up:
                    for (int i = 1; i < n; i++) PackInto(i, line, 0, 1, horizontal: false, limit: i);
                    break;
                case G07_Swipe.Down:
                    for (int i = n - 2; i >= 0; i--) PackInto(i, line, n - 1, -1, horizontal: false, limit: n - 1 - i);
                    break;
            }
        }
        bool moved = false;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                G07_Box cell = aBox[i, j];
                if (_held[i * n + j] && cell.nHave == 0) moved = true;
                if (cell.Shape is { } shape)
                {
                    Vector3 p = shape.Position;
                    shape.Position = new Vector3(p.X, p.Y, -1f);
                }
            }
        nSelectDirect = G07_Swipe.None;
        if (!moved)
        {
            Log.Info(NoMoveLog);
            return;
        }
        PlayFx(E_SoundFX.G_GET_COIN);
        isMoveEvent = true;
    }

    // Moves the shape of cell (row, col) to the first empty cell of its line, looking from index `start` in steps of
    // `step`, among the `limit` cells before it.
    private void PackInto(int row, int col, int start, int step, bool horizontal, int limit)
    {
        G07_Box from = aBox[row, col];
        if (from.nHave == 0) return;
        for (int k = 0; k < limit; k++)
        {
            int index = start + step * k;
            G07_Box to = horizontal ? aBox[row, index] : aBox[index, col];
            if (to.nHave != 0) continue;
            to.nHave = from.nHave;
            from.nHave = 0;
            from.Shape?.SetParent(to.Transform, keepWorld: true);
            return;
        }
    }

    private void Glide()
    {
        bool moving = false;
        for (int i = 0; i < nSize; i++)
            for (int j = 0; j < nSize; j++)
            {
                if (aBox[i, j].Shape is not { } shape) continue;
                // In the board's plane, so a cell's pitch of 2 takes two frames; the depth goes straight to the cell's.
                Vector3 local = shape.LocalPosition;
                Vector3 p = G07_CameraMove.MoveTowards(new Vector3(local.X, local.Y, 0f), Vector3.Zero, fBoxMoveSpeed);
                shape.LocalPosition = new Vector3(p.X, p.Y, -1f);
                if (p.X != 0f || p.Y != 0f) moving = true;
            }
        if (moving) return;
        isMoveEvent = false;
        nMode = ModeMoved;
    }

    /// <summary>Spawn, resolve and the full-board test of a turn (and of the shield's clear).</summary>
    private void ResolveTurn()
    {
        Spawn(counting: true);
        CheckLines();
        int count = CountShapes();
        Log.Info(count < CountLogs.Length ? CountLogs[count] : CountLine(count));
        if (count == 0) Spawn(counting: true);
        nMode = count == nSize * nSize ? ModeOver : ModeInput;
    }

    private static string CountLine(int count) => "BOX CNT : " + count.ToString(CultureInfo.InvariantCulture);

    private static string[] CountLines(int most)
    {
        var lines = new string[most + 1];
        for (int i = 0; i <= most; i++) lines[i] = CountLine(i);
        return lines;
    }

    /// <summary>Places the next shape in a random empty active cell; a counted spawn advances the spawn counter.</summary>
    private void Spawn(bool counting)
    {
        if (CountShapes() == nSize * nSize)
        {
            Log.Info(FullLog);
            return;
        }
        int g = G07_Run.CountedSpawns;
        int kind = G07_Kinds.ForSpawn(g, G07_Run.HardMode);
        if (counting) G07_Run.CountedSpawns = g + 1;
        G07_Box cell;
        do cell = aBox[Rng.Range(0, nSize), Rng.Range(0, nSize)];
        while (cell.nHave != 0);
        cell.nHave = kind;
        SceneObject? template = oCircle[kind - 1];
        if (template == null) return;
        SceneObject shape = SceneObject.Take(template, cell.Transform);
        shape.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        shape.GetComponent<Animator>()?.Play(SpawnState, fromStart: true);
    }

    private int CountShapes()
    {
        int count = 0;
        for (int i = 0; i < nSize; i++)
            for (int j = 0; j < nSize; j++)
                if (aBox[i, j].nHave != 0) count++;
        return count;
    }

    /// <summary>Clears every full row and column of one kind; one point per n cleared cells.</summary>
    private void CheckLines()
    {
        int n = nSize;
        for (int i = 0; i < n; i++)
        {
            int kind = aBox[i, 0].nHave;
            bool full = kind != 0;
            for (int j = 1; j < n && full; j++) full = aBox[i, j].nHave == kind;
            if (full) for (int j = 0; j < n; j++) aBox[i, j].isDied = true;
        }
        for (int j = 0; j < n; j++)
        {
            int kind = aBox[0, j].nHave;
            bool full = kind != 0;
            for (int i = 1; i < n && full; i++) full = aBox[i, j].nHave == kind;
            if (full) for (int i = 0; i < n; i++) aBox[i, j].isDied = true;
        }
        int cleared = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                G07_Box cell = aBox[i, j];
                if (!cell.isDied) continue;
                PlayFx(E_SoundFX.G_STAGE_SUCCESS_02);
                cell.isDied = false;
                cell.nHave = 0;
                Release(cell);
                cleared++;
            }
        GV.gCntPoint += cleared / n;
        ShowScore();
    }

    // The shape of a cleared cell plays its end and leaves the board.
    private static void Release(G07_Box cell)
    {
        if (cell.Shape is not { } shape) return;
        shape.Object.GetComponent<Animator>()?.Play(DiedState, fromStart: true);
        shape.SetParent(null, keepWorld: true);
    }

    /// <summary>Shows the score, then switches hard mode on at the 15th counted spawn.</summary>
    private void ShowScore()
    {
        if (tCurrentPoint != null) tCurrentPoint.Value = ScoreText.Of(GV.gCntPoint);
        if (G07_Run.CountedSpawns != 15 || G07_Run.HardMode) return;
        nSize = nRealSize;
        for (int i = 0; i < nRealSize; i++)
            for (int j = 0; j < nRealSize; j++)
                aBox[i, j].Object.SetActive(true);
        G07_Run.HardMode = true;
        PlayFx(E_SoundFX.G_STAGE_CHANGE);
    }

    /// <summary>
    /// The shield, bound to <see cref="shieldButton"/>: clears every shape once (no score) and hands the turn to a
    /// counted spawn; a second press only shakes the button. Once the run has ended the button does nothing.
    /// </summary>
    public void AllBoxClear()
    {
        if (isGameover || nMode == ModeOver || shield == null) return;
        if (!shield.TryUse(E_SoundFX.G_STAGE_SUCCESS_02))
        {
            shield.Refuse();
            return;
        }
        for (int i = 0; i < nSize; i++)
            for (int j = 0; j < nSize; j++)
            {
                G07_Box cell = aBox[i, j];
                if (cell.nHave == 0) continue;
                Release(cell);
                cell.isDied = false;
                cell.nHave = 0;
            }
        // A glide in progress has nothing left to move; the clear's spawn is the turn.
        isMoveEvent = false;
        nMode = ModeSpawn;
    }

    private static void PlayFx(E_SoundFX fx) => CSoundManager.Get()?.PlayFxSound(fx);
}
