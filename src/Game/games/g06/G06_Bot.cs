using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// Plays G06 with the pointer: when aiming begins it presses at a world x that cycles through −0.8, 0 and 0.8 at the
/// middle of the view, holds for <see cref="HoldFrames"/> frames, releases, and waits for the volley and the rise
/// before the next turn.
/// </summary>
public sealed class G06_Bot : Behaviour
{
    public const int HoldFrames = 15;
    public static readonly float[] AimX = { -0.8f, 0f, 0.8f };

    /// <summary>Volleys fired so far.</summary>
    public int nTurns;
    [NonSerialized] private int _held = -1;
    [NonSerialized] private bool _waitingForNextTurn;

    protected override void Update()
    {
        if (_waitingForNextTurn)
        {
            if (GV.gCount01 != 1) _waitingForNextTurn = false;
            return;
        }
        Camera? camera = Camera.Main;
        if (camera == null || GV.gPauseUI) return;
        Vector3 world = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
        world.X = AimX[nTurns % AimX.Length];
        Vector3 screen = camera.WorldToScreenPoint(world);
        var at = new Vector2(screen.X, screen.Y);
        if (_held >= 0)
        {
            if (++_held < HoldFrames)
            {
                BotHarness.Pointer(at, true);
                return;
            }
            BotHarness.Pointer(at, false);
            _held = -1;
            nTurns++;
            _waitingForNextTurn = true;
            return;
        }
        if (GV.gStarted && !GV.gPlayerDied && GV.gCount01 == 1)
        {
            BotHarness.Pointer(at, true);
            _held = 0;
        }
        else BotHarness.Pointer(at, false);
    }
}
