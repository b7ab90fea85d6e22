using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Game.Online;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Tests.Lobby;

/// <summary>
/// The game's scenes registered on a fresh engine with the managers the boot would have made (language table,
/// sound manager), stepped at 60 frames per second by the headless host.
/// </summary>
public abstract class LobbyTestBase : StaticStateTest
{
    protected const float FrameTime = 1f / 60f;
    protected readonly HeadlessHost Host;
    protected readonly CSoundManager Sound;

    protected LobbyTestBase()
    {
        Host = new HeadlessHost(FrameTime, seed: 5);
        TextManager.ResetForTests();
        Main.m_eSelectGameScene = E_GameScene.Lobby;
        GameSetup.RegisterAll();
        var managers = new SceneObject("TextManager");
        managers.AddComponent<TextManager>();
        Sound = new SceneObject("SoundManager").AddComponent<CSoundManager>();
        Host.Step();
    }

    /// <summary>Registers empty stand-ins for game scenes, so entering them only runs the transition.</summary>
    protected static void RegisterEmptyScenes(params string[] names)
    {
        foreach (string name in names) SceneManager.Register(name, _ => { });
    }

    protected void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Step();
    }

    /// <summary>
    /// Enters the lobby as the boot leaves it: the game service, the leaderboard manager and a started system manager,
    /// then the scene with its opening iris done. The local service is put back when the test ends.
    /// </summary>
    protected CSystemManager EnterLobby(IGameService service)
    {
        GameServices.Use(service);
        OnlineTemplates.Register();
        SceneObject.Instantiate(Resources.Load<SceneObject>(OnlineTemplates.LeaderBoardManagerPath)!);
        CSystemManager system = new SceneObject("SystemManager").AddComponent<CSystemManager>();
        system.m_blInit = true;
        Host.Step();
        Load("Lobby");
        StepUntilStarted();
        Host.Step();
        return system;
    }

    /// <summary>Steps until the opening iris has finished (gStarted).</summary>
    protected void StepUntilStarted() => Assert.True(Host.StepUntil(() => GV.gStarted, 120), "the scene never finished opening");

    /// <summary>Frames covering <paramref name="seconds"/>.</summary>
    protected void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / FrameTime));

    protected static int EffectPlayers(string clip) => CSoundManager.s_Instance!.FXSources.TryGetValue(clip, out var list) ? list.Count : 0;

    public override void Dispose()
    {
        GameServices.Use(new LocalGameService());
        EngineLoop.Reset();
        base.Dispose();
    }
}
