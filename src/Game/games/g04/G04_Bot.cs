using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// Plays the trap maze through the pad, as a thumb would: it presses at canvas (0, −800) and drags the knob a full
/// radius towards the next waypoint of the stage's path. It walks the paths of the first <see cref="pathStages"/>
/// stages, then steers right into the wall until the run ends.
/// </summary>
public sealed class G04_Bot : Behaviour
{
    public static readonly Vector2 PressPoint = new(0f, -800f);
    public const float Reach = 0.2f;

    public G04_Player? player;
    public G04_TrapManager? manager;
    public G04_DPad? pad;
    public int pathStages = 1;

    [NonSerialized] private SceneObject? _stage;
    [NonSerialized] private int _waypoint;
    [NonSerialized] private bool _pressed;

    protected override void Update()
    {
        if (player == null || manager == null || pad == null) return;
        TrackStage();
        bool canSteer = GV.gStarted && G04_Run.Flow == G04_Flow.Playing && !GV.gPlayerDied && !GV.gPauseUI;
        Vector2? target = canSteer ? Target() : null;
        if (target == null)
        {
            if (_pressed) BotHarness.Pointer(CanvasToScreen(PressPoint), false);
            _pressed = false;
            return;
        }
        if (!_pressed)
        {
            BotHarness.Pointer(CanvasToScreen(PressPoint), true);
            _pressed = true;
            return;
        }
        Vector3 p = player.Transform.Position;
        Vector2 dir = target.Value - new Vector2(p.X, p.Y);
        if (dir != Vector2.Zero) dir.Normalize();
        BotHarness.Pointer(CanvasToScreen(PressPoint + dir * pad.radius), true);
    }

    private void TrackStage()
    {
        SceneObject? current = manager!.Transform.ChildCount > 0 ? manager.Transform.GetChild(0).Object : null;
        if (current == _stage) return;
        _stage = current;
        _waypoint = 0;
    }

    /// <summary>The point steered at, or null when the bot lets go (at the goal).</summary>
    private Vector2? Target()
    {
        Vector3 p = player!.Transform.Position;
        int stage = StageIndex();
        if (stage < 0 || stage >= pathStages || stage >= G04_Stages.Paths.Length) return new Vector2(p.X + 10f, p.Y);
        Vector2[] path = G04_Stages.Paths[stage];
        while (_waypoint < path.Length && Vector2.Distance(path[_waypoint], new Vector2(p.X, p.Y)) < Reach) _waypoint++;
        return _waypoint < path.Length ? path[_waypoint] : null;
    }

    private int StageIndex()
    {
        string name = _stage?.Name ?? "";
        return name.StartsWith("Stage_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out int n) ? n - 1 : -1;
    }

    private Vector2 CanvasToScreen(Vector2 canvas)
    {
        var root = (RectTransform)pad!.Transform.Parent!;
        return root.WorldToScreen(root.TransformPoint(new Vector3(canvas, 0f)));
    }
}
