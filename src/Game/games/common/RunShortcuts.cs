using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Popups;

namespace ArcadeHall.Game.Games.Common;

/// <summary>
/// Desktop additions to a mini-game's HUD: back (Escape, B) opens the pause popup and, pressed again, resumes (on the
/// result it goes home); pause (P, Start) opens it too, and so do losing the window focus or the controller during a run
/// (as a phone app pauses when sent to the background). The HUD's buttons never keep keyboard focus, so arrow keys and
/// Space stay game controls and never click the pause button.
/// </summary>
public sealed class RunShortcuts : Behaviour
{
    /// <summary>Opens the pause popup (the run controller's ShowPauseWindow).</summary>
    [NonSerialized] public Action? onPause;
    /// <summary>The HUD's own buttons.</summary>
    public SceneObject[] hudButtons = Array.Empty<SceneObject>();
    [NonSerialized] private bool _focusLost;
    [NonSerialized] private readonly Action<bool> _onFocus;

    public RunShortcuts() => _onFocus = focused => { if (!focused) _focusLost = true; };

    /// <summary>The HUD's buttons are left out of keyboard focus: a press does not select them, arrow keys skip them.</summary>
    protected override void OnCreate()
    {
        foreach (SceneObject button in hudButtons)
            if (button.GetComponent<Selectable>() is { } selectable) selectable.Navigable = false;
    }

    protected override void OnEnabled() => Application.FocusChanged += _onFocus;

    protected override void OnDisabled() => Application.FocusChanged -= _onFocus;

    protected override void Update()
    {
        bool lost = _focusLost;
        _focusLost = false;
        bool back = BackKey.Pressed();
        if (back && CUIPopup.Get() is { } popups)
        {
            if (GV.gPauseUI && popups.IsShowPopup(E_POPUP.POPUP_PAUSE))
            {
                popups.ClosePopup(E_POPUP.POPUP_PAUSE);
                return;
            }
            if (popups.IsShowPopup(E_POPUP.POPUP_RESULT) && popups.GetPopupUI(E_POPUP.POPUP_RESULT) is CResultPopup result)
            {
                result.Back();
                return;
            }
        }
        if (GV.gPauseUI || GV.gExitUI || !GV.gStarted) return;
        if (back || Input.GetActionDown(InputAction.Pause) || Input.PadLost || lost) onPause?.Invoke();
    }
}
