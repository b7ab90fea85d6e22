using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Shows the dimmed layer behind a window while the window is shown: the layer is the window's earlier sibling, so it
/// darkens (and takes the clicks of) everything behind the window but not the window itself.
/// </summary>
public sealed class ModalDim : Behaviour
{
    public SceneObject? dim;

    protected override void OnEnabled() => dim?.SetActive(true);

    protected override void OnDisabled() => dim?.SetActive(false);
}
