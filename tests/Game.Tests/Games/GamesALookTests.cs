/*
 * Checks what five mini-games draw by reading the scene objects and sprite names they build,
 * without comparing rendered pixels. Most tests enter a game through the base class, step the host
 * for some frames, then look objects up by name or component. The runner test instead loads its
 * tile prefabs directly, and the frame-choice test only calls a pure function. Sprite names stand
 * for the picture shown, so renaming sheets, cuts or scene objects breaks these tests even when
 * the look is unchanged.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Games.G01;
using ArcadeHall.Game.Games.G02;
using ArcadeHall.Game.Games.G03;
using ArcadeHall.Game.Games.G04;
using ArcadeHall.Game.Games.G05;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>How the first five games draw what a player reads: pits, paints, the turning barrel, the lives box, the digits.</summary>
public sealed class GamesALookTests : GameSceneTest
{
    public static TheoryData<string> RunnerTiles => [G01_Course.StartPath, G01_Course.MiddlePath, .. G01_Course.EasyPaths, .. G01_Course.HardPaths];

    [Theory]
    [MemberData(nameof(RunnerTiles))]
    public void Every_runner_pit_is_drawn_dark_over_its_whole_width(string path)
    {
        // No scene is entered in this test, so the tiles are registered before the load by path.
        G01_Course.Register();
        SceneObject tile = Resources.Load<SceneObject>(path)!;
        var catchers = Children(tile, "Catcher").ToList();
        var pits = Children(tile, "Pit").ToList();
        Assert.Equal(catchers.Count, pits.Count);
        for (int i = 0; i < pits.Count; i++)
        {
            // Pits and catchers are paired by index, so a tile has to add both kinds of children
            // in the same order.
            Assert.Equal(catchers[i].Transform.LocalPosition.X, pits[i].Transform.LocalPosition.X, 3);
            float width = catchers[i].GetComponent<Engine.Physics.BoxCollider>()!.Size.X;
            foreach (SpriteRenderer r in pits[i].GetComponentsInChildren<SpriteRenderer>())
            {
                Assert.Equal(width, r.Size.X, 3);
                Assert.StartsWith("art/g01/tiles#pit", r.Sprite!.Name);
            }
        }
    }

    [Fact]
    public void Racer_neighbours_in_a_row_wear_different_paints_and_the_gauge_has_its_own_labelled_band()
    {
        Start(E_GameScene.G_02);
        StepSeconds(3f);
        var shown = SceneObject.FindFirst<G02_EnemySpawner>()!.Transform;
        var paints = new HashSet<string>();
        // The set holds one entry per sprite name and skips inactive children, so its count is of
        // different paints on show, not of cars.
        for (int i = 0; i < shown.ChildCount; i++)
            if (shown.GetChild(i).Object.ActiveSelf) paints.Add(shown.GetChild(i).Object.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(paints.Count >= 2, string.Join(", ", paints));

        SceneObject gauge = SceneObject.Find("NitroGauge")!;
        Assert.Equal(ArcadeHall.Game.Text.TextManager.GetText("GAME_NITRO"), gauge.Transform.Find("Label")!.Object.GetComponent<Engine.UI.Text>()!.Value);
        Assert.NotNull(gauge.Transform.Find("Icon"));
        Assert.Contains(SceneManager.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<SpriteRenderer>()), r => r.Object.Name == "Roadside");
    }

    /// <summary>
    /// The cases fit 48 frames of 7.5 degrees: 3.7 is under the 3.75 midpoint and stays at 0, while
    /// 3.8 goes to 1. 356.3 is nearest a full turn and wraps to 0, and -7.5 wraps back to 47.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3.7f, 0)]
    [InlineData(3.8f, 1)]
    [InlineData(90f, 12)]
    [InlineData(356.3f, 0)]
    [InlineData(-7.5f, 47)]
    public void A_turning_part_shows_the_frame_nearest_its_angle(float degrees, int frame) =>
        Assert.Equal(frame, TurnFrames.FrameFor(degrees, G03_Scene.BarrelFrames));

    [Fact]
    public void Only_the_cannons_barrel_turns_and_its_pixels_stay_upright()
    {
        Start(E_GameScene.G_03);
        // The cannon has to have left angle zero by now, or the upright checks below would prove
        // nothing.
        StepSeconds(1.3f);
        SceneObject cannon = SceneObject.Find("Cannon")!;
        Assert.NotEqual(0f, cannon.Transform.Rotation);
        Assert.Equal(0f, SceneObject.Find("CannonBase")!.Transform.Rotation);
        Transform barrel = cannon.Transform.Find("Barrel")!;
        Assert.Equal(0f, barrel.Rotation, 3);
        // The expected frame comes from the cannon's own angle, tying the sprite to the turn that
        // the barrel object itself does not show.
        int k = TurnFrames.FrameFor(cannon.Transform.Rotation, G03_Scene.BarrelFrames);
        Assert.EndsWith("barrel_" + k, barrel.Object.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(0f, cannon.Transform.Find("Bullet")!.Find("Sprite")!.Rotation, 3);
    }

    [Fact]
    public void The_maze_lives_box_explains_itself_and_stays_clear_of_the_maze()
    {
        Start(E_GameScene.G_04);
        RectTransform box = (RectTransform)SceneObject.Find("Life")!.Transform;
        Assert.Equal(ArcadeHall.Game.Text.TextManager.GetText("GAME_G04_STARS_LIFE"), box.Find("Rule")!.Object.GetComponent<Engine.UI.Text>()!.Value);
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        // Corner 0 is a bottom one and screen y points up, so the box clears the maze when this
        // value is the larger.
        float boxBottom = box.WorldToScreen(corners[0]).Y;
        float mazeTop = ScreenOf(new Vector3(0f, G04_Stages.Top + G04_Stages.WallThickness, 0f)).Y;
        Assert.True(boxBottom > mazeTop, $"box bottom {boxBottom} ≤ maze top {mazeTop}");
    }

    [Fact]
    public void The_maze_how_to_goes_away_when_the_stage_changes()
    {
        Start(E_GameScene.G_04);
        HowToCaption caption = SceneObject.FindFirst<HowToCaption>()!;
        Host.Step();
        Assert.True(caption.Object.ActiveSelf);
        // Sets the shared flow state directly instead of playing to the goal; the caption must be
        // hidden after a single frame.
        G04_Run.Flow = G04_Flow.GoalReached;
        Host.Step();
        Assert.False(caption.Object.ActiveSelf);
    }

    [Fact]
    public void Number_cells_show_their_sum_in_pixel_digits_that_fit_the_cell()
    {
        Enter(E_GameScene.G_05);
        G05_Board board = SceneObject.FindFirst<G05_Board>()!;
        Host.Step();
        G05_Box cell = board.BoxList[0, 0];
        foreach ((string value, string cut) in new[] { ("7", "big"), ("16", "small") })
        {
            // No frame is stepped after the assignment, so the digit images must follow the text
            // at once.
            cell.tText!.Value = value;
            Image[] digits = cell.tText.Object.GetComponentsInChildren<Image>().Where(i => i.Enabled).ToArray();
            Assert.Equal(value.Select(c => PixelDigits.SheetPath + cut + "_" + c), digits.Select(d => d.Sprite!.Name));
            // Adjacent digits share one pixel column, so n digits lose n - 1 pixels of width: "16"
            // subtracts one, "7" none.
            float width = digits.Sum(d => d.RectTransform.SizeDelta.X) - PixelDigits.UnitsPerPixel * (digits.Length - 1);
            Assert.True(width <= ((RectTransform)cell.Transform).Rect.Width, $"{value} is {width} wide");
        }
        cell.tText!.Value = "";
        Assert.DoesNotContain(cell.tText.Object.GetComponentsInChildren<Image>(), i => i.Enabled);
    }

    /// <summary>
    /// Yields every direct child with the name, in child order; deeper descendants are not
    /// searched.
    /// </summary>
    private static IEnumerable<SceneObject> Children(SceneObject o, string name)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (o.Transform.GetChild(i).Object.Name == name) yield return o.Transform.GetChild(i).Object;
    }
}
