using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The settings' keys page: one row per action showing its key. Pressing a row waits for the next key and binds it;
/// a key another action (or the window) uses is refused with a short message and the old key stays; back stops the
/// wait. "Defaults" puts every default key back. While a row waits, the keys steer nothing else.
/// </summary>
public sealed class L_KeySettings : Behaviour
{
    public SceneObject? KeysUI;
    /// <summary>The key shown on each action's row, in the order of <see cref="InputAction"/>.</summary>
    public UIText?[] keyTexts = Array.Empty<UIText?>();
    /// <summary>The line under the rows: what to do while waiting, or why a key was refused.</summary>
    public UIText? message;

    /// <summary>The action waiting for its new key, or null.</summary>
    [NonSerialized] public InputAction? listening;

    protected override void OnStart() => KeysUI?.SetActive(false);

    public void OpenKeys()
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        KeysUI?.SetActive(true);
        StopListening();
        Show(null);
    }

    public void CloseKeys()
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        StopListening();
        KeysUI?.SetActive(false);
    }

    /// <summary>Back: stops waiting for a key, else closes the page; false when the page is not open.</summary>
    public bool Back()
    {
        if (KeysUI is not { ActiveSelf: true }) return false;
        if (listening != null)
        {
            StopListening();
            Show(null);
        }
        else CloseKeys();
        return true;
    }

    /// <summary>Bound to a row: waits for the key of action number <paramref name="action"/>.</summary>
    public void Listen(int action)
    {
        // The press that started the wait (Space, Enter, A) also clicks again: it must not restart it.
        if (listening != null) return;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        listening = (InputAction)action;
        EventSystem.SteeringPaused = true;
        Show("KEYS_PRESS");
    }

    public void ResetKeys()
    {
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        StopListening();
        KeyMap.Reset();
        Show(null);
    }

    protected override void Update()
    {
        if (listening is not { } action) return;
        if (KeysUI is not { ActiveInHierarchy: true })
        {
            StopListening();
            return;
        }
        // The back action (B, or the back key) ends the wait through the lobby's back handling and binds nothing.
        if (Input.GetActionDown(InputAction.Back)) return;
        Key key = Input.KeyDownThisFrame;
        if (key == Key.None) return;
        StopListening();
        bool bound = KeyMap.Bind(action, key);
        CSoundManager.Get()?.PlayFxSound(bound ? E_SoundFX.U_MENU_BTN : E_SoundFX.G_ERROR_01);
        Show(bound ? null : "KEYS_IN_USE");
    }

    protected override void OnDisabled() => StopListening();

    private void StopListening()
    {
        if (listening == null) return;
        listening = null;
        EventSystem.SteeringPaused = false;
    }

    /// <summary>Every row's key, and the message of <paramref name="code"/> (none when null).</summary>
    private void Show(string? code)
    {
        for (int i = 0; i < keyTexts.Length; i++)
            if (keyTexts[i] is { } t) t.Value = KeyNames.Name(KeyBindings.KeyOf((InputAction)i));
        if (message == null) return;
        message.Value = code == null ? "" : TextManager.GetText(code);
    }
}
