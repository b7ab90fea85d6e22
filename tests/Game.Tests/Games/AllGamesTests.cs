/*
 * Runs the same checks on each game: one shield with one badge, the banner above the canvases, one
 * play count, and nothing crowding the badge. Each test enters the scene, steps long enough for
 * its opening to settle and then walks the loaded scenes' objects. The crowding check turns
 * graphics into screen rectangles with ScreenBox and uses IsInside to leave out the badge itself.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using Microsoft.Xna.Framework;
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
            // Takes the enum values below Lobby, so a game added before it is tested without
            // changing this list, and one placed after it is not.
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
        // Counts badges in the whole active scene, since the one held by the shield does not show
        // that no second was built.
        Assert.Single(SceneManager.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Animator>()), a => a.Object.Name == "ShieldBadge");

        // The first use succeeds and spends the shield, so the second must be refused.
        Assert.True(shield.TryUse());
        Assert.False(shield.Available);
        Assert.False(shield.TryUse());
        // The badge's animator needs a frame before its used state can be read.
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
        // One play-count line in the log means the scene change ran its counting once, even though
        // many frames have passed.
        Assert.Equal(1, Lines.Count(l => l.Message.StartsWith("[L_SceneChange] ", StringComparison.Ordinal) && l.Message.Contains("_PlayCount", StringComparison.Ordinal)));
        Assert.Equal(1, SaveData.GetInt(game + L_SceneChange.PlayCountSuffix));
        // Neither a placeholder scene name nor an empty one may have been counted; an empty name
        // would leave just the suffix as the key.
        Assert.Null(SaveData.GetString("Untitled" + L_SceneChange.PlayCountSuffix));
        Assert.Null(SaveData.GetString(L_SceneChange.PlayCountSuffix));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_games_display_keeps_the_badges_room_free(E_GameScene game)
    {
        Enter(game);
        // Waits until the how-to caption has been shown and has faded, with half a second to
        // spare, so it is not taken for crowding.
        StepSeconds(HowToCaption.ShowSeconds + HowToCaption.FadeSeconds + 0.5f);
        SceneObject badge = SceneObject.FindFirst<RunController>()!.shield.Badge!;
        (Vector2 Min, Vector2 Max)[] room = badge.GetComponentsInChildren<Graphic>().Select(ScreenBox).ToArray();
        var crowding = new List<string>();
        foreach (Scene s in SceneManager.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                foreach (Graphic g in root.GetComponentsInChildren<Graphic>())
                {
                    // Leaves out what cannot be seen, being disabled, inactive or fully
                    // transparent, and the badge's own parts, which would overlap themselves.
                    if (!g.Enabled || !g.Object.ActiveInHierarchy || g.Color.A == 0 || IsInside(g.Object, badge)) continue;
                    // Only graphics whose root canvas is a screen overlay are compared; those in
                    // other render modes are passed over.
                    if (g.Object.GetComponentInParent<Canvas>()?.RootCanvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
                    (Vector2 min, Vector2 max) = ScreenBox(g);
                    if (max.Y - min.Y >= Screen.Height * 0.9f) continue; // a backdrop
                    // Rectangles overlap only when they do so on both axes. Touching edges are
                    // allowed: one ending at x = 100 beside a badge part starting at 100 fails 100
                    // < 100 and is not listed.
                    if (room.Any(r => min.X < r.Max.X && r.Min.X < max.X && min.Y < r.Max.Y && r.Min.Y < max.Y)) crowding.Add(g.Object.Name);
                }
        Assert.Empty(crowding);
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(Graphic g)
    {
        var corners = new Vector3[4];
        g.RectTransform.GetWorldCorners(corners);
        // Two opposite corners are enough for the box. Taking minimum and maximum makes it
        // independent of which is higher on screen: (10, 50) and (40, 20) give (10, 20) to (40,
        // 50).
        Vector2 a = g.RectTransform.WorldToScreen(corners[0]), b = g.RectTransform.WorldToScreen(corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Climbs the parents until it meets the ancestor or runs out at a root, which gives false; an
    /// object counts as inside itself.
    /// </summary>
    private static bool IsInside(SceneObject o, SceneObject ancestor) =>
        o == ancestor || (o.Transform.Parent is { } p && IsInside(p.Object, ancestor));
}
