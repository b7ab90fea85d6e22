/*
 * Plays the tutorial as a list of per-frame actions, from the opening music to the load of the
 * title scene. Update runs the action at nEventCount again each frame until the count goes up,
 * either through Advance here or from Tutorial_Text and Tutorial_EventBox. Speech takes two steps:
 * MessageOn opens a box and starts its caption, and MessageClose waits until isMessage reports it
 * typed, then moves nMsgCnt to the next box. Glides, walks and spotlight moves do one frame's
 * share of the motion per call and advance on arrival. The step count and the caption flag are
 * static; timers, the box counter and the one-time flags belong to the instance.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tutorial;

/// <summary>
/// The tutorial's director: an ordered script of named steps (<see cref="Script"/>) whose current index is
/// <see cref="nEventCount"/>. Each frame performs the action of the current step; the action advances the step when
/// its condition is met. The captions, the trigger box and the
/// keeper report back through <see cref="nEventCount"/> and <see cref="isMessage"/>.
/// </summary>
public sealed class Tutorial_Main : Behaviour
{
    /// <summary>
    /// In world units per second: both speeds are multiplied by the frame time before use.
    /// </summary>
    public const float NpcSpeed = 2f;
    public const float JumpSpeed = 0.4f;
    public const string PlayerFacingUp = "CHARACTER_UP_IDLE";

    /// <summary>The current step; never reset, so the tutorial runs once per process.</summary>
    public static int nEventCount;
    /// <summary>The caption being typed has finished.</summary>
    public static bool isMessage;

    public Transform? cameraTransfom;
    /// <summary>Keeps the camera's view inside the hall, as in the lobby (none: the camera goes anywhere).</summary>
    public L_CameraMovement? hallView;
    public Transform? playerTransfom;
    public Transform? npcTransfom;
    public SceneObject? fireWorks;
    public Transform? markTransfom;
    public SceneObject? dPad;
    public SceneObject? HelpdPad;
    /// <summary>
    /// Indexed by nMsgCnt. A box carries its Tutorial_Text on its first child; counting from 0, the
    /// script shows boxes 0 to 14, 17 and 18.
    /// </summary>
    public SceneObject?[] TxtMessage = Array.Empty<SceneObject?>();
    /// <summary>
    /// Spots 0 to 2 serve the walks before the machines; spot i + 3 is where the keeper goes after
    /// machine i, so the script uses 0 to 10.
    /// </summary>
    public Transform?[] moveTarget = Array.Empty<Transform?>();
    public SceneObject? nextMark;
    /// <summary>
    /// The box in use. MessageClose raises it after hiding the box, so MessageOn and the close that
    /// follows see the same index.
    /// </summary>
    public int nMsgCnt;
    public SceneObject?[] Arcade = Array.Empty<SceneObject?>();
    public SceneObject? DarkPage;
    public SceneObject? CentreLight;
    public SceneObject? questionMark;
    public SceneObject? ellipsisMark;
    public SceneObject? face1;
    public SceneObject? face2;
    public Transform? npcMask;
    public float fMaskScaleValue;
    /// <summary>
    /// Counts up from -1, and the spotlight stays shut while it is negative: a one-second wait by
    /// default.
    /// </summary>
    public float fMaskReadyTime = -1f;
    public float fJumpTimeOrigin = 0.15f;
    public float fJumpTime = 0.15f;
    public float fJumpSize = 0.01f;
    public int nJumpCount;
    public bool isJump;
    public bool isJumpPosSet;
    public float fMoveSoundTimeOrigin = 0.2f;
    /// <summary>
    /// Counts down to the next footstep sound; starting at 0, it makes the first frame of the first
    /// walk sound at once.
    /// </summary>
    public float fMoveSoundTime;
    /// <summary>
    /// While set, Update puts the camera on the keeper after the step's action, so the camera
    /// follows where he has just moved.
    /// </summary>
    public bool lockCameraNPC;
    public float lightOff = 0.5f;
    public bool isMarkSet;
    /// <summary>
    /// Seconds a finished caption stays before an automatic close: 2 for the first one, 1 after
    /// that, because MessageClose lowers it.
    /// </summary>
    public float npcTalkDelayTime = 2f;
    public int aniChangedNumber;
    public SceneObject? exclamationMark;
    public AudioClip? TutorialBgm;
    public AudioClip? TutorialBgm2;
    public bool isBgmStart;
    public bool isBgmStart2;
    public bool isFxonce;

    /// <summary>Time waited so far after a caption before an automatic close.</summary>
    [NonSerialized] public float fTalkWaited;

    private static float Dt => Time.DeltaTime;

    /// <summary>
    /// Sets the starting picture: camera on the keeper, dark page on, help, marks and message boxes
    /// hidden. isMessage is static and is cleared here, while nEventCount is left as it stands.
    /// </summary>
    protected override void OnCreate()
    {
        // Only chooses the track; the first step starts it, so this must come before the first
        // Update.
        if (CSoundManager.Get() is { } sound) sound.MAINBGM = TutorialBgm;
        fireWorks?.SetActive(false);
        markTransfom?.Object.SetActive(false);
        dPad?.SetActive(false);
        LockCamera(npcTransfom);
        fJumpTime = 0.15f;
        DarkPage?.SetActive(true);
        foreach (SceneObject? o in new[] { HelpdPad, nextMark, questionMark, ellipsisMark, face1, face2 }) o?.SetActive(false);
        foreach (SceneObject? box in TxtMessage) box?.SetActive(false);
        GV.gStarted = true;
        SetMask(fMaskScaleValue);
        isMessage = false;
    }

    protected override void Update()
    {
        // Exit leaves the count at Script.Count, one past the last index, and this test then keeps
        // Update from running a step.
        if (nEventCount < Script.Count) Script[nEventCount].Run(this);
        if (lockCameraNPC) LockCamera(npcTransfom);
    }

    // Eight machines switch on in turn: the keeper points, talks, and walks to the next spot while looking this way.
    private static readonly ANISET[] PointAt =
    {
        ANISET.HAND_UP_1, ANISET.HAND_UP_1, ANISET.HAND_RIGHT_1, ANISET.HAND_RIGHT_1,
        ANISET.HAND_RIGHT_1, ANISET.HAND_LEFT_1, ANISET.HAND_LEFT_1, ANISET.HAND_LEFT_1,
    };

    /// <summary>
    /// Entry i is the look for the walk after machine i, so it needs as many entries as PointAt:
    /// entry 2, WALK_DOWN_1, goes with the walk to spot 5.
    /// </summary>
    private static readonly ANISET[] WalkLook =
    {
        ANISET.WALK_RIGHT_1, ANISET.WALK_RIGHT_1, ANISET.WALK_DOWN_1, ANISET.WALK_DOWN_1,
        ANISET.WALK_LEFT_1, ANISET.WALK_UP_1, ANISET.WALK_UP_1, ANISET.WALK_RIGHT_1,
    };

    /// <summary>One step of the script: what the director does each frame while <see cref="nEventCount"/> points at it.</summary>
    public sealed record TutorialStep(string Name, Action<Tutorial_Main> Run);

    /// <summary>The script, top to bottom; <see cref="nEventCount"/> is the index of the current step.</summary>
    public static readonly IReadOnlyList<TutorialStep> Script = BuildScript();

    /// <summary>The last step; later steps do nothing.</summary>
    public static readonly int LastStep = Script.Count - 1;

    /// <summary>The index of the step called <paramref name="name"/>.</summary>
    public static int IndexOf(string name)
    {
        // The first match wins. Eight steps share the name "nothing", so a step that is to be
        // looked up needs a name of its own.
        for (int i = 0; i < Script.Count; i++)
            if (Script[i].Name == name) return i;
        // Other classes call this from static field initialisers, so a misspelt or renamed step
        // stops them as soon as their type is first used.
        throw new ArgumentException($"no tutorial step called '{name}'", nameof(name));
    }

    /// <summary>
    /// These three names are keys: other classes turn them into indexes with IndexOf, so steps can
    /// be inserted or moved without changing numbers elsewhere.
    /// </summary>
    public const string OpeningCaptionStays = "opening caption stays";
    public const string PlayerWalksToBox = "player walks to the box";
    public const string LightsComeBack = "lights come back";

    /// <summary>
    /// Runs while the static field Script is being set. Static fields are initialised from top to
    /// bottom, so PointAt must stay declared above Script: the loop below reads its length right
    /// away.
    /// </summary>
    private static List<TutorialStep> BuildScript()
    {
        var s = new List<TutorialStep>();
        // A step's place in the list is its index, so the order of the Add calls is the order of
        // play.
        void Add(string name, Action<Tutorial_Main> run) => s.Add(new TutorialStep(name, run));

        // The opening caption types in the dark, stays and fades (it moves the script on by itself).
        Add("music starts", t => t.StartMusic());
        // Tutorial_Text both enters this step, when the opening caption is typed, and leaves it,
        // when the caption has faded.
        Add(OpeningCaptionStays, _ => { });
        Add("spotlight opens on the keeper", t => t.SpotlightOpenSmall());
        Add("keeper's first words", t => t.MessageOn());
        Add("first words close", t => t.MessageClose(onTap: false));
        Add("spotlight opens wide", t => t.SpotlightOpenWide());
        Add("camera goes to the player", t => t.GlideCamera(t.playerTransfom, 2f));
        Add("joystick help", t =>
        {
            t.dPad?.SetActive(true);
            t.LockCamera(t.playerTransfom);
            t.JoystickHelp();
        });
        // Only the camera is handled here; Tutorial_EventBox raises the count when the player
        // touches it.
        Add(PlayerWalksToBox, t => t.LockCamera(t.playerTransfom));
        Add("player looks up and speaks", t =>
        {
            // MessageOn advances in the same call, so the animation is started once and not
            // restarted each frame.
            t.playerTransfom?.Object.GetComponent<Animator>()?.Play(PlayerFacingUp);
            t.MessageOn();
        });
        Add("player wonders", t =>
        {
            t.MessageClose(onTap: false);
            // The mark outlives this step: it stays until MarkAbovePlayer is called with another
            // one, at "player is lost for words".
            t.MarkAbovePlayer(t.questionMark);
        });
        Add("camera goes to the keeper", t =>
        {
            t.NpcAnimation(ANISET.IDLE_DOWN_1);
            t.GlideCamera(t.npcTransfom, 10f);
        });
        Add("keeper hops twice", t => t.NpcHops(2));
        Add("keeper calls out", t => t.MessageOn());
        Add(LightsComeBack, t =>
        {
            // Reaching this step also starts the fade in Tutorial_HallDim, which compares
            // nEventCount with this step's index.
            t.StartSecondMusic();
            t.MessageClose(onTap: false);
        });
        Add("camera back to the player", t => t.GlideCamera(t.playerTransfom, 10f));
        Add("keeper walks down", t =>
        {
            t.LightOff();
            t.NpcWalk(0, ANISET.WALK_DOWN_1);
        });
        Add("keeper walks left", t => t.NpcWalk(1, ANISET.WALK_LEFT_1));
        Add("keeper greets", t =>
        {
            t.NpcAnimation(ANISET.IDLE_DOWN_1);
            t.MessageOn();
        });
        Add("player is lost for words", t =>
        {
            t.MarkAbovePlayer(t.ellipsisMark);
            t.MessageClose(onTap: false);
        });
        Add("keeper waves", t =>
        {
            t.MessageOn();
            t.NpcAnimation(ANISET.HAND_UP_1);
        });
        Add("wave closes", t => t.MessageClose(onTap: false));
        Add("camera to the keeper", t => t.GlideCamera(t.npcTransfom, 2f));
        Add("keeper explains the hall", t =>
        {
            // Holds through the tour of the machines until CameraToMark clears it.
            t.lockCameraNPC = true;
            t.NpcAnimation(ANISET.IDLE_DOWN_1);
            t.MessageOn();
        });
        Add("explanation closes on tap", t => t.MessageClose(onTap: true));
        Add("keeper goes on", t => t.MessageOn());
        Add("going on closes on tap", t => t.MessageClose(onTap: true));
        Add("player smiles, keeper walks up", t =>
        {
            t.MarkAbovePlayer(t.face1);
            t.NpcWalk(2, ANISET.WALK_UP_1);
        });
        // Four steps per machine: switch on, tell, close on tap, walk on. With eight machines that
        // makes 32 steps.
        for (int i = 0; i < PointAt.Length; i++)
        {
            // The lambdas run long after the loop. They need a copy per turn, because a for
            // variable is shared and would read 8 by then, past the end of PointAt.
            int machine = i;
            Add($"keeper switches on machine {machine}", t =>
            {
                t.NpcAnimation(PointAt[machine]);
                t.ArcadeOn(machine);
            });
            Add($"keeper tells of machine {machine}", t => t.MessageOn());
            Add($"machine {machine} told, close on tap", t =>
            {
                t.MessageClose(onTap: true);
                // Runs on each frame of this step, so the smile goes as soon as the step begins,
                // not when the box closes.
                if (machine == 1) t.face1?.SetActive(false);
            });
            Add($"keeper walks to spot {machine + 3}", t => t.NpcWalk(machine + 3, WalkLook[machine]));
        }
        // Ten steps that pass over message boxes 15 and 16 (the script once showed them here).
        for (int i = 0; i < 10; i++)
        {
            bool passesBox = i is 1 or 7;
            Add(passesBox ? "a message box is passed over" : "nothing", t =>
            {
                // Keeps the box index in line with the scene: the machines use boxes 7 to 14 and
                // leave the count at 15, and two passes bring it to 17 for the last words.
                if (passesBox) t.nMsgCnt++;
                Advance();
            });
        }
        Add("keeper's last words", t =>
        {
            t.NpcAnimation(ANISET.IDLE_DOWN_1);
            t.MessageOn();
        });
        Add("last words close on tap", t => t.MessageClose(onTap: true));
        Add("keeper says goodbye", t =>
        {
            t.NpcAnimation(ANISET.HAND_UP_1);
            t.MessageOn();
        });
        Add("fireworks and the mark", t => t.Fireworks());
        Add("camera to the mark", t => t.CameraToMark());
        Add("spotlight closes", t => t.SpotlightClose());
        Add("to the title", t => t.Exit());
        return s;
    }

    private void StartMusic()
    {
        // The step runs each frame until the opening caption is typed; without the flag the music
        // would start over each time.
        if (isBgmStart) return;
        isBgmStart = true;
        CSoundManager.Get()?.PlayGameBGMSound();
    }

    private void StartSecondMusic()
    {
        // The flag is set only once a sound manager is there, so a frame without one leaves the
        // start to a later frame of the step.
        if (isBgmStart2 || CSoundManager.Get() is not { } sound) return;
        isBgmStart2 = true;
        sound.MAINBGM = TutorialBgm2;
        sound.PlayGameBGMSound();
    }

    private void Fireworks()
    {
        // The step repeats until the player taps, so the sound needs a flag, while showing the
        // fireworks and placing the mark can be repeated.
        if (!isFxonce)
        {
            isFxonce = true;
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_TUTORIAL_LOGO_SHOW);
        }
        fireWorks?.SetActive(true);
        if (markTransfom != null && npcTransfom != null)
        {
            Vector3 npc = npcTransfom.Position;
            markTransfom.Position = new Vector3(npc.X, npc.Y + 1f, npc.Z);
            markTransfom.Object.SetActive(true);
        }
        // Closes the goodbye box opened by the step before; that tap is what ends this step.
        MessageClose(onTap: true);
    }

    private void CameraToMark()
    {
        // Must be cleared before Update's own camera lock, which would otherwise pull the camera
        // back to the keeper after each glide.
        lockCameraNPC = false;
        if (!isMarkSet)
        {
            isMarkSet = true;
            // The spotlight closes on the mark, also where the hall's walls stop the camera short of it.
            Vector2 off = markTransfom == null ? Vector2.Zero : new Vector2(markTransfom.Position.X, markTransfom.Position.Y) - InHall(markTransfom);
            // The offset makes up for what the clamp took away: with the mark at x = 9 and the
            // view stopped at x = 7, the child sits 2 to the right of the camera.
            if (cameraTransfom is { ChildCount: > 0 }) cameraTransfom.GetChild(0).LocalPosition = new Vector3(off, 10f);
        }
        GlideCamera(markTransfom, 2f);
    }

    private static void Advance() => nEventCount++;

    /// <summary>
    /// Jumps straight to the target and keeps the camera's Z. It never advances the script, so a
    /// step can call it each frame beside its real work.
    /// </summary>
    private void LockCamera(Transform? target)
    {
        if (cameraTransfom == null || target == null) return;
        cameraTransfom.Position = new Vector3(InHall(target), cameraTransfom.Position.Z);
    }

    /// <summary>Where the camera looks at <paramref name="target"/> without showing anything past the hall's walls.</summary>
    private Vector2 InHall(Transform target)
    {
        var at = new Vector2(target.Position.X, target.Position.Y);
        return hallView?.Clamp(at) ?? at;
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        Vector2 d = to - from;
        float length = d.Length();
        // Returns the goal itself once it is within reach, so callers may test arrival with ==.
        // From (0,0) to (3,4) with a step of 1, the length is 5 and the result (0.6, 0.8); with a
        // step of 6 it is (3,4).
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }

    private void GlideCamera(Transform? target, float speed)
    {
        if (cameraTransfom == null || target == null)
        {
            Missing("camera or its target");
            return;
        }
        Vector3 c = cameraTransfom.Position;
        // The goal is the clamped point. Comparing with the target itself would never end the
        // glide when the target lies too near a wall.
        Vector2 goal = InHall(target);
        Vector2 next = MoveTowards(new Vector2(c.X, c.Y), goal, speed * Dt);
        cameraTransfom.Position = new Vector3(next, c.Z);
        if (next == goal) Advance();
    }

    private void NpcAnimation(ANISET n)
    {
        // Steps ask for the same animation each frame, and SetNumber goes back to its first frame,
        // so without this test the two frames would not alternate.
        if ((int)n == aniChangedNumber) return;
        aniChangedNumber = (int)n;
        npcTransfom?.Object.GetComponent<Tutorial_NPC>()?.SetNumber((int)n);
    }

    private void NpcWalk(int target, ANISET look)
    {
        NpcAnimation(look);
        // An index past the end counts as a missing spot: the step is logged and passed over
        // instead of throwing.
        Transform? goal = target < moveTarget.Length ? moveTarget[target] : null;
        if (npcTransfom == null || goal == null)
        {
            Missing($"keeper or walk target {target}");
            return;
        }
        Vector3 p = npcTransfom.Position;
        Vector2 to = new(goal.Position.X, goal.Position.Y);
        Vector2 next = MoveTowards(new Vector2(p.X, p.Y), to, NpcSpeed * Dt);
        npcTransfom.Position = new Vector3(next, p.Z);
        fMoveSoundTime -= Dt;
        if (fMoveSoundTime <= 0f)
        {
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_JUMP);
            fMoveSoundTime = fMoveSoundTimeOrigin;
        }
        if (next == to) Advance();
    }

    private void NpcHops(int count)
    {
        if (npcTransfom == null)
        {
            Missing("keeper");
            return;
        }
        isJumpPosSet = true;
        fJumpTime -= Dt;
        Vector3 p = npcTransfom.Position;
        // isJump is false on the way up and true on the way down. A frame moves the keeper by
        // fJumpSize or JumpSpeed times the frame time, whichever is less.
        float size = isJump ? -fJumpSize : fJumpSize;
        Vector2 next = MoveTowards(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y + size), JumpSpeed * Dt);
        npcTransfom.Position = new Vector3(next, p.Z);
        if (fJumpTime > 0f) return;
        fJumpTime = fJumpTimeOrigin;
        isJump = !isJump;
        nJumpCount++;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_JUMP);
        // A hop is two phases, up and down, so two hops end at the fourth phase, about 0.6 s at
        // 0.15 s each. nJumpCount is not set back, which suits the single hop step in the script.
        if (nJumpCount != 2 * count) return;
        isJumpPosSet = false;
        Advance();
    }

    private SceneObject? Box(int index) => index >= 0 && index < TxtMessage.Length ? TxtMessage[index] : null;

    /// <summary>
    /// Shows box <see cref="nMsgCnt"/> and starts its caption. The flag of the caption before is cleared first, so
    /// every close waits for its own caption.
    /// </summary>
    private void MessageOn()
    {
        // Only the joystick help step turns the pad on, so it is gone from the player's first
        // words onward.
        dPad?.SetActive(false);
        isMessage = false;
        SceneObject? box = Box(nMsgCnt);
        Tutorial_Text? caption = box is { Transform.ChildCount: > 0 } ? box.Transform.GetChild(0).Object.GetComponent<Tutorial_Text>() : null;
        if (box == null || caption == null)
        {
            // Nothing to type: the close goes on at once.
            Log.WarningOnce("tutorial-box:" + nMsgCnt, $"Tutorial_Main: message box {nMsgCnt} has no caption; going on");
            // Stands in for the report a caption gives when typed; without it the close step would
            // wait for ever. That step still takes its delay or its tap.
            isMessage = true;
        }
        else
        {
            box.SetActive(true);
            caption.ChangeKeyToText();
        }
        Advance();
    }

    private void MessageClose(bool onTap)
    {
        if (!isMessage) return;
        if (onTap)
        {
            nextMark?.SetActive(true);
            // The press that completes a caption also sets isMessage, so in that same frame it
            // would close the box before the player could read it.
            if (!Input.GetButtonDown("Fire1") || Tutorial_Text.ShownWholeFrame == Time.FrameCount) return;
            nextMark?.SetActive(false);
        }
        else
        {
            fTalkWaited += Dt;
            if (fTalkWaited < npcTalkDelayTime) return;
            // Back to zero for the next automatic close, which would otherwise start with the time
            // already waited.
            fTalkWaited = 0f;
        }
        Box(nMsgCnt)?.SetActive(false);
        Advance();
        npcTalkDelayTime = 1f;
        nMsgCnt++;
        isMessage = false;
    }

    private void JoystickHelp()
    {
        HelpdPad?.SetActive(true);
        // Until the press comes, the step keeps showing the help and holding the camera on the
        // player.
        if (!Input.GetButtonDown("Fire1")) return;
        HelpdPad?.SetActive(false);
        Advance();
    }

    private void SetMask(float value)
    {
        fMaskScaleValue = value;
        // Width and height stay equal and Z is kept; fMaskScaleValue holds the same number, so the
        // spotlight steps can build on it.
        if (npcMask != null) npcMask.LocalScale = new Vector3(value, value, npcMask.LocalScale.Z);
    }

    private void SpotlightOpenSmall()
    {
        fMaskReadyTime += Dt;
        // isMessage is still set from the opening caption here, as MessageOn first clears it in
        // the next step.
        if (fMaskReadyTime < 0f || !isMessage) return;
        SetMask(fMaskScaleValue + Dt);
        if (fMaskScaleValue < 0.5f) return;
        // Growing by 1 a second, the scale reaches 0.5 in about half a second; setting it exactly
        // removes the overshoot of a long frame.
        SetMask(0.5f);
        Advance();
    }

    private void SpotlightOpenWide()
    {
        SetMask(fMaskScaleValue + 8f * Dt);
        // From 0.5 at 8 a second this takes about 1.8 s. The small overshoot past 15 is kept, and
        // the closing starts from it.
        if (fMaskScaleValue >= 15f) Advance();
    }

    private void SpotlightClose()
    {
        SetMask(fMaskScaleValue - 10f * Dt);
        if (fMaskScaleValue > 0f) return;
        // The last subtraction can go below zero, and a negative scale would mirror the mask
        // instead of shutting it.
        SetMask(0f);
        Advance();
    }

    private void LightOff()
    {
        // Counts only while "keeper walks down" runs, so that walk must last at least 0.5 s, or
        // one unit at NpcSpeed, for the light to go out.
        lightOff -= Dt;
        if (lightOff <= 0f) CentreLight?.SetActive(false);
    }

    private void ArcadeOn(int i)
    {
        SceneObject? machine = i < Arcade.Length ? Arcade[i] : null;
        if (machine?.GetComponent<Tutorial_OnArcade>() is { } arcade) arcade.TurnOnArcade();
        else Missing($"arcade machine {i}");
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_TUTORIAL_ARCADE_SHOW);
        Advance();
    }

    /// <summary>Places <paramref name="mark"/> just above the player and shows it; the other player marks give way.</summary>
    private void MarkAbovePlayer(SceneObject? mark)
    {
        if (mark == null || playerTransfom == null) return;
        // face1, for instance, replaces the ellipsis when the keeper walks up, so one player mark
        // shows at a time.
        foreach (SceneObject? other in new[] { questionMark, ellipsisMark, face1, face2 })
            if (other != mark) other?.SetActive(false);
        Vector3 p = playerTransfom.Position;
        mark.Transform.Position = new Vector3(p.X + 0.1f, p.Y + 0.6f, p.Z);
        mark.SetActive(true);
    }

    /// <summary>Ends the tutorial now, as its last step does (the skip); nothing once the last step has run.</summary>
    public void Skip()
    {
        if (nEventCount >= LastStep) return;
        // Exit advances by one, so starting from the last step leaves the count past the end of
        // the script, as a normal finish does.
        nEventCount = LastStep;
        Exit();
    }

    private void Exit()
    {
        CSoundManager.Get()?.StopBGM();
        SaveData.SetValue(CSystemManager.KeyTutorial, true);
        // Written to file before the scene changes, so the finished tutorial is recorded by the
        // time the title loads.
        SaveData.SaveToFileNow();
        L_SceneChange.CreateOnce(exclamationMark);
        SceneManager.LoadScene(TitleScene.Name, LoadMode.Single);
        // Moves past the last step, so a further Update before the scene is gone does not save and
        // load again.
        Advance();
    }

    private void Missing(string what)
    {
        // The key holds the step index, so the warning appears once per step. It must be built
        // before Advance changes that index.
        Log.WarningOnce("tutorial-missing:" + nEventCount, $"Tutorial_Main: step {nEventCount} has no {what}; going on");
        Advance();
    }

    /// <summary>Back to a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        nEventCount = 0;
        isMessage = false;
    }
}
