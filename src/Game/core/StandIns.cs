using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Core;

/// <summary>
/// Stand-ins for scenes the boot leads to that are not built yet: "Tutorial" goes straight on to the title (without
/// marking the tutorial as seen). Registered only where no real builder exists.
/// </summary>
public static class StandIns
{
    public static void RegisterMissing()
    {
        if (!SceneManager.IsRegistered(CSystemManager.TutorialScene)) SceneManager.Register(CSystemManager.TutorialScene, BuildTutorial);
    }

    private static void BuildTutorial(Scene scene)
    {
        GameSceneKit.Camera(Color.Black);
        new SceneObject("Tutorial").AddComponent<TutorialStandIn>();
    }

    private sealed class TutorialStandIn : Behaviour
    {
        protected override void OnStart() => GV.Go_Game(CSystemManager.TitleScene);
    }
}
