namespace ArcadeHall.Engine.UI;

/// <summary>
/// A clickable control: a press and release over it (or Enter/Space while it has focus) raises <see cref="OnClick"/>
/// when interactable. Scene-bound listeners stay through <c>RemoveAllListeners</c> and into copies.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    internal override void Submit() => Press();

    private void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
