/*
 * Feeds keys, pad buttons and stick positions into the headless host and checks what the static
 * input class reports to game code. Device state is set on the host or by a parsed script, and it
 * shows only after Step has run a frame, so the order is set, step, read. Each test that runs
 * frames has its own EngineFixture, disposed at the end. The last two theories need no host and
 * call the script parser and the pad choice directly.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Tests.Core;
using Microsoft.Xna.Framework;
using EngineInput = ArcadeHall.Engine.Input.Input;

namespace ArcadeHall.Engine.Tests.Controls;

/// <summary>Controller and action input as the game reads it, fed through the headless host's frame loop.</summary>
public sealed class ControllerInputTests
{
    /// <summary>
    /// Key and button names are matched without regard to case, as the dpaddown row shows, and a
    /// stick push counts as a press of its direction.
    /// </summary>
    public static TheoryData<string, InputAction> ScriptedPresses => new()
    {
        { "pad A down", InputAction.Act },
        { "pad B down", InputAction.Back },
        { "pad Start down", InputAction.Pause },
        { "pad DPadUp down", InputAction.Up },
        { "pad dpaddown down", InputAction.Down },
        { "pad stick -1 0", InputAction.Left },
        { "pad stick 0.8 0.1", InputAction.Right },
        { "key W down", InputAction.Up },
        { "key Right down", InputAction.Right },
        { "key Enter down", InputAction.Act },
        { "key Escape down", InputAction.Back },
        { "key P down", InputAction.Pause },
    };

    [Theory]
    [MemberData(nameof(ScriptedPresses))]
    public void Every_device_press_reaches_its_action_for_one_down_edge(string line, InputAction action)
    {
        using var e = new EngineFixture();
        e.Host.Script = InputScript.Parse($"2 {line}");
        var downs = new List<int>();
        e.Load("pad", s => new ArcadeHall.Engine.Scenes.SceneObject("probe").AddComponent<Recorder>().OnUpdateAction =
            _ => { if (EngineInput.GetActionDown(action)) downs.Add(Timing.Time.FrameCount); });
        // Runs past the scripted press, so that a down edge wrongly repeated on later frames would
        // be recorded too.
        e.Host.Step(5);
        Assert.Single(downs);
        // No line releases the input, so the action is still held after its single down edge.
        Assert.True(EngineInput.GetAction(action));
    }

    [Fact]
    public void Fire1_includes_the_A_button_and_the_last_device_follows_the_player()
    {
        using var e = new EngineFixture();
        e.Host.Input.PadConnected = true;
        e.Host.Input.SetPad(PadButton.A, true);
        e.Host.Step();
        Assert.True(EngineInput.GetButtonDown("Fire1"));
        Assert.Equal(InputDevice.Controller, EngineInput.LastDevice);
        // The A button is still held here; the newer key press decides the last device, not what
        // is being held.
        e.Host.Input.SetKey(Key.Space, true);
        e.Host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, EngineInput.LastDevice);
    }

    /// <summary>
    /// The values fit a dead zone of 0.2 with the rest stretched to full range: 0.6 gives (0.6 -
    /// 0.2) / 0.8 = 0.5. The second row has a length of about 0.18 and stays inside.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0f, 0f)]        // resting drift moves nothing
    [InlineData(0.1f, -0.15f, 0f)]
    [InlineData(1f, 0f, 1f)]           // full deflection is a key's full speed
    [InlineData(0.6f, 0f, 0.5f)]
    public void Stick_dead_zone_and_full_deflection(float x, float y, float expectedHorizontal)
    {
        using var e = new EngineFixture();
        e.Host.Input.PadConnected = true;
        e.Host.Input.Stick = new Vector2(x, y);
        e.Host.Step();
        Assert.Equal(expectedHorizontal, EngineInput.GetAxis("Horizontal"), 3);
        if (expectedHorizontal == 0f)
        {
            Assert.Equal(0f, EngineInput.GetAxisRaw("Horizontal"));
            Assert.Equal(0f, EngineInput.GetAxis("Vertical"));
            // A drifting stick must not count as use of the controller either.
            Assert.Equal(InputDevice.KeyboardMouse, EngineInput.LastDevice);
        }
    }

    [Fact]
    public void Unplugging_the_controller_is_reported_for_one_frame()
    {
        using var e = new EngineFixture();
        e.Host.Input.PadConnected = true;
        // The pad has to be seen as connected first, since the loss is reported on the change.
        e.Host.Step(2);
        Assert.False(EngineInput.PadLost);
        e.Host.Input.PadConnected = false;
        e.Host.Step();
        Assert.True(EngineInput.PadLost);
        e.Host.Step();
        Assert.False(EngineInput.PadLost);
    }

    [Theory]
    [InlineData("5 pad Z down", "unknown controller button")]
    [InlineData("5 pad 3 down", "unknown controller button")]
    [InlineData("5 pad A sideways", "must be down or up")]
    [InlineData("5 pad stick 2 0", "from -1 to 1")]
    [InlineData("5 pad stick x 0", "is not a number")]
    [InlineData("5 pad", "'pad' takes")]
    [InlineData("5 key 40 down", "unknown key")]
    public void Bad_controller_lines_name_their_line(string line, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse("# ok\n" + line));
        Assert.Contains("line 2", error.Message);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Here -1 stands for no controller, both as the current one and as the result. In the third
    /// row controller 1 is gone and 0 is not connected, which leaves 2.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { false, true, true }, 1)]   // two plugged in: the first one plays
    [InlineData(2, new[] { true, true, true }, 2)]     // one plugged in later does not take over
    [InlineData(1, new[] { false, false, true }, 2)]   // the one in play gone: the next connected one
    [InlineData(0, new[] { false, false, false }, -1)] // none left
    public void The_controller_in_play_is_the_first_connected_one_and_stays_while_connected(int current, bool[] connected, int expected) =>
        Assert.Equal(expected, DeviceReader.PadInPlay(current, connected.Length, i => connected[i]));
}
