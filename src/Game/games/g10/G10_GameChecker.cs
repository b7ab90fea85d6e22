using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// One equation board: first ○ second = result. While the run is on it judges the equation whenever asked
/// (<see cref="isCheck"/>) and colours every tile: green when right, else blue on movable slots and red on fixed ones;
/// its verdict icon shows a tick or a cross with it.
/// A solved stage makes it leave with "board_exit", whose end calls <see cref="DeleteSelf"/>.
/// </summary>
public sealed class G10_GameChecker : Behaviour
{
    public const string FirstTag = "Trap_01";
    public const string SecondTag = "Trap_02";
    public const string ResultTag = "Trap_03";
    public const string ExitState = "board_exit";

    public int nFrist;
    public int nSecond;
    public int nMark;
    public int nResult;
    public UIText? tFirst, tSecond, tMark, tResult;
    public bool isGood;
    public bool isCheck;
    public Sprite? spriteRed, spriteBlue, spriteGreen;
    /// <summary>The board's verdict icon: a tick when right, a cross when not (colour-blind players read the shape).</summary>
    public Image? verdict;
    public Sprite? spriteRight, spriteWrong;
    /// <summary>The board has started to leave: it takes no drags or drops any more.</summary>
    [NonSerialized] public bool isExiting;

    private static bool RunOn => GV.gStarted && !GV.gPlayerDied;

    /// <summary>Writes the numbers and the operator and asks for a judgement.</summary>
    public void SetNumber()
    {
        if (tFirst != null) tFirst.Value = ScoreText.Of(nFrist);
        if (tSecond != null) tSecond.Value = ScoreText.Of(nSecond);
        if (tResult != null) tResult.Value = ScoreText.Of(nResult);
        if (tMark != null) tMark.Value = G10_Equation.Mark(nMark);
        foreach (UIText? number in (ReadOnlySpan<UIText?>)[tFirst, tSecond, tResult]) number?.Object.GetComponent<G10_Digits>()?.Show();
        isCheck = true;
    }

    /// <summary>Takes a number for the role of a slot (its tag).</summary>
    public void TakeNumber(string role, int value)
    {
        switch (role)
        {
            case FirstTag: nFrist = value; break;
            case SecondTag: nSecond = value; break;
            case ResultTag: nResult = value; break;
        }
        isCheck = true;
    }

    protected override void Update()
    {
        if (!RunOn || !isCheck) return;
        isGood = G10_Equation.Evaluate(nFrist, nSecond, nMark) == nResult;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject slot = Transform.GetChild(i).Object;
            if (slot.Tag is not (FirstTag or SecondTag or ResultTag) || slot.Transform.ChildCount == 0) continue;
            if (slot.Transform.GetChild(0).Object.GetComponent<Image>() is not { } tile) continue;
            bool movable = slot.GetComponent<G10_DragDropTest>()?.isMoved ?? false;
            tile.Sprite = isGood ? spriteGreen : movable ? spriteBlue : spriteRed;
        }
        if (verdict != null) verdict.Sprite = isGood ? spriteRight : spriteWrong;
        isCheck = false;
    }

    /// <summary>Starts leaving (once).</summary>
    public bool Exit()
    {
        if (isExiting) return false;
        isExiting = true;
        Object.GetComponent<Animator>()?.Play(ExitState);
        return true;
    }

    public void DeleteSelf() => SceneObject.Destroy(Object);
}
