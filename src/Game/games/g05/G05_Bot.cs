using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G05;

/// <summary>
/// Plays the number board through the pointer, one click every two frames: a number goes into the first cell (row
/// by row) that can still take one, the eraser empties the first cell holding a number, and at move 20 the clear-board
/// button is pressed once.
/// </summary>
public sealed class G05_Bot : Behaviour
{
    public const int ShieldMove = 20;

    public G05_Board? board;

    [NonSerialized] private bool _pressed;
    [NonSerialized] private bool _shieldUsed;

    protected override void Update()
    {
        if (board == null || GV.gPlayerDied || GV.gPauseUI)
        {
            BotHarness.ReleaseAll();
            return;
        }
        if (_pressed)
        {
            BotHarness.Pointer(Input.MousePosition, false);
            _pressed = false;
            return;
        }
        Transform? target = Target();
        if (target == null) return;
        var rt = (RectTransform)target;
        BotHarness.Pointer(rt.WorldToScreen(rt.Position), true);
        _pressed = true;
    }

    private Transform? Target()
    {
        if (!_shieldUsed && GV.gCount01 == ShieldMove && board!.shieldButton != null)
        {
            _shieldUsed = true;
            return board.shieldButton.Transform;
        }
        foreach (G05_Box box in board!.BoxList)
        {
            if (box.IsClearing) continue;
            if (GV.gCount02 != G05_Board.Eraser ? box.nCount < 2 : box.nCount > 0) return box.Transform;
        }
        return null;
    }
}
