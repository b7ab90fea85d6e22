/*
 * Injects keys and taps into the test host, steps frames, then reads what the title screen and the
 * iris have become. Scenes are loaded by name, so a test covers the whole path from input through
 * the closing mask to the next active scene. Progress is passed through static state: GV holds the
 * started flag, player position, handshake number and last game scene, while SaveData holds play
 * counts. A test therefore sets the GV values it depends on before the load or step that reads
 * them.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Save;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Lobby;

/// <summary>The title screen and the persistent iris, through real scene loads.</summary>
public sealed class TitleAndTransitionTests : LobbyTestBase
{
    public TitleAndTransitionTests()
    {
        // The title's exit needs a scene registered under this name; the check keeps an existing
        // registration in place.
        if (!SceneManager.IsRegistered("Lobby")) RegisterEmptyScenes("Lobby");
    }

    /// <summary>
    /// Looked up again on every access, so it follows a reload instead of holding on to a destroyed
    /// title.
    /// </summary>
    private Title_Main Title => SceneObject.FindFirst<Title_Main>()!;

    /// <summary>
    /// Press and release each get their own frame, so the key is up again afterwards and a later
    /// call counts as a new press.
    /// </summary>
    private void PressSpace()
    {
        Host.Input.SetKey(Key.Space, true);
        Host.Step();
        Host.Input.SetKey(Key.Space, false);
        Host.Step();
    }

    [Fact]
    public void TapBeforeTheFadeIsIgnoredThenTheFirstTapClosesAndGoesToTheLobbyOnce()
    {
        Load(TitleScene.Name);
        Host.Tap(700f, 1400f);
        Assert.False(Title.isTouched);

        StepSeconds(1.3f);
        Assert.True(Title.isTouchReady);
        Assert.True(SceneObject.Find("TapToStartText")!.ActiveSelf);
        PressSpace();
        Assert.True(Title.isTouched);
        // A second tap while the exit is already running; the checks below still expect a single,
        // undisturbed change.
        Host.Tap(700f, 1400f);
        StepSeconds(0.5f);
        Assert.True(Title.isChanged);
        // Only X and Y shrink to zero. The mask is fully closed here while the title is still the
        // active scene.
        Assert.Equal(Vector3.Zero with { Z = 1f }, SceneObject.Find("Mask")!.Transform.LocalScale);
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene!.Name);

        StepSeconds(1f);
        Assert.Equal("Lobby", SceneManager.ActiveScene!.Name);
    }

    /// <summary>Escape on the title opens the quit window (no tap starts the game under it) and closes it again.</summary>
    [Fact]
    public void EscapeOnTheTitleAsksToQuitAndEscapeAgainGoesBack()
    {
        Load(TitleScene.Name);
        StepSeconds(1.3f);
        Host.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Input.SetKey(Key.Escape, false);
        Host.Step();
        Assert.True(Title.QuitUI!.ActiveSelf);
        PressSpace();
        Host.Tap(700f, 200f);
        Assert.False(Title.isTouched, "a tap under the quit window started the game");

        Host.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Input.SetKey(Key.Escape, false);
        Host.Step();
        Assert.False(Title.QuitUI.ActiveSelf);
        // The same key press that was ignored under the window now starts the game, which shows
        // that the window was what blocked it.
        PressSpace();
        Assert.True(Title.isTouched);
        Assert.False(Engine.Platform.Application.QuitRequested);
    }

    [Fact]
    public void ReadyActionsRunOnceWhileTheTitleWaits()
    {
        Load(TitleScene.Name);
        StepSeconds(5f);

        Assert.Equal(1, EffectPlayers("u_lobby_welcome"));
        Animator logo = SceneObject.Find("Logo")!.GetComponent<Animator>()!;
        Assert.Equal("LOGO_IDLE", logo.CurrentStateName);
        // The dark layer has faded away: the finished title shows at full brightness.
        Assert.Equal(0f, Title.fAlphaTime);
        Assert.Equal(0, SceneObject.Find("DarkPage")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color.A);
    }

    [Fact]
    public void EveryLoadOpensTheIrisCountsTheSceneAndStartsIt()
    {
        RegisterEmptyScenes("G_03");
        GV.gPlayerPos = new Vector3(2f, 3f, -1f);
        Load(TitleScene.Name);
        L_SceneChange iris = SceneObject.FindFirst<L_SceneChange>()!;

        for (int visit = 1; visit <= 2; visit++)
        {
            // Cleared before each load, so a true left by the previous visit cannot pass for this
            // one.
            GV.gStarted = false;
            Load("G_03");
            Assert.Equal(new Vector2(0f, 0f), new Vector2(iris.Transform.Position.X, iris.Transform.Position.Y));
            StepUntilStarted();
            Assert.Equal(visit, SaveData.GetInt("G_03_PlayCount"));
        }
        Assert.Equal("G_03", GV.sLastGameScene);

        GV.gStarted = false;
        Load("Lobby");
        // The lobby iris opens 0.3 above the player: 3 + 0.3 = 3.3. In G_03 it opened at the
        // origin despite the same gPlayerPos.
        Assert.Equal(new Vector2(2f, 3.3f), new Vector2(iris.Transform.Position.X, iris.Transform.Position.Y));
        StepUntilStarted();
        Assert.Equal(1, SaveData.GetInt("Lobby_PlayCount"));
        // Entering the lobby is counted but does not replace the last game scene.
        Assert.Equal("G_03", GV.sLastGameScene);
        Assert.Equal(1, SaveData.GetInt("MainTitle_PlayCount"));
    }

    [Fact]
    public void OnlyOneTransitionObjectPerProcess()
    {
        Load(TitleScene.Name);
        StepUntilStarted();
        Load("Lobby");
        Load(TitleScene.Name);

        Assert.Single(SceneObject.FindAllWithTag("Untagged"), o => o.GetComponent<L_SceneChange>() != null);
    }

    [Fact]
    public void HandshakeClosesOverThePlayerThenSignalsThree()
    {
        Load(TitleScene.Name);
        StepUntilStarted();
        GV.gPlayerPos = new Vector3(-1f, 4f, -1f);
        // The sign goes from 1 (request) to 2 within one frame, then to 3 once the iris has
        // closed.
        GV.nGoGameSign = 1;
        Host.Step();
        Assert.Equal(2, GV.nGoGameSign);
        L_SceneChange iris = SceneObject.FindFirst<L_SceneChange>()!;
        Assert.Equal(new Vector2(-1f, 4.3f), new Vector2(iris.Transform.Position.X, iris.Transform.Position.Y));

        Assert.True(Host.StepUntil(() => GV.nGoGameSign == 3, 60));
        Assert.Equal(L_SceneChange.CloseState, iris.GetComponent<Animator>()!.CurrentStateName);
    }
}
