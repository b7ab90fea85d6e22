using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Tutorial;

/// <summary>The trigger area in the player's way: ends the first-walk step when the player enters it, once.</summary>
public sealed class Tutorial_EventBox : Behaviour
{
    /// <summary>The step during which the player walks to this box.</summary>
    public static readonly int WalkStep = Tutorial_Main.IndexOf(Tutorial_Main.PlayerWalksToBox);

    // Only during the walk: a contact at another step (the player placed inside, a stray body) must not skip a step.
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != "Player" || Tutorial_Main.nEventCount != WalkStep) return;
        Tutorial_Main.nEventCount++;
        Object.SetActive(false);
    }
}
