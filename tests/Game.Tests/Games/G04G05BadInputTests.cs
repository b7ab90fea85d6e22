using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Popups;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>Clicks, drags and keys mashed at random through whole runs of the trap maze and the number board.</summary>
public sealed class G04G05BadInputTests : StandInSceneTest
{
    private static readonly Key[] Keys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.C, Key.Escape, Key.W, Key.D };

    [Theory]
    [InlineData("G_04", 1)]
    [InlineData("G_04", 2)]
    [InlineData("G_05", 1)]
    [InlineData("G_05", 2)]
    public void MashingNeverThrowsNorOpensTheResultTwice(string scene, int seed)
    {
        var random = new Random(seed);
        Load(scene);
        for (int frame = 0; frame < 2400; frame++)
        {
            Host.Input.Pointer = new Vector2(random.Next(0, 540), random.Next(0, 1110));
            Host.Input.PointerDown = random.Next(3) > 0;
            foreach (Key key in Keys) Host.Input.SetKey(key, random.Next(6) == 0);
            if (frame % 400 == 399) Host.Resize(random.Next(300, 1200), random.Next(500, 2000));
            // The pause popup is closed again now and then, as its resume button would.
            if (GV.gPauseUI && random.Next(30) == 0)
            {
                Popups.ClosePopup(E_POPUP.POPUP_PAUSE);
                Engine.Timing.Time.TimeScale = 1f;
                GV.gPauseUI = false;
            }
            Host.Step();
        }
        Assert.DoesNotContain(Lines, l => l.Level == LogLevel.Error);
        Assert.InRange(Popup(E_POPUP.POPUP_RESULT).Shown, 0, 1);
        Assert.Equal(GV.gExitUI ? 1 : 0, Popup(E_POPUP.POPUP_RESULT).Shown);
    }
}
