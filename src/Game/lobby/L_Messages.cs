using System.Collections;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The message box: types each queued message letter by letter (<see cref="fMsgSpeed"/> apart) under the speaker's
/// name plate; a tap (click, Space or Enter) after a message is complete shows the next one, and after the last one
/// closes the box. States: 0 closed, 1 next requested, 2 typing, 3 complete.
/// </summary>
public sealed class L_Messages : Behaviour
{
    public string npcName = "";
    public List<string> msg = new();
    public SceneObject? msgBox;
    public SceneObject? NPC_UI;
    public Engine.UI.Text? npcText;
    public Engine.UI.Text? contents;
    public float fMsgSpeed = 0.02f;
    public int nMsgEventStep;
    public int nMsgLength;

    [NonSerialized] private Animator? _boxAnimator;

    /// <summary>The frame in which the box last closed (the key that closed it must not reopen it).</summary>
    [NonSerialized] public int ClosedFrame = -1;

    protected override void OnCreate() => _boxAnimator = msgBox?.GetComponent<Animator>();

    public void SetNpcName(string code) => npcName = code;

    public void SetContents(string code)
    {
        msg.Add(code);
        Log.Info($"[L_Messages] queued messages: {msg.Count}");
    }

    [NonSerialized] private Routine? _typing;

    public void OnEnableMsgBox()
    {
        if (GV.isShout || nMsgEventStep != 0)
        {
            // A refused opening leaves no queued lines for a later conversation.
            if (nMsgEventStep == 0) msg.Clear();
            return;
        }
        // The box has its own typing sound.
        LobbyWindow.Open(msgBox, UI_WINDOW.TALK, sound: false);
        nMsgEventStep = 1;
    }

    /// <summary>Escape: closes the conversation at once; false when none is open.</summary>
    public bool Back()
    {
        if (nMsgEventStep == 0 || msgBox is not { ActiveSelf: true }) return false;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        OnDisableMsgBox();
        return true;
    }

    public void OnDisableMsgBox()
    {
        // A line still typing must not bring a closed conversation back to its "next" step.
        StopRoutine(_typing);
        _typing = null;
        ClosedFrame = Time.FrameCount;
        LobbyWindow.Close(msgBox, sound: false);
        NPC_UI?.SetActive(true);
        nMsgEventStep = 0;
        nMsgLength = 0;
        npcName = "";
        while (msg.Count > 0)
        {
            msg.RemoveAt(0);
            Log.Info($"[L_Messages] messages left: {msg.Count}");
        }
    }

    protected override void Update()
    {
        if (Input.GetButtonDown("Fire1") && nMsgEventStep == 3) nMsgEventStep = 1;
        if (nMsgEventStep == 1) NextMessage();
        if (nMsgEventStep == 3) _boxAnimator?.Play("MsgBox_NEXT");
        else if (msgBox != null && msgBox.ActiveInHierarchy) _boxAnimator?.Play("MsgBox_IDLE");
    }

    private void NextMessage()
    {
        nMsgEventStep = 2;
        if (nMsgLength >= msg.Count)
        {
            OnDisableMsgBox();
            return;
        }
        if (npcName == "")
        {
            NPC_UI?.SetActive(false);
            if (npcText != null) npcText.Value = "";
        }
        else if (npcText != null)
        {
            NPC_UI?.SetActive(true);
            npcText.FontPath = TextManager.FontPath();
            npcText.Value = TextManager.GetText(npcName);
        }
        if (contents != null)
        {
            contents.Value = "";
            contents.VisibleCharacters = -1;
            contents.FontPath = TextManager.FontPath();
        }
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MESSAGES);
        _typing = StartRoutine(Typing(TextManager.GetText(msg[nMsgLength])));
        nMsgLength++;
    }

    private IEnumerator Typing(string message)
    {
        // GetText has already turned "<n>" and "<c>" into a line break and a comma.
        if (contents != null) contents.Value = message;
        for (int i = 1; i <= message.Length; i++)
        {
            if (contents != null) contents.VisibleCharacters = i;
            yield return Wait.Seconds(fMsgSpeed);
        }
        if (contents != null) contents.VisibleCharacters = -1;
        nMsgEventStep = 3;
    }
}
