using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Save;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The persistent iris: closes over the player when a game is chosen (<see cref="GV.nGoGameSign"/> 1 → 2 → 3), opens
/// after every scene load, counts scene entries ("&lt;scene&gt;_PlayCount"), remembers the last mini-game scene and
/// declares the loaded scene started (<see cref="GV.gStarted"/>) when the opening clip ends.
/// </summary>
public sealed class L_SceneChange : Behaviour
{
    public const string TemplatePath = "Lobby/SceneChanger";
    public const string CloseState = "SCENE_CHANGE_CLOSE";
    public const string OpenState = "SCENE_CHANGE_OPEN";
    public const string PlayCountSuffix = "_PlayCount";
    /// <summary>Where the transition object is created.</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0f, -9f);

    [NonSerialized] private Animator? _ani;
    [NonSerialized] private bool _openedOnce;

    // An engine reset (a fresh process for the engine) destroys the transition object, so the next start makes one.
    static L_SceneChange() => EngineLoop.ResetDone += () => GV.isExclamationMarkLoaded = false;

    /// <summary>Creates the transition object from <paramref name="asset"/> unless one exists in this process.</summary>
    public static void CreateOnce(SceneObject? asset)
    {
        if (GV.isExclamationMarkLoaded) return;
        if (asset == null)
        {
            Log.Warning("L_SceneChange: no transition object asset; scenes will not open");
            return;
        }
        SceneObject.Instantiate(asset, SpawnPosition, 0f);
        GV.isExclamationMarkLoaded = true;
    }

    protected override void OnCreate()
    {
        SceneObject.DontDestroyOnLoad(Object);
        _ani = GetComponent<Animator>();
    }

    protected override void OnEnabled() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisabled() => SceneManager.SceneLoaded -= OnSceneLoaded;

    // Created after its scene's load notification (the lobby creates it when it starts): open that scene now. Made
    // before any scene has loaded (a direct start), it waits for the load notification instead.
    protected override void OnStart()
    {
        if (!_openedOnce && SceneManager.ActiveScene is { Name.Length: > 0 } scene) OpenScene(scene.Name);
    }

    protected override void Update()
    {
        if (GV.nGoGameSign == 1) CloseScene();
    }

    public void CloseScene()
    {
        MoveOverPlayer();
        GV.nGoGameSign = 2;
        _ani?.Play(CloseState, fromStart: true);
    }

    public void CloseSceneEnd() => GV.nGoGameSign = 3;

    public void OpenScene(string sceneName)
    {
        _openedOnce = true;
        if (sceneName == "Lobby") MoveOverPlayer();
        else Transform.Position = new Vector3(0f, 0f, Transform.Position.Z);
        _ani?.Play(OpenState, fromStart: true);

        string active = SceneManager.ActiveScene?.Name ?? sceneName;
        string key = active + PlayCountSuffix;
        int count = SaveData.GetInt(key) + 1;
        SaveData.SetValue(key, count);
        SaveData.SaveToFileNow();
        Log.Info($"[L_SceneChange] {key} = {count}");
        if (active.StartsWith("G_", StringComparison.Ordinal)) GV.sLastGameScene = active;
    }

    public void OpenSceneEnd() => GV.gStarted = true;

    private void MoveOverPlayer() =>
        Transform.Position = new Vector3(GV.gPlayerPos.X, GV.gPlayerPos.Y + 0.3f, Transform.Position.Z);

    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        Log.Info($"[L_SceneChange] scene loaded: {scene.Name}");
        OpenScene(scene.Name);
    }
}
