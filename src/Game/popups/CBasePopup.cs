using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Popups;

/// <summary>
/// A popup on the persistent popup canvas: knows its own kind, is shown and hidden by activating its object, and may
/// carry a close button whose run-time listener (added by <see cref="Init"/>) closes it through the registry.
/// </summary>
public abstract class CBasePopup : Behaviour
{
    public E_POPUP m_defPopup;
    public bool m_blInited;
    public Button? m_CloseBtn;

    public const string LobbyScene = "Lobby";

    public E_POPUP DEF_POPUP => m_defPopup;

    /// <summary>The scene of the selected game ("G_04"); the lobby when the name is empty.</summary>
    public static string SelectedSceneName()
    {
        string name = Main.m_eSelectGameScene.ToString();
        return name.Length == 0 ? LobbyScene : name;
    }

    /// <summary>Whether the popup's object is active in the hierarchy; setting it activates or deactivates the object.</summary>
    public bool SHOWPOPUP
    {
        get => Object.ActiveInHierarchy;
        set => Object.SetActive(value);
    }

    /// <summary>Runs once, at registration. Subclasses set <see cref="m_defPopup"/> first, then call this.</summary>
    public virtual bool Init()
    {
        m_CloseBtn?.OnClick.AddListener(() => CUIPopup.s_Instance?.ClosePopup(m_defPopup));
        m_blInited = true;
        return true;
    }

    /// <summary>Drops the close button's run-time listeners (scene-bound ones stay) and hides the popup.</summary>
    public virtual void Close()
    {
        m_CloseBtn?.OnClick.RemoveAllListeners();
        SHOWPOPUP = false;
    }
}
