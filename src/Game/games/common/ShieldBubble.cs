using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// The bubble of the runner's and the racer's one-time shield: hidden when the first hit breaks it, with the break
/// effect at the player, the HUD badge spent and the breaking sound. The player keeps the shield's state.
/// </summary>
public static class ShieldBubble
{
    public static void Break(Transform player, SceneObject? bubble, SceneObject? breakEffect, SceneObject? badge)
    {
        bubble?.SetActive(false);
        if (breakEffect != null) SceneObject.Instantiate(breakEffect, player.Position, 0f, player);
        ShieldBadge.Used(badge);
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_SHIELD_DIED);
    }
}
