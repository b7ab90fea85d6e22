using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Sound;

/// <summary>Lets a scene's controls and animation events play an effect.</summary>
public sealed class L_CallSoundFX : Behaviour
{
    public void CallSoundFX(E_SoundFX effect) => CSoundManager.Get()?.PlayFxSound(effect, false);
}
