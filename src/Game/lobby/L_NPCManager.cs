using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Lobby;

/// <summary>The parent of every interactable; its search (the action button) opens the window of the first usable one.</summary>
public sealed class L_NPCManager : Behaviour
{
    public SceneObject? oAcade;
    public SceneObject? oMsg;

    // The act key or the controller's A is the action button.
    protected override void Update()
    {
        if (!Input.GetActionDown(InputAction.Act) || EventSystem.ActTaken) return;
        if (oMsg?.GetComponent<L_Messages>() is { } box && box.ClosedFrame == Time.FrameCount) return;
        if (!L_CharacterController.InputRefused) SearchNPC();
    }

    public void SearchNPC()
    {
        // Nothing is opened during a shout: filling the message queue then would replay in a later conversation.
        if (GV.gIsOpenUI || GV.isShout) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Object;
            if (child.Tag != L_CharacterRader.NpcTag || child.GetComponent<L_NPC>() is not { canTalk: true } npc) continue;
            if (npc.isETC)
            {
                child.GetComponent<L_EtcUI>()?.OnEnableUI();
                return;
            }
            npc.PushInfoToUI();
            if (npc.isNPC) oMsg?.GetComponent<L_Messages>()?.OnEnableMsgBox();
            else oAcade?.GetComponent<L_Acade>()?.OnEnableUIBox();
            return;
        }
    }
}
