/*
 * Drives the UI event system through a headless host and checks which objects receive pointer
 * events, where keys and controller move the focus, and what buttons and scroll bars do in return.
 * A test builds its canvases, steps the host once, sets input and steps again, for input takes
 * effect only when a step reads it. Results are read from a journal that Recorder components
 * write, from click listeners, or from the static EventSystem. That static state is shared by the
 * whole process, so each test starts by making a new UiFixture.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of the 1440 × 2960 canvas; with Size, an element here covers x 520 to 920 and y
    /// 1280 to 1680.
    /// </summary>
    private static readonly Vector2 Centre = new(720f, 1480f);
    private static readonly Vector2 Size = new(400f);

    /// <summary>
    /// Each case changes at most one thing in a scene where Back and Front cover the same area and
    /// Front is the later sibling.
    /// </summary>
    public enum Case { LaterSiblingWins, RaycastTargetOff, InactiveSkipped, DisabledSkipped, PopupCanvasWins, PopupBelowLoses }

    [Theory]
    [InlineData(Case.LaterSiblingWins, "Front")]
    [InlineData(Case.RaycastTargetOff, "Back")]
    [InlineData(Case.InactiveSkipped, "Back")]
    [InlineData(Case.DisabledSkipped, "Back")]
    [InlineData(Case.PopupCanvasWins, "Popup")]
    [InlineData(Case.PopupBelowLoses, "Front")]
    public void The_hit_is_the_topmost_raycast_target(Case setup, string expected)
    {
        var ui = new UiFixture();
        Canvas scene = UiFixture.Canvas("Scene");
        Image back = UiFixture.ImageAt("Back", scene.Transform, Centre, Size);
        Image front = UiFixture.ImageAt("Front", scene.Transform, Centre, Size);
        // LaterSiblingWins has no branch, as it tests the scene just as built.
        switch (setup)
        {
            case Case.RaycastTargetOff: front.RaycastTarget = false; break;
            case Case.InactiveSkipped: front.Object.SetActive(false); break;
            case Case.DisabledSkipped: front.Enabled = false; break;
            // The two popup cases differ only in the canvas order, 10 or -10, which puts the popup
            // above or below a scene canvas left at its default order.
            case Case.PopupCanvasWins or Case.PopupBelowLoses:
                Canvas popup = UiFixture.Canvas("Popups", setup == Case.PopupCanvasWins ? 10 : -10);
                UiFixture.ImageAt("Popup", popup.Transform, Centre, Size);
                break;
        }
        ui.Host.Step();
        Assert.Equal(expected, EventSystem.Raycast(Centre)?.Name);
        _ = back;
    }

    /// <summary>
    /// Builds two handlers on one canvas, A over x 300 to 500 and B over x 900 to 1100, and steps
    /// once so that a test can send input straight away.
    /// </summary>
    private static (UiFixture Ui, Recorder A, Recorder B, List<string> Journal) TwoSlots()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        var journal = new List<string>();
        Recorder Slot(string name, float x)
        {
            Image img = UiFixture.ImageAt(name, canvas.Transform, new Vector2(x, 1480f), new Vector2(200f));
            var r = img.Object.AddComponent<Recorder>();
            // Both recorders write to one list, so a test can check the order of events across A
            // and B, such as the drop on B coming before the end on A.
            r.Journal = journal;
            return r;
        }
        Recorder a = Slot("A", 400f);
        Recorder b = Slot("B", 1000f);
        ui.Host.Step();
        return (ui, a, b, journal);
    }

    [Fact]
    public void A_drag_from_A_released_over_B_runs_in_order_with_drop_before_end()
    {
        var (ui, _, _, journal) = TwoSlots();
        ui.Host.PointerDown(400f, 1480f);
        ui.Host.Step();
        ui.Host.PointerMove(404f, 1480f); // below the threshold: no drag yet
        ui.Host.Step();
        // This point lies between the slots, yet A gets both begin and its first drag in this
        // step: the object pressed keeps the drag wherever the pointer goes. The move to 1000 adds
        // the second drag, and since the press became a drag, no click follows the release.
        ui.Host.PointerMove(700f, 1480f);
        ui.Host.Step();
        ui.Host.PointerMove(1000f, 1480f);
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(new[] { "down(A)", "begin(A)", "drag(A)", "drag(A)", "up(A)", "drop(B)", "end(A)" }, journal);
    }

    /// <summary>
    /// Tap runs the steps it needs itself, which is why the journal can be read right after it.
    /// </summary>
    [Fact]
    public void A_release_without_movement_gives_down_up_and_click_only()
    {
        var (ui, _, _, journal) = TwoSlots();
        ui.Host.Tap(400f, 1480f);
        Assert.Equal(new[] { "down(A)", "up(A)", "click(A)" }, journal);
    }

    /// <summary>
    /// Only the Recorder is disabled here. The image stays visible and can still be hit, so the
    /// empty journal shows that the handler itself is passed over.
    /// </summary>
    [Fact]
    public void A_disabled_handler_gets_nothing_and_gets_events_again_once_re_enabled()
    {
        var (ui, a, _, journal) = TwoSlots();
        a.Enabled = false;
        ui.Host.Tap(400f, 1480f);
        Assert.Empty(journal);
        a.Enabled = true;
        ui.Host.Tap(400f, 1480f);
        Assert.Equal(new[] { "down(A)", "up(A)", "click(A)" }, journal);
    }

    /// <summary>
    /// The child has no handler of its own, so the raycast names Tile while the events go up to
    /// Slot. Slot's journal is the recorder's own list here, as there is no second handler to share
    /// it with.
    /// </summary>
    [Fact]
    public void A_press_on_a_child_reaches_the_parents_handler()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        Image slot = UiFixture.ImageAt("Slot", canvas.Transform, Centre, Size);
        var journal = slot.Object.AddComponent<Recorder>().Journal;
        UiFixture.ImageAt("Tile", slot.Transform, new Vector2(200f), new Vector2(100f));
        ui.Host.Step();
        Assert.Equal("Tile", EventSystem.Raycast(Centre)?.Name);
        ui.Host.Tap(Centre.X, Centre.Y);
        Assert.Equal(new[] { "down(Slot)", "up(Slot)", "click(Slot)" }, journal);
    }

    /// <summary>
    /// The pointer is only moved, not pressed, so being over UI must not depend on a button being
    /// held. The second point lies outside the image, on a canvas that has nothing else to hit.
    /// </summary>
    [Theory]
    [InlineData(720f, 1480f, true)]    // over the button
    [InlineData(100f, 100f, false)]    // over the world
    public void Pointer_zero_over_a_button_is_over_UI(float x, float y, bool expected)
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        UiFixture.ImageAt("Button", canvas.Transform, Centre, Size).Object.AddComponent<Button>();
        ui.Host.PointerMove(x, y);
        ui.Host.Step();
        Assert.Equal(expected, EventSystem.IsPointerOverUI(0));
    }

    [Fact]
    public void A_pointer_outside_the_drawing_area_gives_no_events_and_is_not_over_UI()
    {
        var (ui, _, _, journal) = TwoSlots();
        // A null pointer stands for one outside the drawing area. The button is set directly
        // because PointerDown on the host takes a position, which would put the pointer back
        // inside.
        ui.Host.Input.Pointer = null;
        ui.Host.Input.PointerDown = true;
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Empty(journal);
        Assert.False(EventSystem.IsPointerOverUI(0));
    }

    /// <summary>
    /// Time scale zero is how a game stands still while its menus are open, so input must not wait
    /// for scaled time. The pointer goes from A to B in a single move, which gives begin and just
    /// one drag in the same step.
    /// </summary>
    [Fact]
    public void Buttons_and_drags_work_at_time_scale_zero()
    {
        var (ui, _, _, journal) = TwoSlots();
        Time.TimeScale = 0f;
        ui.Host.Tap(1000f, 1480f);
        ui.Host.PointerDown(400f, 1480f);
        ui.Host.Step();
        ui.Host.PointerMove(1000f, 1480f);
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(new[] { "down(B)", "up(B)", "click(B)", "down(A)", "begin(A)", "drag(A)", "up(A)", "drop(B)", "end(A)" }, journal);
    }

    /// <summary>A popup whose close button is bound in the scene.</summary>
    public sealed class Popup : Behaviour
    {
        public int Closed;
        /// <summary>
        /// Starts at -1 so that a call with 0 could be told from no call at all.
        /// </summary>
        public int Played = -1;
        public void ClosePopup() => Closed++;
        public void PlaySound(int effect) => Played = effect;
    }

    /// <summary>
    /// Persistent listeners must outlive RemoveAllListeners, while the run-time one goes. The first
    /// tap therefore gives one close, sound 3 and a run-time count of 0.
    /// </summary>
    [Fact]
    public void RemoveAllListeners_keeps_scene_bound_listeners_also_in_copies()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        Image img = UiFixture.ImageAt("Close", canvas.Transform, Centre, Size);
        var popup = img.Object.AddComponent<Popup>();
        var button = img.Object.AddComponent<Button>();
        button.OnClick.AddPersistentListener(popup.ClosePopup);
        button.OnClick.AddPersistentListener(popup.PlaySound, 3);
        int runtime = 0;
        button.OnClick.AddListener(() => runtime++);
        button.OnClick.RemoveAllListeners();
        ui.Host.Step();
        ui.Host.Tap(Centre.X, Centre.Y);
        Assert.Equal((1, 3, 0), (popup.Closed, popup.Played, runtime));

        // A copy calls its own popup, not the original's, and shares no run-time listeners.
        img.Object.SetActive(false);
        // The original is hidden and its count set back to zero before copying. The copy lies at
        // the same place, so the next tap can reach only the copy, and a close counted on the
        // original would mean that the listener still pointed at the old popup.
        popup.Closed = 0;
        SceneObject copy = SceneObject.Instantiate(img.Object, canvas.Transform);
        copy.SetActive(true);
        // Added to the original after the copy was made, so the count stays 0 unless the two
        // buttons share one listener list.
        button.OnClick.AddListener(() => runtime++);
        ui.Host.Tap(Centre.X, Centre.Y);
        Assert.Equal((0, 1, 0), (popup.Closed, copy.GetComponent<Popup>()!.Closed, runtime));
    }

    /// <summary>A window canvas with a "Left" and a "Right" button that note their clicks.</summary>
    private static List<string> TwoButtonWindow()
    {
        // Order 5 puts this window above a canvas of default order, so its buttons are the ones
        // that keys should reach.
        Canvas window = UiFixture.Canvas("Window", 5);
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("Left", 400f), ("Right", 1000f) })
        {
            Image img = UiFixture.ImageAt(name, window.Transform, new Vector2(x, 1480f), new Vector2(200f));
            img.Object.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        return clicks;
    }

    /// <summary>
    /// The release needs a step of its own. Without it the key would still count as held, and a
    /// second press of the same key would not be seen as new.
    /// </summary>
    private static void Press(UiFixture ui, Key key)
    {
        ui.Host.Input.SetKey(key, true);
        ui.Host.Step();
        ui.Host.Input.SetKey(key, false);
        ui.Host.Step();
    }

    [Fact]
    public void Arrow_keys_move_focus_between_the_buttons_of_the_top_canvas_and_Enter_clicks()
    {
        var ui = new UiFixture();
        Canvas scene = UiFixture.Canvas("Scene");
        UiFixture.ImageAt("Behind", scene.Transform, new Vector2(720f, 200f), Size).Object.AddComponent<Button>();
        List<string> clicks = TwoButtonWindow();
        ui.Host.Step();
        void Press(Key key) => EventSystemTests.Press(ui, key);
        Press(Key.Right); // nothing focused yet: the top-left button of the top canvas
        Assert.Equal("Left", EventSystem.Selected?.Name);
        Press(Key.Right);
        Assert.Equal("Right", EventSystem.Selected?.Name);
        // Enter clicks Right, then the focus goes back and Space clicks Left. Both keys thus
        // submit the focused button, and the button named Behind on the lower canvas is never
        // reached.
        Press(Key.Enter);
        Press(Key.Left);
        Press(Key.Space);
        Assert.Equal(new[] { "Right", "Left" }, clicks);
    }

    /// <summary>
    /// Right would otherwise move the focus and Space and Enter would click, as the arrow-key test
    /// shows. The last Enter clicks Left, so capturing keys holds the focus in place and does not
    /// clear it.
    /// </summary>
    [Fact]
    public void Keys_captured_by_a_text_field_neither_move_the_focus_nor_click()
    {
        var ui = new UiFixture();
        List<string> clicks = TwoButtonWindow();
        ui.Host.Step();
        void Press(Key key) => EventSystemTests.Press(ui, key);
        Press(Key.Right);
        Assert.Equal("Left", EventSystem.Selected?.Name);
        EventSystem.KeysCaptured = true;
        foreach (Key k in new[] { Key.Right, Key.D, Key.Space, Key.Enter }) Press(k);
        Assert.Equal("Left", EventSystem.Selected?.Name);
        Assert.Empty(clicks);
        EventSystem.KeysCaptured = false;
        Press(Key.Enter);
        Assert.Equal(new[] { "Left" }, clicks);
    }

    [Fact]
    public void The_controller_lands_on_the_default_button_follows_a_new_window_and_A_clicks_with_a_frame_shown()
    {
        var ui = new UiFixture();
        Canvas hall = UiFixture.Canvas("Hall");
        var clicks = new List<string>();
        Button Add(Canvas c, string name, float x, bool isDefault = false)
        {
            Button b = UiFixture.ImageAt(name, c.Transform, new Vector2(x, 1480f), new Vector2(200f)).Object.AddComponent<Button>();
            b.OnClick.AddListener(() => clicks.Add(name));
            b.IsDefault = isDefault;
            return b;
        }
        Add(hall, "Close", 300f);
        Add(hall, "Play", 1100f, isDefault: true);
        // The pad is connected before the first step, so the presses below are read from a
        // controller that is already present.
        ui.Host.Input.PadConnected = true;
        ui.Host.Step();
        void Pad(PadButton b) => PressPad(ui, b);

        Pad(PadButton.A); // the first press only lands on the default button
        Assert.Equal(("Play", true), (EventSystem.Selected?.Name, EventSystem.FocusShown));
        Assert.Empty(clicks);
        Pad(PadButton.DPadLeft);
        Pad(PadButton.A);
        Assert.Equal(new[] { "Close" }, clicks);

        // A window opened on top takes the focus onto its own default button, and gives it back when it closes.
        Canvas popup = UiFixture.Canvas("Popup", 5);
        Add(popup, "Lobby", 400f);
        Add(popup, "Retry", 1000f, isDefault: true);
        // No button is pressed between opening the popup and this check: one step is enough for
        // the new window to take the focus.
        ui.Host.Step();
        Assert.Equal("Retry", EventSystem.Selected?.Name);
        popup.Object.SetActive(false);
        ui.Host.Step();
        // The focus was on Close before the popup opened, but it comes back on Play, the default
        // button of the hall, and not on the button last used.
        Assert.Equal("Play", EventSystem.Selected?.Name);

        // A pointer press hides the frame; the stick steers again past its dead zone only.
        ui.Host.Tap(10f, 10f);
        Assert.False(EventSystem.FocusShown);
        // At -0.15 the stick is inside the dead zone, and two steps leave the focus alone. At -1 a
        // single step moves it from Play to Close and shows the frame again; Play was still
        // selected, so no extra push is needed to land first.
        ui.Host.Input.Stick = new Vector2(-0.15f, 0f);
        ui.Host.Step(2);
        Assert.Equal("Play", EventSystem.Selected?.Name);
        ui.Host.Input.Stick = new Vector2(-1f, 0f);
        ui.Host.Step();
        Assert.Equal(("Close", true), (EventSystem.Selected?.Name, EventSystem.FocusShown));
    }

    /// <summary>
    /// Up finds no button to land on, and the tap clicks without selecting. Space then has nothing
    /// to submit, so the count stays at the one click that the tap made.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_navigable_takes_no_focus_from_keys_or_clicks_so_Space_never_submits_it()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        int clicks = 0;
        Button button = UiFixture.ImageAt("Settings", canvas.Transform, Centre, Size).Object.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        button.Navigable = false;
        ui.Host.Step();
        void Press(Key key) { ui.Host.Input.SetKey(key, true); ui.Host.Step(); ui.Host.Input.SetKey(key, false); ui.Host.Step(); }
        Press(Key.Up);
        Assert.Null(EventSystem.Selected);
        ui.Host.Tap(Centre.X, Centre.Y);
        Assert.Null(EventSystem.Selected);
        Press(Key.Space);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The highlight replaces the image's tint, so leaving must put back the white it had before,
    /// or the button would stay yellow.
    /// </summary>
    [Fact]
    public void Hover_highlights_a_button_and_leaving_restores_it()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        Image img = UiFixture.ImageAt("Play", canvas.Transform, Centre, Size);
        var button = img.Object.AddComponent<Button>();
        button.HighlightedColor = Color.Yellow;
        ui.Host.PointerMove(Centre.X, Centre.Y);
        ui.Host.Step();
        Assert.True(button.IsHighlighted);
        Assert.Equal(Color.Yellow, img.Tint);
        ui.Host.PointerMove(10f, 10f);
        ui.Host.Step();
        Assert.Equal(Color.White, img.Tint);
    }

    /// <summary>
    /// The second 0.6 changes nothing and raises no event. The values 1.7 and -3 are clamped first,
    /// so listeners see 1 and 0 and never a number outside the range 0 to 1.
    /// </summary>
    [Fact]
    public void Scroll_bar_value_is_clamped_and_raises_one_event_per_change()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Canvas");
        var bar = UiFixture.ImageAt("Volume", canvas.Transform, Centre, new Vector2(1000f, 50f)).Object.AddComponent<Scrollbar>();
        var seen = new List<float>();
        bar.OnValueChanged.AddListener(seen.Add);
        bar.Value = 0.6f;
        bar.Value = 0.6f;
        Assert.Equal(new[] { 0.6f }, seen);
        bar.Value = 1.7f;
        bar.Value = -3f;
        Assert.Equal(new[] { 0.6f, 1f, 0f }, seen);
        // With Size at 0 the place tapped is the value: the bar runs from x 220 to 1220, and (970
        // - 220) / 1000 = 0.75.
        bar.Size = 0f;
        ui.Host.Step();
        ui.Host.Tap(Centre.X + 250f, Centre.Y); // three quarters along the bar
        Assert.Equal(0.75f, bar.Value, 3);
    }

    /// <summary>
    /// The bar is horizontal, so left and right change its value by 0.1 while up and down stay free
    /// for moving the focus. The first press only lands on it, so three presses right take 0.5 to
    /// 0.7, and one left gives 0.6.
    /// </summary>
    [Fact]
    public void A_focused_slider_takes_the_directions_along_it_and_lets_the_others_move_the_focus()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Settings");
        var bar = UiFixture.ImageAt("Volume", canvas.Transform, new Vector2(720f, 1800f), new Vector2(1000f, 50f)).Object.AddComponent<Scrollbar>();
        bar.IsDefault = true;
        bar.Value = 0.5f;
        UiFixture.ImageAt("Close", canvas.Transform, new Vector2(720f, 1200f), Size).Object.AddComponent<Button>();
        ui.Host.Input.PadConnected = true;
        ui.Host.Step();
        void Pad(PadButton b) => PressPad(ui, b);
        Pad(PadButton.DPadRight); // lands on the slider
        Pad(PadButton.DPadRight);
        Pad(PadButton.DPadRight);
        Assert.Equal(0.7f, bar.Value, 3);
        Pad(PadButton.DPadLeft);
        // Rounded because the tuple is compared exactly, and repeated steps of 0.1 need not give
        // precisely 0.6.
        Assert.Equal(("Volume", 0.6f), (EventSystem.Selected?.Name, MathF.Round(bar.Value, 3)));
        Pad(PadButton.DPadDown);
        Assert.Equal("Close", EventSystem.Selected?.Name);
    }

    /// <summary>
    /// Up and Down are only names here; the buttons stand side by side at x 400 and 1000. Right
    /// would therefore move the focus from one to the other if steering were not paused, while
    /// KeyDownThisFrame must still report the key.
    /// </summary>
    [Fact]
    public void Paused_steering_leaves_focus_and_clicks_alone_and_names_the_key_that_went_down()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Keys");
        int clicks = 0;
        foreach (var (name, x) in new[] { ("Up", 400f), ("Down", 1000f) })
            UiFixture.ImageAt(name, canvas.Transform, new Vector2(x, 1480f), new Vector2(200f)).Object.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        ui.Host.Step();
        void Press(Key key) { ui.Host.Input.SetKey(key, true); ui.Host.Step(); ui.Host.Input.SetKey(key, false); ui.Host.Step(); }
        Press(Key.Right);
        Assert.Equal("Up", EventSystem.Selected?.Name);
        EventSystem.SteeringPaused = true;
        ui.Host.Input.SetKey(Key.Right, true);
        ui.Host.Input.SetKey(Key.J, true);
        ui.Host.Step();
        Assert.Equal(Key.Right, Input.Input.KeyDownThisFrame); // the lowest of two keys pressed together
        ui.Host.Step();
        Assert.Equal(Key.None, Input.Input.KeyDownThisFrame); // held, not pressed again
        ui.Host.Input.SetKey(Key.Right, false);
        ui.Host.Input.SetKey(Key.J, false);
        // Pressed while steering is paused, so neither the focus nor the click count may change.
        // The same key clicks once steering is back on.
        Press(Key.Enter);
        Assert.Equal(("Up", 0), (EventSystem.Selected?.Name, clicks));
        EventSystem.SteeringPaused = false;
        Press(Key.Enter);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The first press down lands on Resume and the second moves to Home. Hiding the only canvas
    /// leaves nothing selected, and showing it again picks Resume with no press, so Home is not
    /// remembered.
    /// </summary>
    [Fact]
    public void A_window_shown_again_lands_on_its_default_button_not_where_the_focus_was_when_it_closed()
    {
        var ui = new UiFixture();
        Canvas popup = UiFixture.Canvas("Pause", 5);
        foreach (var (name, y) in new[] { ("Resume", 1800f), ("Home", 1200f) })
            UiFixture.ImageAt(name, popup.Transform, new Vector2(720f, y), Size).Object.AddComponent<Button>().IsDefault = name == "Resume";
        ui.Host.Input.PadConnected = true;
        ui.Host.Step();
        void Pad(PadButton b) => PressPad(ui, b);
        Pad(PadButton.DPadDown);
        Pad(PadButton.DPadDown);
        Assert.Equal("Home", EventSystem.Selected?.Name);
        popup.Object.SetActive(false);
        ui.Host.Step();
        Assert.Null(EventSystem.Selected);
        popup.Object.SetActive(true);
        ui.Host.Step();
        Assert.Equal("Resume", EventSystem.Selected?.Name);
    }

    [Fact]
    public void A_page_over_a_window_on_the_same_canvas_takes_the_focus_and_the_covered_buttons_are_skipped()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.Canvas("Lobby");
        foreach (var (name, y) in new[] { ("Language", 1800f), ("Keys", 1200f) })
            UiFixture.ImageAt(name, canvas.Transform, new Vector2(720f, y), Size).Object.AddComponent<Button>();
        ui.Host.Input.PadConnected = true;
        ui.Host.Step();
        void Pad(PadButton b) => PressPad(ui, b);
        Pad(PadButton.DPadDown);
        Pad(PadButton.DPadDown);
        Assert.Equal("Keys", EventSystem.Selected?.Name);
        // Added later to the same canvas and 1400 × 2800 in size, so it covers both buttons
        // without being a canvas of its own. Finding what can be focused must therefore look at
        // what lies on top, not only at the canvas order.
        Image page = UiFixture.ImageAt("KeysPage", canvas.Transform, Centre, new Vector2(1400f, 2800f));
        UiFixture.ImageAt("Row", page.Transform, new Vector2(720f, 2000f), Size).Object.AddComponent<Button>();
        UiFixture.ImageAt("Close", page.Transform, new Vector2(720f, 600f), Size).Object.AddComponent<Button>().IsDefault = true;
        ui.Host.Step();
        Assert.Equal("Close", EventSystem.Selected?.Name);
        // Close is at y 680 and Row at 2080 on the canvas, with Keys at 1200 and Language at 1800
        // between them. If covered buttons counted, two presses up would get only as far as
        // Language.
        Pad(PadButton.DPadUp);
        Pad(PadButton.DPadUp);
        Assert.Equal("Row", EventSystem.Selected?.Name); // not the covered Keys or Language between them
    }

    /// <summary>
    /// Works as Press does for keys: one step with the button down and one with it up, so that the
    /// next press of the same button is new.
    /// </summary>
    private static void PressPad(UiFixture ui, PadButton b)
    {
        ui.Host.Input.SetPad(b, true);
        ui.Host.Step();
        ui.Host.Input.SetPad(b, false);
        ui.Host.Step();
    }
}
