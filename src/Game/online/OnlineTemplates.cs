/*
 * Ties two fixed template paths to builder methods, each of which makes a new scene object on
 * every call and attaches its manager components.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Online;

/// <summary>The boot's manager templates of the online services: "UI/LeaderBoardManager" and "UI/ADManager".</summary>
public static class OnlineTemplates
{
    public const string LeaderBoardManagerPath = "UI/LeaderBoardManager";
    public const string ADManagerPath = "UI/ADManager";

    public static void Register()
    {
        Templates.Register(LeaderBoardManagerPath, BuildLeaderBoardManager);
        Templates.Register(ADManagerPath, BuildADManager);
    }

    public static SceneObject BuildLeaderBoardManager()
    {
        var obj = new SceneObject("LeaderBoardManager");
        CPluginGoogle plugin = obj.AddComponent<CPluginGoogle>();
        // The plugin is added first so that the manager on the same object can be handed that very
        // instance; without this assignment m_GooglePlugin would keep its initial value.
        obj.AddComponent<CPluginManager>().m_GooglePlugin = plugin;
        return obj;
    }

    public static SceneObject BuildADManager()
    {
        var obj = new SceneObject("ADManager");
        obj.AddComponent<CADManager>();
        return obj;
    }
}
