/*
 * Checks the rules of the sliding board in the running G_07 scene. Most tests write a position as
 * strings, where a digit is a shape's kind and an underscore an empty cell, send one swipe with
 * KeyDown, let FinishTurn carry the turn through, and read back the cells, the score and the spawn
 * counter in G07_Run. That counter links much of the behaviour: it decides the kind of the next
 * shape, the preview strip and the start of hard mode, so some tests set it before the swipe.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G07;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games.G07;

public class G07BoardTests : G07Fixture
{
    [Theory]
    [InlineData(Key.Left, "_12", "12_")]
    [InlineData(Key.Left, "2_1", "21_")]
    [InlineData(Key.Right, "1_2", "_12")]
    [InlineData(Key.Right, "12_", "_12")]
    [InlineData(Key.Up, "_12", "12_")]
    [InlineData(Key.Down, "1_2", "_12")]
    [InlineData(Key.A, "_21", "21_")]
    [InlineData(Key.S, "21_", "_21")]
    public void A_swipe_packs_every_line_against_its_side_in_order(Key key, string before, string after)
    {
        bool vertical = key is Key.Up or Key.Down or Key.W or Key.S;
        // A vertical case is written down the first column, one cell to a row: "_12" becomes the
        // rows "_", "1" and "2". The expected string is then read from the same column.
        if (vertical) Layout(before[..1], before[1..2], before[2..]);
        else Layout(before);

        KeyDown(key);

        Assert.Equal(after, vertical ? Column(0) : Row(0));
        Assert.True(Board.isMoveEvent);
    }

    [Fact]
    public void A_swipe_that_moves_nothing_logs_and_spends_no_turn()
    {
        Layout("12_", "3__");
        int spawns = G07_Run.CountedSpawns;

        KeyDown(Key.Left);
        // Ten more frames give a wrongly started turn time to spawn, which the counter and the
        // number of shapes would show.
        Host.Step(10);

        Assert.Equal("12_", Row(0));
        Assert.Equal(1, LogCount(G07_Board.NoMoveLog));
        Assert.Equal(spawns, G07_Run.CountedSpawns);
        Assert.Equal(3, Shapes());
    }

    [Fact]
    public void A_glide_moves_one_unit_a_frame_and_the_turn_spawns_once()
    {
        Layout("__1");
        KeyDown(Key.Left);
        // The cell at the left end owns the shape at once, while the shape itself is still on its
        // way: 3 units off after the key press and 0 after three more frames.
        Assert.Equal(new Vector3(3f, 0f, -1f), Board.aBox[0, 0].Shape!.LocalPosition);
        Host.Step(3);
        Assert.Equal(new Vector3(0f, 0f, -1f), Board.aBox[0, 0].Shape!.LocalPosition);
        FinishTurn();
        Assert.Equal(2, Shapes());
        Assert.Equal(1, G07_Run.CountedSpawns);
    }

    [Theory]
    // Up completes row 0 and column 0 (crossing): 5 cells, 1 point.
    [InlineData(new[] { "1__", "111", "1__" }, 1, 5)]
    // Up lifts row 2 under the full row 0: two parallel lines, 6 cells, 2 points.
    [InlineData(new[] { "111", "___", "111" }, 2, 6)]
    public void Full_lines_of_one_kind_clear_and_score_per_n_cells(string[] rows, int points, int cleared)
    {
        Layout(rows);
        int before = Shapes();
        KeyDown(Key.Up);
        FinishTurn();

        Assert.Equal(points, GV.gCntPoint);
        // The turn's own spawn adds one shape after the clearing. The points are the cleared cells
        // divided by the board size of 3, rounded down, and a cell shared by two lines counts
        // once: 5 cells give 1 point and 6 give 2.
        Assert.Equal(before - cleared + 1, Shapes());
        Assert.Equal(points.ToString(), Board.tCurrentPoint!.Value);
    }

    /// <summary>
    /// Counters that divide by five give 2, those that divide by fifteen give 3, and 0 gives 1 like
    /// the rest: 5 and 10 give 2, 15 and 30 give 3. The preview must reach the same kind from the
    /// counter alone, or the strip would announce a shape that does not come.
    /// </summary>
    [Fact]
    public void Kinds_of_the_counted_spawns_follow_the_counter()
    {
        // Counters 0 … 30; hard mode is on from 15.
        int[] expected = { 1, 1, 1, 1, 1, 2, 1, 1, 1, 1, 2, 1, 1, 1, 1, 3, 1, 1, 1, 1, 2, 1, 1, 1, 1, 2, 1, 1, 1, 1, 3 };
        for (int g = 0; g < expected.Length; g++)
        {
            Assert.Equal(expected[g], G07_Kinds.ForSpawn(g, hardMode: g >= 15));
            Assert.Equal(expected[g], G07_Kinds.ForPreview(g));
        }
    }

    [Fact]
    public void A_spawn_that_empties_the_board_is_followed_by_a_second_and_the_strip_slides_for_both()
    {
        Layout("_11");
        // The swipe packs the row to "11_" and the spawn at row 0, column 2 brings another 1. The
        // full line clears for 1 point and leaves the board empty, which calls for the second
        // spawn.
        SeedNextSpawnAt(0, 2);
        KeyDown(Key.Left);
        FinishTurn();

        Assert.Equal(2, G07_Run.CountedSpawns);
        Assert.Equal(1, GV.gCntPoint);
        Assert.Equal(1, Shapes());
        Assert.True(Host.StepUntil(() => Strip.IsSettled, 60), "the strip never caught up");
        Assert.Equal(3, Strip.nMoveCount);
        Assert.Equal(G07_Kinds.ForSpawn(G07_Run.CountedSpawns, G07_Run.HardMode), FirstPreviewKind);
        // Two spawns slide the strip two places of 2 units each, so it rests 4 units left of its
        // start.
        Assert.Equal(G07_ShowBox.StartX - 2f * 2f, Strip.Transform.LocalPosition.X);
    }

    /// <summary>Every preview and the tray lie inside the narrowest game area (9:21) around the camera.</summary>
    private static void AssertQueueInView()
    {
        Engine.Rendering.Camera camera = Engine.Rendering.Camera.Main!;
        // The orthographic size is half the height of the view, so 9/21 of it is half the width.
        // Positions are taken relative to the camera because it moves when the board grows.
        float halfWidth = camera.OrthographicSize * 9f / 21f;
        SceneObject tray = SceneObject.Find("NextTray")!;
        float trayHalf = tray.GetComponent<SpriteRenderer>()!.Size.X / 2f;
        Assert.InRange(tray.Transform.Position.X - camera.Transform.Position.X, -halfWidth + trayHalf, halfWidth - trayHalf);
        Transform strip = SceneObject.FindFirst<G07_ShowBox>()!.Transform;
        for (int i = 0; i < strip.ChildCount; i++)
        {
            float x = strip.GetChild(i).Position.X - camera.Transform.Position.X;
            Assert.InRange(x, -halfWidth + G07_Scene.PreviewScale, halfWidth - G07_Scene.PreviewScale);
        }
    }

    [Fact]
    public void The_preview_queue_stays_in_view_before_the_first_move_and_after_the_camera_glides()
    {
        AssertQueueInView();
        Layout("_23", "123", "312");
        // The next spawn is thus the fifteenth, which turns on hard mode and sends the camera
        // towards x = 0.
        G07_Run.CountedSpawns = 14;
        KeyDown(Key.Left);
        FinishTurn();
        Assert.True(Host.StepUntil(() => Engine.Rendering.Camera.Main!.Transform.Position.X == 0f, 120));
        Host.Step(60);
        AssertQueueInView();
    }

    [Fact]
    public void Hard_mode_at_the_fifteenth_spawn_grows_the_board_and_nine_shapes_do_not_end_the_run()
    {
        // The 15th spawn fills the last cell of the 3 × 3 board; no line is of one kind.
        Layout("_23", "123", "312");
        G07_Run.CountedSpawns = 14;
        KeyDown(Key.Left);
        FinishTurn();

        Assert.True(G07_Run.HardMode);
        Assert.Equal(4, Board.nSize);
        // On the grown board, nine shapes leave 7 of 16 cells free, so the run goes on; on the 3 ×
        // 3 board a ninth shape would have ended it.
        Assert.Equal(9, Shapes());
        Assert.Equal(G07_Board.ModeInput, Board.nMode);
        Assert.False(Board.isGameover);
        Assert.True(GV.gStarted);
        foreach (G07_Box cell in Board.aBox) Assert.True(cell.Object.ActiveSelf);
        Host.Step(40);
        Assert.Equal(Vector3.Zero, Camera() with { Z = 0f });
    }

    [Fact]
    public void A_full_board_ends_the_run_once()
    {
        // The swipe turns the top row into "12_" and the spawn fills the ninth cell. With kind 1
        // there it reads 121, and no row or column is of one kind, so nothing clears.
        Layout("_12", "312", "231");
        KeyDown(Key.Left);
        FinishTurn();
        Host.Step(5);

        Assert.True(Board.isGameover);
        Assert.False(GV.gStarted);
        Assert.True(GV.gPlayerDied);
        Assert.True(ResultShowing);
        Assert.Equal(1, ResultCount(E_GameScene.G_07));
    }

    [Fact]
    public void The_shield_clears_the_board_once_then_only_shakes()
    {
        Layout("12_", "3__");
        Board.AllBoxClear();
        Host.Step();
        // The three shapes are gone and one spawn follows; a board cleared this way earns no
        // points.
        Assert.Equal(1, Shapes());
        Assert.Equal(1, G07_Run.CountedSpawns);
        Assert.Equal(0, GV.gCntPoint);
        Assert.False(Board.shield!.Available);

        Board.AllBoxClear();
        Host.Step();
        Assert.Equal(1, Shapes());
        Assert.Equal(1, G07_Run.CountedSpawns);
        Assert.Equal(RunShield.FailState, Board.shield!.Button!.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
    }

    [Fact]
    public void The_shield_pressed_mid_glide_gives_one_spawn()
    {
        Layout("__1");
        KeyDown(Key.Left);
        // The clear arrives while the swipe's turn is still open. If both ended in a spawn of
        // their own, the counter and the board would show 2.
        Board.AllBoxClear();
        FinishTurn();
        Host.Step(5);
        Assert.Equal(1, G07_Run.CountedSpawns);
        Assert.Equal(1, Shapes());
    }

    /// <summary>
    /// Inside this class the method's name hides the Camera type, which is why the type is written
    /// with its namespace.
    /// </summary>
    private static Vector3 Camera() => Engine.Rendering.Camera.Main!.Transform.Position;
}
