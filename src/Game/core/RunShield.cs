using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The run's one-time shield, kept by the run controller: granted when the run begins, spent once by the game logic
/// (a hit absorbed, a spare life, a board clear, a rescue) and refused after that. It drives the HUD badge (pops in
/// when granted, fades when spent), the shield button of the games that have one (dimmed when spent, shaking when
/// refused) and the sounds of both.
/// </summary>
public sealed class RunShield
{
    public const string SpawnState = "SHIELD_SPAWN";
    public const string UsedState = "SHIELD_USED";
    public const string FailState = "Shield_FAIL";
    public const string BadgeController = "anim/ui/shield_badge";
    public const string ButtonController = "anim/ui/shield_button";
    /// <summary>The sound of a press on a spent shield button.</summary>
    public const E_SoundFX RefuseSound = E_SoundFX.G_ERROR_01;
    public static readonly Color DimmedImage = new(1f, 1f, 1f, 0.5f);
    public static readonly Color DimmedLabel = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The HUD badge (an animator with "SHIELD_SPAWN" and "SHIELD_USED").</summary>
    public SceneObject? Badge;
    /// <summary>The game's shield button, if it has one (an image and an animator with "Shield_FAIL").</summary>
    public SceneObject? Button;
    public UIText? ButtonLabel;

    /// <summary>The shield has been granted for this run and not spent yet.</summary>
    public bool Available { get; private set; }

    /// <summary>Grants the shield for a new run (the run controller's start).</summary>
    public void Grant() => Available = true;

    /// <summary>The badge pops in (once the display exists).</summary>
    public void ShowBadge() => Badge?.GetComponent<Animator>()?.Play(SpawnState, fromStart: true);

    /// <summary>
    /// Spends the shield if it is still up: the badge fades, the button dims and <paramref name="sound"/> plays.
    /// Returns false, changing nothing, once it is spent.
    /// </summary>
    public bool TryUse(E_SoundFX? sound = null)
    {
        if (!Available) return false;
        Available = false;
        Badge?.GetComponent<Animator>()?.Play(UsedState);
        if (Button?.GetComponent<Image>() is { } image) image.Color = DimmedImage;
        if (ButtonLabel != null) ButtonLabel.Color = DimmedLabel;
        if (sound is { } fx) CSoundManager.Get()?.PlayFxSound(fx);
        return true;
    }

    /// <summary>A press on the spent shield button: the button shakes and the refusal sound plays.</summary>
    public void Refuse()
    {
        Button?.GetComponent<Animator>()?.Play(FailState, fromStart: true);
        CSoundManager.Get()?.PlayFxSound(RefuseSound);
    }
}
