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
/// The tutorial's director: a step machine whose step is <see cref="nEventCount"/>. Each frame performs the action of
/// the current step; the action advances the step when its condition is met. The captions, the trigger box and the
/// keeper report back through <see cref="nEventCount"/> and <see cref="isMessage"/>.
/// </summary>
public sealed class Tutorial_Main : Behaviour
{
    /// <summary>The last step; later steps do nothing.</summary>
    public const int LastStep = 76;
    public const float NpcSpeed = 2f;
    public const float JumpSpeed = 0.4f;
    public const string PlayerFacingUp = "CHARACTER_UP_IDLE";

    /// <summary>The current step; never reset, so the tutorial runs once per process.</summary>
    public static int nEventCount;
    /// <summary>The caption being typed has finished.</summary>
    public static bool isMessage;

    public Transform? cameraTransfom;
    public Transform? playerTransfom;
    public Transform? npcTransfom;
    public SceneObject? fireWorks;
    public Transform? markTransfom;
    public SceneObject? dPad;
    public SceneObject? HelpdPad;
    public SceneObject?[] TxtMessage = Array.Empty<SceneObject?>();
    public Transform?[] moveTarget = Array.Empty<Transform?>();
    public SceneObject? nextMark;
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
    public float fMaskReadyTime = -1f;
    public float fJumpTimeOrigin = 0.15f;
    public float fJumpTime = 0.15f;
    public float fJumpSize = 0.01f;
    public int nJumpCount;
    public bool isJump;
    public bool isJumpPosSet;
    public float fMoveSoundTimeOrigin = 0.2f;
    public float fMoveSoundTime;
    public bool lockCameraNPC;
    public float lightOff = 0.5f;
    public bool isMarkSet;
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

    protected override void OnCreate()
    {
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
        Step(nEventCount);
        if (lockCameraNPC) LockCamera(npcTransfom);
    }

    private void Step(int step)
    {
        switch (step)
        {
            case 0:
                if (!isBgmStart)
                {
                    isBgmStart = true;
                    CSoundManager.Get()?.PlayGameBGMSound();
                }
                break;
            case 1: break;
            case 2: SpotlightOpenSmall(); break;
            case 3: MessageOn(); break;
            case 4: MessageClose(onTap: false); break;
            case 5: SpotlightOpenWide(); break;
            case 6: GlideCamera(playerTransfom, 2f); break;
            case 7:
                dPad?.SetActive(true);
                LockCamera(playerTransfom);
                JoystickHelp();
                break;
            case 8: LockCamera(playerTransfom); break;
            case 9:
                playerTransfom?.Object.GetComponent<Animator>()?.Play(PlayerFacingUp);
                MessageOn();
                break;
            case 10:
                MessageClose(onTap: false);
                MarkAbovePlayer(questionMark);
                break;
            case 11:
                NpcAnimation(ANISET.IDLE_DOWN_1);
                GlideCamera(npcTransfom, 10f);
                break;
            case 12: NpcHops(2); break;
            case 13: MessageOn(); break;
            case 14:
                if (!isBgmStart2 && CSoundManager.Get() is { } sound)
                {
                    isBgmStart2 = true;
                    sound.MAINBGM = TutorialBgm2;
                    sound.PlayGameBGMSound();
                }
                MessageClose(onTap: false);
                break;
            case 15: GlideCamera(playerTransfom, 10f); break;
            case 16:
                LightOff();
                NpcWalk(0, ANISET.WALK_DOWN_1);
                break;
            case 17: NpcWalk(1, ANISET.WALK_LEFT_1); break;
            case 18:
                NpcAnimation(ANISET.IDLE_DOWN_1);
                MessageOn();
                break;
            case 19:
                MarkAbovePlayer(ellipsisMark);
                MessageClose(onTap: false);
                break;
            case 20:
                MessageOn();
                NpcAnimation(ANISET.HAND_UP_1);
                break;
            case 21: MessageClose(onTap: false); break;
            case 22: GlideCamera(npcTransfom, 2f); break;
            case 23:
                lockCameraNPC = true;
                NpcAnimation(ANISET.IDLE_DOWN_1);
                MessageOn();
                break;
            case 24 or 26 or 30 or 38 or 42 or 46 or 50 or 54 or 58 or 71: MessageClose(onTap: true); break;
            case 25 or 29 or 33 or 37 or 41 or 45 or 49 or 53 or 57: MessageOn(); break;
            case 27:
                MarkAbovePlayer(face1);
                NpcWalk(2, ANISET.WALK_UP_1);
                break;
            case 28 or 32 or 36 or 40 or 44 or 48 or 52 or 56: ArcadeStep(step); break;
            case 31 or 35 or 39 or 43 or 47 or 51 or 55 or 59: WalkStep(step); break;
            case 34:
                MessageClose(onTap: true);
                face1?.SetActive(false);
                break;
            case >= 60 and <= 69:
                // Message boxes 15 and 16 are passed over.
                if (step is 61 or 67) nMsgCnt++;
                Advance();
                break;
            case 70:
                NpcAnimation(ANISET.IDLE_DOWN_1);
                MessageOn();
                break;
            case 72:
                NpcAnimation(ANISET.HAND_UP_1);
                MessageOn();
                break;
            case 73:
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
                MessageClose(onTap: true);
                break;
            case 74:
                lockCameraNPC = false;
                if (!isMarkSet)
                {
                    isMarkSet = true;
                    if (cameraTransfom is { ChildCount: > 0 }) cameraTransfom.GetChild(0).LocalPosition = new Vector3(0f, 0f, 10f);
                }
                GlideCamera(markTransfom, 2f);
                break;
            case 75: SpotlightClose(); break;
            case LastStep: Exit(); break;
        }
    }

    // Steps 28, 32 … 56: the keeper points at machine i and switches it on.
    private static readonly ANISET[] PointAt =
    {
        ANISET.HAND_UP_1, ANISET.HAND_UP_1, ANISET.HAND_RIGHT_1, ANISET.HAND_RIGHT_1,
        ANISET.HAND_RIGHT_1, ANISET.HAND_LEFT_1, ANISET.HAND_LEFT_1, ANISET.HAND_LEFT_1,
    };

    private void ArcadeStep(int step)
    {
        int i = (step - 28) / 4;
        NpcAnimation(PointAt[i]);
        ArcadeOn(i);
    }

    // Steps 31, 35 … 59: the walk to target 3 … 10.
    private static readonly ANISET[] WalkLook =
    {
        ANISET.WALK_RIGHT_1, ANISET.WALK_RIGHT_1, ANISET.WALK_DOWN_1, ANISET.WALK_DOWN_1,
        ANISET.WALK_LEFT_1, ANISET.WALK_UP_1, ANISET.WALK_UP_1, ANISET.WALK_RIGHT_1,
    };

    private void WalkStep(int step)
    {
        int i = (step - 31) / 4;
        NpcWalk(i + 3, WalkLook[i]);
    }

    private static void Advance() => nEventCount++;

    private void LockCamera(Transform? target)
    {
        if (cameraTransfom == null || target == null) return;
        Vector3 t = target.Position;
        cameraTransfom.Position = new Vector3(t.X, t.Y, cameraTransfom.Position.Z);
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        Vector2 d = to - from;
        float length = d.Length();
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
        Vector2 goal = new(target.Position.X, target.Position.Y);
        Vector2 next = MoveTowards(new Vector2(c.X, c.Y), goal, speed * Dt);
        cameraTransfom.Position = new Vector3(next, c.Z);
        if (next == goal) Advance();
    }

    private void NpcAnimation(ANISET n)
    {
        if ((int)n == aniChangedNumber) return;
        aniChangedNumber = (int)n;
        npcTransfom?.Object.GetComponent<Tutorial_NPC>()?.SetNumber((int)n);
    }

    private void NpcWalk(int target, ANISET look)
    {
        NpcAnimation(look);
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
        float size = isJump ? -fJumpSize : fJumpSize;
        Vector2 next = MoveTowards(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y + size), JumpSpeed * Dt);
        npcTransfom.Position = new Vector3(next, p.Z);
        if (fJumpTime > 0f) return;
        fJumpTime = fJumpTimeOrigin;
        isJump = !isJump;
        nJumpCount++;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_JUMP);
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
        dPad?.SetActive(false);
        isMessage = false;
        SceneObject? box = Box(nMsgCnt);
        Tutorial_Text? caption = box is { Transform.ChildCount: > 0 } ? box.Transform.GetChild(0).Object.GetComponent<Tutorial_Text>() : null;
        if (box == null || caption == null)
        {
            // Nothing to type: the close goes on at once.
            Log.WarningOnce("tutorial-box:" + nMsgCnt, $"Tutorial_Main: message box {nMsgCnt} has no caption; going on");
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
            if (!Input.GetButtonDown("Fire1")) return;
            nextMark?.SetActive(false);
        }
        else
        {
            fTalkWaited += Dt;
            if (fTalkWaited < npcTalkDelayTime) return;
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
        if (!Input.GetButtonDown("Fire1")) return;
        HelpdPad?.SetActive(false);
        Advance();
    }

    private void SetMask(float value)
    {
        fMaskScaleValue = value;
        if (npcMask != null) npcMask.LocalScale = new Vector3(value, value, npcMask.LocalScale.Z);
    }

    private void SpotlightOpenSmall()
    {
        fMaskReadyTime += Dt;
        if (fMaskReadyTime < 0f || !isMessage) return;
        SetMask(fMaskScaleValue + Dt);
        if (fMaskScaleValue < 0.5f) return;
        SetMask(0.5f);
        Advance();
    }

    private void SpotlightOpenWide()
    {
        SetMask(fMaskScaleValue + 8f * Dt);
        if (fMaskScaleValue >= 15f) Advance();
    }

    private void SpotlightClose()
    {
        SetMask(fMaskScaleValue - 10f * Dt);
        if (fMaskScaleValue > 0f) return;
        SetMask(0f);
        Advance();
    }

    private void LightOff()
    {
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
        foreach (SceneObject? other in new[] { questionMark, ellipsisMark, face1, face2 })
            if (other != mark) other?.SetActive(false);
        Vector3 p = playerTransfom.Position;
        mark.Transform.Position = new Vector3(p.X + 0.1f, p.Y + 0.6f, p.Z);
        mark.SetActive(true);
    }

    private void Exit()
    {
        CSoundManager.Get()?.StopBGM();
        SaveData.SetValue(CSystemManager.KeyTutorial, true);
        SaveData.SaveToFileNow();
        L_SceneChange.CreateOnce(exclamationMark);
        SceneManager.LoadScene(TitleScene.Name, LoadMode.Single);
        Advance();
    }

    private void Missing(string what)
    {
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
