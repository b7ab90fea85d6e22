using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Save;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>What every mini-game does alike when it is entered the way <c>--scene</c> enters it: the run shield and its badge, the banner, the iris and the scene's play count.</summary>
public sealed class AllGamesTests : GameSceneTest
{
    public static TheoryData<E_GameScene> Games
    {
        get
        {
            var data = new TheoryData<E_GameScene>();
            foreach (E_GameScene g in Enum.GetValues<E_GameScene>())
                if (g < E_GameScene.Lobby) data.Add(g);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_game_grants_one_shield_shown_by_one_labelled_badge(E_GameScene game)
    {
        Enter(game);
        Host.Step(30);
        RunController controller = SceneObject.FindFirst<RunController>()!;
        RunShield shield = controller.shield;
        Assert.True(shield.Available);
        SceneObject badge = shield.Badge!;
        Assert.Equal("ShieldBadge", badge.Name);
        Assert.True(badge.ActiveInHierarchy);
        Assert.Contains(badge.GetComponent<Animator>()!.CurrentStateName, new[] { RunShield.SpawnState, "SHIELD_IDLE" });
        Assert.Equal(ArcadeHall.Game.Text.TextManager.GetText(GameSceneKit.ShieldLabelCode), badge.GetComponentInChildren<UIText>()!.Value);
        Assert.Single(SceneManager.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Animator>()), a => a.Object.Name == "ShieldBadge");

        Assert.True(shield.TryUse());
        Assert.False(shield.Available);
        Assert.False(shield.TryUse());
        Host.Step();
        Assert.Equal(RunShield.UsedState, badge.GetComponent<Animator>()!.CurrentStateName);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_game_shows_the_banner_opens_the_iris_once_and_counts_only_its_own_scene(E_GameScene game)
    {
        Enter(game);
        Host.Step(120);
        HouseBannerView banner = CADManager.s_Instance!.bannerAd!;
        Assert.True(banner.IsVisible);
        foreach (Scene s in SceneManager.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                foreach (Canvas canvas in root.GetComponentsInChildren<Canvas>())
                    Assert.True(((IOverlayPass)canvas).Order < banner.Order, canvas.Object.Name + " draws over the banner");
        Assert.Equal(1, Lines.Count(l => l.Message.StartsWith("[L_SceneChange] ", StringComparison.Ordinal) && l.Message.Contains("_PlayCount", StringComparison.Ordinal)));
        Assert.Equal(1, SaveData.GetInt(game + L_SceneChange.PlayCountSuffix));
        Assert.Null(SaveData.GetString("Untitled" + L_SceneChange.PlayCountSuffix));
        Assert.Null(SaveData.GetString(L_SceneChange.PlayCountSuffix));
    }
}
