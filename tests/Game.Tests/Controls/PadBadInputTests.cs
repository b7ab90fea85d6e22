/*
 * Sets the pad's state straight on the headless host, steps frames, then reads pause flags and
 * positions to see what the game made of it. The unplugging test runs in three games and relies on
 * the pad being connected before the scene starts. The two stick tests pair a slight lean, which
 * must move nothing, with a stronger one that must move the player, so a stick that does nothing
 * at all cannot pass.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G04;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Tests.Games;
using ArcadeHall.Game.Tests.Lobby;
using ArcadeHall.Game.Tests.Online;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Controls;

/// <summary>A controller pulled out mid-run, and a stick resting off-centre, in the games.</summary>
public sealed class PadBadInputGameTests : GameSceneTest
{
    [Theory]
    [InlineData(E_GameScene.G_01)]
    [InlineData(E_GameScene.G_06)]
    [InlineData(E_GameScene.G_10)]
    public void AControllerUnpluggedMidRunPausesTheGame(E_GameScene game)
    {
        Host.Input.PadConnected = true;
        Start(game);
        Host.Step(30);
        Assert.False(GV.gPauseUI);
        Host.Input.PadConnected = false;
        Host.Step(2);
        Assert.True(GV.gPauseUI);
        Assert.True(CUIPopup.Get()!.IsShowPopup(E_POPUP.POPUP_PAUSE));
        // Plugged in again, it resumes with A on Resume, where the focus lands first.
        Host.Input.PadConnected = true;
        Host.Step();
        // The first A only brings the focus onto Resume; the second one presses it.
        PadPlayer.Press(Host, PadButton.A);
        PadPlayer.Press(Host, PadButton.A);
        Assert.False(GV.gPauseUI);
    }

    [Fact]
    public void AStickRestingOffCentreMovesNothingInTheTrapMaze()
    {
        Host.Input.PadConnected = true;
        Start(E_GameScene.G_04);
        Transform player = SceneObject.FindFirst<G04_Player>()!.Transform;
        Host.Step(30);
        Vector3 before = player.Position;
        // Both axes are off centre at once, a lean about 0.19 long.
        Host.Input.Stick = new Vector2(0.15f, -0.12f);
        Host.Step(120);
        // Exact equality after 120 frames, so even a tiny movement per frame would add up and
        // fail.
        Assert.Equal(before, player.Position);
        Host.Input.Stick = new Vector2(1f, 0f);
        Host.Step(30);
        Assert.NotEqual(before, player.Position);
    }
}

/// <summary>The same resting stick in the hall, and the stick's walking speed against the keys'.</summary>
public sealed class PadBadInputLobbyTests : LobbyTestBase
{
    public PadBadInputLobbyTests() => EnterLobby(new FakeGameService());

    [Fact]
    public void DriftMovesNothingAndAFullLeanWalksAsFastAsAKey()
    {
        Transform player = SceneObject.FindWithTag("Player")!.Transform;
        Host.Input.PadConnected = true;
        Vector3 start = player.Position;
        Host.Input.Stick = new Vector2(-0.14f, 0.13f);
        Host.Step(120);
        Assert.Equal(start, player.Position);

        // The distance covered over 30 frames once under way (the first frames of a walk turn the walker).
        float Walked(Action<bool> hold)
        {
            hold(true);
            Host.Step(10);
            float y = player.Position.Y;
            Host.Step(30);
            float walked = MathF.Abs(player.Position.Y - y);
            hold(false);
            // The walker gets ten frames with the input released, so one measurement does not run
            // into the next.
            Host.Step(10);
            return walked;
        }
        float byStick = Walked(on => Host.Input.Stick = on ? new Vector2(0f, -1f) : Vector2.Zero);
        float byKey = Walked(on => Host.Input.SetKey(Key.Down, on));
        float byHalfLean = Walked(on => Host.Input.Stick = on ? new Vector2(0f, -0.6f) : Vector2.Zero);
        // If the key walked nothing, both ranges below would shrink to zero and a dead stick would
        // pass.
        Assert.True(byKey > 0.5f, $"the key walked {byKey}");
        Assert.InRange(byStick, byKey * 0.98f, byKey * 1.02f);
        // A lean of 0.6 must cover 30 to 70 percent of the key's distance: for 2 units, 0.6 to
        // 1.4. A walk ignoring how far the stick is pushed would fail.
        Assert.InRange(byHalfLean, byKey * 0.3f, byKey * 0.7f);
    }
}
