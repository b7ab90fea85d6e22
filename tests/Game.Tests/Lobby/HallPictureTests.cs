using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Lobby;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Lobby;

/// <summary>Rendered pictures of the title and the hall's windows (need GL: run under xvfb-run -a; skipped without it).</summary>
public sealed class HallPictureTests : LobbyTestBase
{
    private static TextureData Capture()
    {
        TextureData? picture = HeadlessHost.Capture();
        Skip.If(picture == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        return picture!;
    }

    /// <summary>Mean brightness (0…1) of a rectangle of the picture (pixels from the top-left).</summary>
    private static double Brightness(TextureData p, int left, int top, int w, int h)
    {
        double sum = 0;
        for (int y = top; y < top + h; y++)
            for (int x = left; x < left + w; x++)
            {
                var c = p.GetPixel(x, y);
                sum += (c.R + c.G + c.B) / (3.0 * 255.0);
            }
        return sum / (w * h);
    }

    [SkippableFact]
    public void TheFinishedTitleShowsAtFullBrightness()
    {
        if (!SceneManager.IsRegistered("Lobby")) RegisterEmptyScenes("Lobby");
        Load(TitleScene.Name);
        Host.Step(60);
        TextureData fading = Capture();
        StepSeconds(5f);
        TextureData finished = Capture();
        double before = Brightness(fading, 0, 0, fading.Width, fading.Height);
        double after = Brightness(finished, 0, 0, finished.Width, finished.Height);
        Assert.True(after > before * 1.5, $"the finished title is still dimmed ({after:F3} against {before:F3} while fading)");
    }

    [SkippableFact]
    public void AnOpenWindowDimsTheHallAroundItsFrame()
    {
        Load(LobbyScene.Name);
        StepUntilStarted();
        Host.Step(5);
        TextureData hall = Capture();
        SceneObject.FindFirst<L_Setting>()!.OpenSettingUI();
        Host.Step(2);
        TextureData open = Capture();
        // A strip at the very top, outside the window's frame.
        double plain = Brightness(hall, 0, 0, hall.Width, 20), dimmed = Brightness(open, 0, 0, open.Width, 20);
        Assert.True(dimmed < plain * 0.6, $"the hall behind the window is not dimmed ({dimmed:F3} against {plain:F3})");
    }

    /// <summary>The pixels of a UI element's rectangle in a capture at the window's size (its edges left out).</summary>
    private static Color[] PixelsOf(TextureData p, Engine.UI.RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 topLeft = Screen.ToWindow(rect.WorldToScreen(corners[1])), bottomRight = Screen.ToWindow(rect.WorldToScreen(corners[3]));
        var shown = new List<Color>();
        for (int y = (int)topLeft.Y + 2; y < (int)bottomRight.Y - 2; y++)
            for (int x = (int)topLeft.X + 2; x < (int)bottomRight.X - 2; x++)
                shown.Add(p.GetPixel(x, y));
        return shown.ToArray();
    }

    /// <summary>
    /// Walking up to a machine readies its panel ahead: the preview and the help picture go on the GPU once decoded,
    /// the title and the help page are laid out at the next drawing. The panel then shows the same pixels as a panel
    /// that does all of that on the frame it opens, and its title and help page are not laid out again there.
    /// </summary>
    [SkippableFact]
    public void TheOpenPanelLooksAlikeWhetherItWasReadiedAheadOrNot()
    {
        Load(LobbyScene.Name);
        StepUntilStarted();
        var manager = SceneObject.FindFirst<L_NPCManager>()!;
        L_NPC machine = manager.Transform.Find("Machine_G01")!.Object.GetComponent<L_NPC>()!;
        L_Acade panel = SceneObject.FindFirst<L_Acade>()!;
        var screen = (Engine.UI.RectTransform)panel.video!.Transform;
        var window = (Engine.UI.RectTransform)panel.PopUI!.Transform;
        Engine.UI.Text title = panel.tGameName!, help = panel.Helps[0]!.GetComponent<Engine.UI.Text>()!;
        (Color[] Window, Color[] Screen, int Layouts) Open(bool ahead, bool blank = false)
        {
            foreach (TextureData picture in new[] { panel.vp[0]!.Texture, panel.HelpPictures[0]!.Texture })
                picture.MarkChanged(); // off the GPU: the next showing decodes the file again
            machine.SetCanTalk(true);
            if (ahead)
            {
                machine.PrepareUI();
                _ = panel.vp[0]!.Texture.Pixels; // the worker's decode has finished
                _ = panel.HelpPictures[0]!.Texture.Pixels;
                Host.Step();
                Capture(); // the preview goes on the GPU, the title and the help page are laid out
                Host.Step();
                Capture(); // the help picture goes on the GPU
            }
            int layouts = title.LayoutCount + help.LayoutCount;
            manager.SearchNPC();
            Host.Step(3);
            if (blank) panel.video.Release();
            TextureData shown = Capture();
            (Color[] Window, Color[] Screen, int Layouts) result = (PixelsOf(shown, window), PixelsOf(shown, screen), title.LayoutCount + help.LayoutCount - layouts);
            panel.OnDisableUIBox();
            machine.SetCanTalk(false);
            Host.Step();
            return result;
        }
        // Ahead first: a text once laid out keeps its lines for the next opening.
        var readiedAhead = Open(ahead: true);
        var onOpening = Open(ahead: false);
        var none = Open(ahead: false, blank: true);
        Assert.NotEmpty(onOpening.Window);
        Assert.Equal(onOpening.Window, readiedAhead.Window);
        Assert.Equal(0, readiedAhead.Layouts);
        Assert.NotEqual(none.Screen, onOpening.Screen);
    }
}
