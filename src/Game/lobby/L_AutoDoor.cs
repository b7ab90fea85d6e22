/*
 * Plays a door's open and close animations from trigger events, with the animator's current state
 * name as the only record of where the door stands.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Lobby;

/// <summary>A door that opens when the player or an NPC comes near and closes when one leaves.</summary>
public sealed class L_AutoDoor : Behaviour
{
    [NonSerialized] private Animator? _ani;

    protected override void OnCreate() => _ani = GetComponent<Animator>();

    private static bool IsWalker(Collider other) => other.Object.Tag is "Player" or "NPC";

    protected override void OnTriggerBegin(Collider other)
    {
        if (!IsWalker(other) || _ani == null) return;
        string state = _ani.CurrentStateName;
        // DOOR_OPEN_IDLE counts as open too, so a second walker arriving at an open door does not
        // replay the opening.
        if (state is not ("DOOR_OPEN" or "DOOR_OPEN_IDLE")) _ani.Play("DOOR_OPEN");
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!IsWalker(other) || _ani == null) return;
        if (_ani.CurrentStateName != "DOOR_CLOSE") _ani.Play("DOOR_CLOSE");
    }
}
