using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G07;

/// <summary>
/// A scripted swiper: cycles through left, up, right and down. Each swipe presses at the window's centre, drags
/// <see cref="SwipeLength"/> window pixels in the direction over <see cref="MoveFrames"/> frames and releases, then
/// waits for the board to take input again. It reads the board like a player and sends only pointer input.
/// </summary>
public sealed class G07_Bot : Behaviour
{
    public const float SwipeLength = 60f;
    public const int MoveFrames = 3;
    private static readonly int[] Cycle = { G07_Swipe.Left, G07_Swipe.Up, G07_Swipe.Right, G07_Swipe.Down };

    public G07_Board? board;
    /// <summary>Swipes sent so far.</summary>
    public int nSwipes;

    // -1 waiting for the board; 0 press; 1 … MoveFrames dragging; MoveFrames + 1 release.
    [NonSerialized] private int _step = -1;

    protected override void Update()
    {
        if (board == null || board.isGameover || GV.gExitUI)
        {
            BotHarness.ReleaseAll();
            return;
        }
        if (GV.gPauseUI) return;
        if (_step < 0)
        {
            if (board.nMode != G07_Board.ModeInput || board.isMoveEvent) return;
            _step = 0;
        }
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        if (_step <= MoveFrames)
        {
            float along = SwipeLength * _step / MoveFrames / G07_Swipe.WindowScale();
            BotHarness.Pointer(centre + Direction(Cycle[nSwipes % Cycle.Length]) * along, true);
            _step++;
            return;
        }
        BotHarness.Pointer(centre, false);
        nSwipes++;
        _step = -1;
    }

    private static Vector2 Direction(int direct) => direct switch
    {
        G07_Swipe.Right => Vector2.UnitX,
        G07_Swipe.Left => -Vector2.UnitX,
        G07_Swipe.Up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}
