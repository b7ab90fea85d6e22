/*
 * Changes the window size during the opening iris, over the pause popup, in the middle of a
 * joystick drag and around the fill-window setting. Host.Resize sets the size, the following steps
 * let the game react, and GameAreaChecks then reports UI that leaves Screen.Area. Pointer
 * positions are window pixels, so they have to be worked out after the resize they belong to.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Tests.Games;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Window;

/// <summary>The player resizes the window while things happen: everything follows at once, nothing stays pressed.</summary>
public sealed class ResizeTests : GameSceneTest
{
    /// <summary>
    /// Wide, narrow, a single pixel, nearly square and finally tall, so that each size differs
    /// strongly from the one before.
    /// </summary>
    private static readonly (int W, int H)[] Steps = { (1920, 1080), (300, 1100), (1, 1), (900, 700), (540, 1110) };

    /// <summary>
    /// Adds faults to the list without stopping, so one run reports them for all sizes. The 1x1
    /// window is stepped through but not measured; the 900x700 step after it shows whether the
    /// layout recovers.
    /// </summary>
    private void ResizeAndCheck(List<string> faults, int framesBetween)
    {
        foreach (var (w, h) in Steps)
        {
            Host.Resize(w, h);
            Host.Step(framesBetween);
            if (w > 1) faults.AddRange(GameAreaChecks.ElementsOutside(Screen.Area).Select(f => $"{w}x{h}: {f}"));
        }
    }

    [Fact]
    public void Resizing_while_the_iris_opens_and_over_the_pause_popup_leaves_everything_in_place()
    {
        var faults = new List<string>();
        Enter(E_GameScene.G_01);
        ResizeAndCheck(faults, framesBetween: 4); // the opening iris runs meanwhile
        // The resizes above already ran 5 * 4 = 20 frames, so the run may have started by now.
        Assert.True(GV.gStarted || Host.StepUntil(() => GV.gStarted, 600), "the run never started");

        KeyDown(Key.Escape);
        Host.Step(30);
        Assert.True(GV.gPauseUI);
        ResizeAndCheck(faults, framesBetween: 2);
        // At this size the game area does not fill the window, so the click lands only if window
        // pixels are mapped with the new offset and scale.
        Host.Resize(1200, 800);
        Host.Step(2);
        var (pressed, fault) = GameAreaChecks.PressFirstButton(Host);
        Assert.True(pressed, "the pause popup shows no button");
        Assert.Null(fault);
        Assert.Empty(faults);
    }

    [Fact]
    public void Resizing_during_a_joystick_drag_lets_go_cleanly_and_the_joystick_returns_to_its_place()
    {
        Enter(E_GameScene.Lobby);
        Assert.True(Host.StepUntil(() => GV.gStarted, 600));
        L_CharacterController pad = SceneObject.FindFirst<L_CharacterController>()!;
        // Taken before the touch, as the place the joystick must return to at the end.
        Vector2 rest = pad.rect_Background!.AnchoredPosition;

        Vector2 press = Screen.ToWindow(new Vector2(Screen.Width * 0.25f, Screen.Height * 0.3f));
        Host.Input.SetWindowPointer(press, pressed: true);
        Host.Step();
        Assert.True(pad.isTouch);
        Host.Resize(1920, 1080);
        // Converted again because the same screen point lies at another window pixel after the
        // resize. The button stays down throughout, so this is still one drag.
        Host.Input.SetWindowPointer(Screen.ToWindow(new Vector2(Screen.Width * 0.25f, Screen.Height * 0.4f)), pressed: true);
        Host.Step(5);
        Host.Resize(300, 1100);
        Host.Input.SetWindowPointer(new Vector2(10, 10), pressed: true); // dragged out into the backdrop
        Host.Step(5);
        // The release happens outside the game area and must still end the press, or the character
        // would keep walking.
        Host.Input.SetWindowPointer(new Vector2(10, 10), pressed: false);
        Host.Step();

        Assert.False(Input.GetMouseButton(0));
        Assert.False(pad.isTouch);
        Assert.Equal(Vector3.Zero, pad.movePosition);
        Assert.Equal(rest, pad.rect_Background.AnchoredPosition);
        Assert.Empty(GameAreaChecks.ElementsOutside(Screen.Area));
    }

    [Fact]
    public void Fill_window_switch_changes_the_picture_at_once_and_is_kept()
    {
        Enter(E_GameScene.Lobby);
        Assert.True(Host.StepUntil(() => GV.gStarted, 600));
        Host.Resize(1200, 800);
        Host.Step();
        // The area is centred: (1200 - 416) / 2 = 392 at each side and (800 - 740) / 2 = 30 above
        // and below.
        Assert.Equal(new Rectangle(392, 30, 416, 740), Screen.Area);

        L_Setting setting = SceneObject.FindFirst<L_Setting>()!;
        setting.OpenSettingUI();
        Host.Step();
        Button fill = setting.fillWindowLabel!.Object.GetComponentInParent<Button>()!;
        Assert.Equal("Fill window: off", setting.fillWindowLabel.GetComponent<Engine.UI.Text>()!.Value);
        // The centre is in window pixels, as the pointer expects. Press and release each get a
        // frame of their own, so that the button sees a complete click.
        Host.Input.SetWindowPointer(GameAreaChecks.DrawnRect(fill.GetComponent<Graphic>()!).Center, pressed: true);
        Host.Step();
        Host.Input.SetWindowPointer(GameAreaChecks.DrawnRect(fill.GetComponent<Graphic>()!).Center, pressed: false);
        Host.Step();

        Assert.True(Screen.FillWindow);
        // Filled, the area takes the whole height of 800. Its width of 450 leaves (1200 - 450) / 2
        // = 375 at each side.
        Assert.Equal(new Rectangle(375, 0, 450, 800), Screen.Area);
        Assert.Equal("Fill window: on", setting.fillWindowLabel.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Empty(GameAreaChecks.ElementsOutside(Screen.Area));
        UseDataFolder(); // a new start reads the saved setting
        GV.Init();
        Assert.True(SaveData.GetBool(GV.KeyFillWindow));
        Assert.True(Screen.FillWindow);
    }
}
