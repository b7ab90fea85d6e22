using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The record of an interactable tagged "NPC": a talking NPC (its name and messages), an arcade machine (its game) or
/// another interactable with its own window; <see cref="canTalk"/> is set while the radar touches it.
/// </summary>
public sealed class L_NPC : Behaviour
{
    public bool isNPC;
    public bool isETC;
    public SceneObject? msgBox;
    public string sNpcName = "";
    public bool isRndMessage;
    public string[] nMessage = Array.Empty<string>();
    public SceneObject? GameUI;
    public string sGameName = "";
    public string sGoSceneName = "";
    public bool canTalk;

    public void SetCanTalk(bool value) => canTalk = value;
    public bool GetCanTalk() => canTalk;
    public bool IsNpc() => isNPC;
    public bool IsEtc() => isETC;

    /// <summary>The radar has found this record: a machine's panel gets its preview ready before it is opened.</summary>
    public void PrepareUI()
    {
        if (!isNPC && !isETC) GameUI?.GetComponent<L_Acade>()?.PrepareFor(sGameName, sGoSceneName);
    }

    /// <summary>Hands this record's data to the message box (an NPC) or the arcade panel (a machine).</summary>
    public void PushInfoToUI()
    {
        if (isETC) return;
        if (isNPC)
        {
            if (msgBox?.GetComponent<L_Messages>() is not { } box) return;
            box.SetNpcName(sNpcName);
            if (isRndMessage)
            {
                if (nMessage.Length > 0) box.SetContents(nMessage[Rng.Range(0, nMessage.Length)]);
            }
            else
            {
                foreach (string code in nMessage) box.SetContents(code);
            }
            return;
        }
        GameUI?.GetComponent<L_Acade>()?.SetName(sGameName, sGoSceneName);
        if (Enum.TryParse(sGoSceneName, out E_GameScene scene) && scene <= E_GameScene.G_10) Main.m_eSelectGameScene = scene;
        else Log.Warning($"[L_NPC] {Name}: \"{sGoSceneName}\" is not a game scene");
    }
}
