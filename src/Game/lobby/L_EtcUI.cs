/*
 * Hides its window at creation, then shows and hides it on request through LobbyWindow.
 */
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Lobby;

/// <summary>Opens and closes one further lobby window (<see cref="TargetUI"/>).</summary>
public sealed class L_EtcUI : Behaviour
{
    public SceneObject? TargetUI;

    protected override void OnCreate() => TargetUI?.SetActive(false);

    public void OnEnableUI()
    {
        // During a shout the request is dropped, not queued: the window stays shut until another
        // call comes.
        if (GV.isShout) return;
        LobbyWindow.Open(TargetUI, UI_WINDOW.ETC);
    }

    public void BtnOnEnableUI()
    {
        GV.gUIWindow = (int)UI_WINDOW.MINIGAME;
        OnEnableUI();
    }

    public void OnDisableUI()
    {
        LobbyWindow.Close(TargetUI);
    }
}
