using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;

namespace ArcadeHall.Game.Games.G09;

/// <summary>
/// A scripted stacker: starts the run with a press, stops the first <see cref="PerfectFloors"/> floors over the
/// middle of the top floor (within half a frame's travel), then stops every floor at a turnaround point, which misses.
/// It reads the floors and edge lines at the end of each frame and presses Space (one frame down, one up).
/// </summary>
public sealed class G09_Bot : Behaviour
{
    public const int PerfectFloors = 12;
    public const float MissX = 4.9f;

    public G09_Traps? traps;
    /// <summary>Floors the bot has pressed for.</summary>
    public int nPressed;

    [NonSerialized] private bool _held;
    [NonSerialized] private G09_Box? _pressedFor;

    protected override void AfterUpdate()
    {
        bool press = !_held && !GV.gPauseUI && !GV.gExitUI && WantsPress();
        BotHarness.Key(Key.Space, press);
        _held = press;
    }

    private bool WantsPress()
    {
        if (!GV.gStarted) return !GV.gPlayerDied;
        if (G09_Run.Floor != G09_Floor.Swinging || traps?.objTempBox?.GetComponent<G09_Box>() is not { } floor) return false;
        if (floor.isFreezed || floor == _pressedFor || traps.objLineLeft == null || traps.objLineRight == null) return false;
        float x = floor.Transform.Position.X;
        bool now = nPressed < PerfectFloors
            ? MathF.Abs(x - (traps.objLineLeft.Transform.Position.X + traps.objLineRight.Transform.Position.X) / 2f) <= floor.fMoveSpeed / 120f
            : x >= MissX || x <= -MissX;
        if (!now) return false;
        _pressedFor = floor;
        nPressed++;
        return true;
    }
}
