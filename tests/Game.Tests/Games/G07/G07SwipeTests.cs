/*
 * Checks how a pointer drag becomes a board move, first through the pure G07_Swipe.Read and then
 * through whole drags played into the running scene. At turns virtual-screen offsets into window
 * pixels, Drag plays a press, its moves and its release with a frame after each, and Swipes counts
 * the direction words the game logged. The scene tests rely on order: a press that began before
 * the run was started must give no swipe.
 */
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.G07;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games.G07;

public class G07SwipeTests : GameSceneTest
{
    /// <summary>
    /// The range is exclusive, so a travel of exactly 30 reads as None and 31 as Right. The (25,
    /// 25) row moves less than 30 on either axis but about 35.4 along the diagonal, so the combined
    /// travel is what counts, and the equal axes resolve to Up.
    /// </summary>
    [Theory]
    [InlineData(31f, 0f, G07_Swipe.Right)]
    [InlineData(30f, 0f, G07_Swipe.None)]
    [InlineData(-40f, 10f, G07_Swipe.Left)]
    [InlineData(25f, 25f, G07_Swipe.Up)]
    [InlineData(-25f, -25f, G07_Swipe.Down)]
    [InlineData(0f, 31f, G07_Swipe.Up)]
    [InlineData(5f, -31f, G07_Swipe.Down)]
    public void A_swipe_needs_more_than_the_range_and_a_tie_is_vertical(float dx, float dy, int expected) =>
        Assert.Equal(expected, G07_Swipe.Read(new Vector2(100f, 100f), new Vector2(100f + dx, 100f + dy), 30f));

    private G07_Board Board => SceneObject.FindFirst<G07_Board>()!;

    // Window pixels to virtual-screen points from the window's centre (the window is letterboxed, y up).
    private static Vector2 At(float dx, float dy)
    {
        // Dividing by the scale undoes the game's pixel-to-point conversion: at a scale of 0.5, an
        // offset of 40 points needs 80 pixels.
        float scale = G07_Swipe.WindowScale();
        return new Vector2(Screen.Width / 2f + dx / scale, Screen.Height / 2f + dy / scale);
    }

    private void Drag(params (float X, float Y)[] points)
    {
        Host.PointerDown(At(0f, 0f).X, At(0f, 0f).Y);
        Host.Step();
        foreach ((float x, float y) in points)
        {
            Vector2 p = At(x, y);
            Host.PointerMove(p.X, p.Y);
            Host.Step();
        }
        Host.PointerUp();
        Host.Step();
    }

    private int Swipes => Lines.Count(l => l.Message is "RIGHT" or "LEFT" or "UP" or "DOWN");

    [Fact]
    public void The_press_that_starts_the_run_is_no_swipe_and_the_next_press_is()
    {
        Enter(E_GameScene.G_07);
        Assert.False(GV.gStarted);
        Drag((20f, 0f), (40f, 0f), (100f, 0f));
        Assert.True(GV.gStarted);
        Assert.Equal(0, Swipes);
        Assert.Equal(0, G07_Run.CountedSpawns);

        Host.Step(10);
        Drag((0f, -20f), (0f, -40f), (0f, -60f));
        Assert.Equal(1, LogCount("DOWN"));
    }

    [Fact]
    public void One_press_gives_at_most_one_swipe_and_y_points_up()
    {
        Enter(E_GameScene.G_07);
        PressSpace();
        // The first move already exceeds the range and uses up the press, so the later 240 points
        // to the right must log nothing.
        Drag((0f, 40f), (0f, 80f), (120f, 80f), (240f, 80f));
        Assert.Equal(1, Swipes);
        Assert.Equal(1, LogCount("UP"));
    }

    [Fact]
    public void A_press_held_while_the_run_starts_cannot_swipe()
    {
        Enter(E_GameScene.G_07);
        Vector2 start = At(0f, 0f);
        Host.PointerDown(start.X, start.Y);
        Host.Step();
        // The transition starts the run under the held finger, which then moves far.
        Assert.True(Host.StepUntil(() => GV.gStarted, 120));
        Vector2 far = At(200f, 0f);
        Host.PointerMove(far.X, far.Y);
        Host.Step(3);
        Host.PointerUp();
        Host.Step();
        Assert.Equal(0, Swipes);
    }

    [Fact]
    public void Escape_pauses_and_the_paused_board_reads_nothing()
    {
        Enter(E_GameScene.G_07);
        PressSpace();
        PressKey(Engine.Input.Key.Escape);
        Assert.True(GV.gPauseUI);
        PressKey(Engine.Input.Key.Left);
        Drag((-40f, 0f), (-80f, 0f));
        Assert.Equal(0, Swipes);
        Assert.Equal(G07_Board.ModeInput, Board.nMode);
    }
}
