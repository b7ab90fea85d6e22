using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>An effect that plays one animator state from its start each time it is switched on.</summary>
public sealed class OneShotFx : Behaviour
{
    public string state = "FX_PLAY";

    protected override void OnEnabled() => Object.GetComponent<Animator>()?.Play(state, fromStart: true);
}
