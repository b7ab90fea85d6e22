using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Online;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>
/// Every scene keeps its own controls and read-outs clear of the house banner along the bottom of the screen: no
/// visible graphic of a screen overlay canvas reaches below the banner's top edge. Full-screen backdrops (fades,
/// panels that cover the whole view) are not controls and are left out.
/// </summary>
public sealed class BannerClearanceTests : GameSceneTest
{
    /// <summary>Every game of the catalogue and the hall's own scenes.</summary>
    public static TheoryData<string> Scenes
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (E_GameScene g in Enum.GetValues<E_GameScene>()) data.Add(g.ToString());
            data.Add("MainTitle");
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_ui_stays_above_the_banner(string scene)
    {
        if (Enum.TryParse(scene, out E_GameScene game)) ArcadeHall.Game.Games.Common.BotHarness.Prepare(game);
        GameSetup.StartDirect(scene);
        Host.Step(120);

        float bannerTop = HouseBannerView.Size.Height;
        var corners = new Vector3[4];
        var low = new List<string>();
        foreach (Scene s in SceneManager.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                foreach (Graphic g in root.GetComponentsInChildren<Graphic>())
                {
                    if (!g.Enabled || !g.Object.ActiveInHierarchy || g.Color.A == 0) continue;
                    if (g.Object.GetComponentInParent<Canvas>()?.RootCanvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
                    RectTransform rt = g.RectTransform;
                    rt.GetWorldCorners(corners);
                    Vector2 bottom = rt.WorldToScreen(corners[0]), top = rt.WorldToScreen(corners[1]);
                    bool backdrop = top.Y - bottom.Y >= Screen.Height * 0.9f;
                    bool offScreen = top.Y <= 0f;
                    if (!backdrop && !offScreen && bottom.Y < bannerTop - 0.5f) low.Add($"{Path(g.Object)} bottom {bottom.Y:F1} < {bannerTop}");
                }
        Assert.Empty(low);
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.Object) + "/" + o.Name : o.Name;
}
