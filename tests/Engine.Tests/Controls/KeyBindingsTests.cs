/*
 * Checks how actions are rebound to keys: once through simulated presses read back as the
 * horizontal axis, and otherwise through return values and the saved text. KeyBindings is static,
 * so the tests count on starting from the default map, with the fixture opened first. Refused
 * binds must change nothing, while a refused load must put the defaults back.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Tests.Core;
using EngineInput = ArcadeHall.Engine.Input.Input;

namespace ArcadeHall.Engine.Tests.Controls;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_chosen_key_moves_the_action_and_frees_the_old_key()
    {
        using var e = new EngineFixture();
        Assert.True(KeyBindings.TryBind(InputAction.Left, Key.J));
        // A was Left's key until the bind, so holding it must now leave the axis at 0.
        e.Host.Input.SetKey(Key.A, true);
        e.Host.Step();
        Assert.Equal(0f, EngineInput.GetAxisRaw("Horizontal"));
        e.Host.Input.SetKey(Key.A, false);
        e.Host.Input.SetKey(Key.J, true);
        e.Host.Step();
        Assert.Equal(-1f, EngineInput.GetAxisRaw("Horizontal"));
        // J is released first, so the -1 below can come only from the arrow.
        e.Host.Input.SetKey(Key.J, false);
        e.Host.Input.SetKey(Key.Left, true);   // the arrow stays a fixed second key
        e.Host.Step();
        Assert.Equal(-1f, EngineInput.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData(InputAction.Act, Key.W)]       // another action's chosen key
    [InlineData(InputAction.Back, Key.Enter)]  // act's fixed key
    [InlineData(InputAction.Up, Key.Up)]       // its own fixed key
    [InlineData(InputAction.Pause, Key.F11)]   // the window's
    [InlineData(InputAction.Act, Key.LeftAlt)]
    [InlineData(InputAction.Act, Key.None)]
    public void A_key_in_use_is_refused_and_nothing_changes(InputAction action, Key key)
    {
        using var e = new EngineFixture();
        // The saved text serves as a snapshot of the map, so a change to some other action would
        // show up too.
        string before = KeyBindings.Save();
        Assert.False(KeyBindings.TryBind(action, key));
        Assert.Equal(before, KeyBindings.Save());
    }

    [Fact]
    public void A_saved_map_loads_back()
    {
        using var e = new EngineFixture();
        KeyBindings.TryBind(InputAction.Act, Key.K);
        KeyBindings.TryBind(InputAction.Pause, Key.D0);
        string saved = KeyBindings.Save();
        // The reset wipes K and D0, so finding them afterwards proves that Load brought them back.
        KeyBindings.ResetToDefaults();
        Assert.True(KeyBindings.Load(saved));
        Assert.Equal(Key.K, KeyBindings.KeyOf(InputAction.Act));
        Assert.Equal(Key.D0, KeyBindings.KeyOf(InputAction.Pause));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Space;Back=Escape")]               // an action missing
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Space;Back=Escape;Pause=W")]      // a key twice
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Space;Back=Escape;Pause=Banana")]
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Space;Back=Escape;Pause=99")]
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Space;Back=Escape;Pause=P;Jump=K")]
    [InlineData("Up=W;Down=S;Left=A;Right=D;Act=Enter;Back=Escape;Pause=P")]       // a fixed key
    public void A_damaged_map_leaves_the_defaults(string text)
    {
        using var e = new EngineFixture();
        // Act is moved off its default first. A failed load that merely kept the current map would
        // leave K here, not the expected Space.
        KeyBindings.TryBind(InputAction.Act, Key.K);
        Assert.False(KeyBindings.Load(text));
        Assert.Equal(Key.Space, KeyBindings.KeyOf(InputAction.Act));
        Assert.Equal(Key.P, KeyBindings.KeyOf(InputAction.Pause));
    }
}
