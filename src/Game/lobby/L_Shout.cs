using System.Collections;
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>States of a shout (values of <see cref="L_Shout.nShoutEvent"/>); <see cref="START"/> is not entered.</summary>
public enum SHOUT
{
    READY = 0,
    START = 1,
    MOVE_CAMERA_TO_NPC = 2,
    SELECT_RANDOM_TEXT = 3,
    SHOW_TEXT = 4,
    STAY_TEXT = 5,
    HIDE_TEXT = 6,
    MOVE_CAMERA_TO_PLAYER = 7,
    EXIT = 8,
}

/// <summary>
/// After a new best of 20 or more: one of two NPCs stands beside the machine of the game just played, the camera
/// glides to it, a speech bubble with one of its lines pops up, stays and hides, the camera glides back and the
/// shout flag is cleared. A shout that cannot be placed is dropped when the lobby starts.
/// </summary>
public sealed class L_Shout : Behaviour
{
    private const LobbyDirection U = LobbyDirection.Up, L = LobbyDirection.Left, R = LobbyDirection.Right, D = LobbyDirection.Down;

    /// <summary>Spot (1…3) and facing per game 1…10.</summary>
    public static readonly (int Spot, LobbyDirection Facing)[] Placement =
    {
        (1, U), (2, D), (1, L), (1, L), (1, R), (3, D), (1, R), (1, U), (1, R), (1, L),
    };
    public const float GlideSpeed = 2f;

    public int nShoutEvent;
    public Transform? npcTrans;
    public Transform? npc01Trans;
    public Transform? npc02Trans;
    public Transform? npcPos_01;
    public Transform? npcPos_02;
    public Transform? npcPos_03;
    public L_NPCMovement? npcDirect_script;
    public int npcType;
    public Animator? ani;
    public Engine.UI.Text?[] TextGroup_01 = Array.Empty<Engine.UI.Text?>();
    public Engine.UI.Text?[] TextGroup_02 = Array.Empty<Engine.UI.Text?>();
    public Transform? CameraTran;
    public Transform? playerTran;
    public int isCouroutinStoper;

    public int GetEventNumber() => nShoutEvent;

    protected override void OnStart()
    {
        if (!GV.isShout) return;
        ResetShout();
        if (!Place())
        {
            Log.Warning($"[L_Shout] the shout for \"{GV.sLastGameScene}\" cannot be placed; dropped");
            GV.isShout = false;
        }
    }

    private void ResetShout()
    {
        ani?.Object.SetActive(true);
        nShoutEvent = (int)SHOUT.READY;
        isCouroutinStoper = 0;
        foreach (Engine.UI.Text? t in TextGroup_01) t?.Object.SetActive(false);
        foreach (Engine.UI.Text? t in TextGroup_02) t?.Object.SetActive(false);
    }

    /// <summary>Chooses the NPC and puts it at the spot of the last game; false when that is impossible.</summary>
    private bool Place()
    {
        int game = L_Acade.ParseGameNumber(GV.sLastGameScene);
        if (game == 0) return false;
        npcType = Rng.Range(1, 3);
        npcTrans = npcType == 1 ? npc01Trans : npc02Trans;
        Engine.UI.Text?[] group = npcType == 1 ? TextGroup_01 : TextGroup_02;
        (int spot, LobbyDirection facing) = Placement[game - 1];
        Transform? target = spot switch { 1 => npcPos_01, 2 => npcPos_02, _ => npcPos_03 };
        if (npcTrans == null || target == null || ani == null || group.Length == 0) return false;
        npcDirect_script = npcTrans.Object.GetComponent<L_NPCMovement>();
        npcTrans.Position = new Vector3(target.Position.X, target.Position.Y, npcTrans.Position.Z);
        npcDirect_script?.npcDirect(facing);
        return true;
    }

    protected override void Update()
    {
        if (!GV.isShout || !GV.gStarted) return;
        switch ((SHOUT)nShoutEvent)
        {
            case SHOUT.READY:
                nShoutEvent = (int)SHOUT.MOVE_CAMERA_TO_NPC;
                break;
            case SHOUT.MOVE_CAMERA_TO_NPC:
                if (Glide(npcTrans)) nShoutEvent++;
                break;
            case SHOUT.SELECT_RANDOM_TEXT:
                Engine.UI.Text?[] group = npcType == 1 ? TextGroup_01 : TextGroup_02;
                group[Rng.Range(0, group.Length)]?.Object.SetActive(true);
                nShoutEvent++;
                break;
            case SHOUT.SHOW_TEXT:
                TimedStep("SHOUT_SPAWN", 0, 0f);
                break;
            case SHOUT.STAY_TEXT:
                TimedStep("SHOUT_STAY", 1, 1f);
                break;
            case SHOUT.HIDE_TEXT:
                TimedStep("SHOUT_HIDE", 2, 0f);
                break;
            case SHOUT.MOVE_CAMERA_TO_PLAYER:
                if (Glide(playerTran)) nShoutEvent++;
                break;
            case SHOUT.EXIT:
                GV.isShout = false;
                ResetShout();
                break;
        }
    }

    /// <summary>Moves the camera at most 2 units per second towards the target; true in the frame it arrives.</summary>
    private bool Glide(Transform? target)
    {
        if (CameraTran == null || target == null) return true;
        Vector3 cam = CameraTran.Position;
        var goal = new Vector2(target.Position.X, target.Position.Y);
        var now = new Vector2(cam.X, cam.Y);
        Vector2 to = goal - now;
        float step = GlideSpeed * Time.DeltaTime;
        Vector2 next = to.Length() <= step ? goal : now + Vector2.Normalize(to) * step;
        CameraTran.Position = new Vector3(next, cam.Z);
        return next == goal;
    }

    /// <summary>
    /// Requests the bubble state; once it is at 90 % a single routine waits and advances the shout. A state the
    /// bubble lacks advances after the wait as well, so a shout always ends.
    /// </summary>
    private void TimedStep(string state, int step, float wait)
    {
        if (ani == null) return;
        ani.Play(state);
        AnimatorStateInfo info = ani.GetCurrentState(0);
        bool reached = info.IsName(state) && info.NormalizedTime >= 0.9f;
        if (reached || !ani.HasState(state)) StartRoutine(Advance(step, wait));
    }

    private IEnumerator Advance(int step, float wait)
    {
        if (isCouroutinStoper != step) yield break;
        isCouroutinStoper = step + 1;
        yield return wait > 0f ? Wait.Seconds(wait) : null;
        nShoutEvent++;
    }
}
