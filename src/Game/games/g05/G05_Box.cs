using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G05;

/// <summary>
/// One cell of the number board: holds up to two numbers and shows their sum. A tap places the queue's current number
/// (or erases the cell when the eraser is current). A cell marked for clearing stays "clearing" until its vanish
/// animation ends in <see cref="ClearBox"/>: meanwhile it takes no tap and the board's line and full-board tests skip it.
/// </summary>
public sealed class G05_Box : Behaviour
{
    public static readonly Color FirstNumberColor = new(43, 93, 96, 255);
    public static readonly Color SecondNumberColor = new(225, 86, 100, 255);

    public Vector2 vPos;
    public int nCount;
    public int nValue;
    /// <summary>The cell is to play its clearing animation.</summary>
    public bool isClear;
    /// <summary>The sum display (the first child's pixel digits).</summary>
    public PixelDigits? tText;
    public Image? iImage;
    public bool isDied;

    [NonSerialized] private bool _vanishing;
    [NonSerialized] private Animator? _animator;

    /// <summary>Marked for clearing and not yet emptied.</summary>
    public bool IsClearing => isClear || _vanishing;

    protected override void OnCreate()
    {
        nCount = 0;
        isClear = false;
        isDied = false;
        tText = Object.Transform.ChildCount > 0 ? Object.Transform.GetChild(0).Object.GetComponent<PixelDigits>() : null;
        iImage = GetComponent<Image>();
        _animator = GetComponent<Animator>();
    }

    /// <summary>The cell's button: places the current number, or erases with the eraser.</summary>
    public void PlusPoint()
    {
        if (GV.gPauseUI || GV.gPlayerDied || IsClearing) return;
        if (G05_Run.Current != G05_Board.Eraser)
        {
            if (nCount >= 2) return;
            CSoundManager.s_Instance?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH);
            nValue += G05_Run.Current;
            nCount++;
            if (tText != null)
            {
                tText.Value = ScoreText.Of(nValue);
                tText.Color = nCount == 1 ? FirstNumberColor : SecondNumberColor;
            }
            _animator?.Play("Btn_Spawn", fromStart: true);
            G05_Run.Placed = true;
            G05_Run.Moves++;
        }
        else if (nCount > 0)
        {
            CSoundManager.s_Instance?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH_02);
            isClear = false;
            Empty();
            G05_Run.Moves++;
            G05_Run.Erased = true;
        }
    }

    /// <summary>Empties the cell; the end of its vanish animation calls this.</summary>
    public void ClearBox()
    {
        Empty();
        _vanishing = false;
        // The vanish animation leaves the cell shrunk to nothing; it comes back as an empty cell.
        if (!GV.gPlayerDied) _animator?.Play("Btn_Idle", fromStart: true);
    }

    private void Empty()
    {
        nCount = 0;
        nValue = 0;
        if (tText != null) tText.Value = "";
    }

    protected override void Update()
    {
        if (isClear)
        {
            isClear = false;
            _vanishing = true;
            _animator?.Play("Btn_Die", fromStart: true);
        }
        if (GV.gPlayerDied && !isDied)
        {
            isDied = true;
            _animator?.Play("Btn_GameOver", fromStart: true);
        }
    }
}
