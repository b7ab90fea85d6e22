using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// The bubble that shows the runner's and the racer's run shield around the player: the first hit spends the shield,
/// hides the bubble and leaves the break effect at the player. The effect removes itself when it has played, so it is
/// taken from its template's pool.
/// </summary>
public static class ShieldBubble
{
    private const E_SoundFX BreakSound = E_SoundFX.G_SHIELD_DIED;

    /// <summary>Makes the break effect and the break sound's player while the scene loads, so the hit's frame makes neither.</summary>
    public static void Prepare(SceneObject? breakEffect)
    {
        SceneObject.Prepare(breakEffect);
        CSoundManager.Get()?.PrepareFxSound(BreakSound);
    }

    /// <summary>Spends the shield on a hit if it is still up (false, and nothing changes, once it is spent).</summary>
    public static bool TryBreak(RunShield? shield, Transform player, SceneObject? bubble, SceneObject? breakEffect)
    {
        if (shield == null || !shield.TryUse(BreakSound)) return false;
        bubble?.SetActive(false);
        if (breakEffect != null) SceneObject.Take(breakEffect, player.Position, 0f, player);
        return true;
    }
}
