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
    /// Walking up to a machine decodes its preview ahead; the panel then shows the same frame of the clip as a panel
    /// that decodes the clip on the frame it opens.
    /// </summary>
    [SkippableFact]
    public void TheOpenPanelShowsThePreviewAlikeWhetherItWasDecodedAheadOrNot()
    {
        Load(LobbyScene.Name);
        StepUntilStarted();
        var manager = SceneObject.FindFirst<L_NPCManager>()!;
        L_NPC machine = manager.Transform.Find("Machine_G01")!.Object.GetComponent<L_NPC>()!;
        L_Acade panel = SceneObject.FindFirst<L_Acade>()!;
        var screen = (Engine.UI.RectTransform)panel.video!.Transform;
        Color[] Open(bool ahead, bool blank = false)
        {
            panel.vp[0]!.Texture.MarkChanged(); // off the GPU: the next showing decodes the file again
            machine.SetCanTalk(true);
            if (ahead) machine.PrepareUI();
            manager.SearchNPC();
            Host.Step(3);
            if (blank) panel.video.Release();
            Color[] shown = PixelsOf(Capture(), screen);
            panel.OnDisableUIBox();
            machine.SetCanTalk(false);
            Host.Step();
            return shown;
        }
        Color[] onOpening = Open(ahead: false), decodedAhead = Open(ahead: true), none = Open(ahead: false, blank: true);
        Assert.NotEmpty(onOpening);
        Assert.Equal(onOpening, decodedAhead);
        Assert.NotEqual(none, onOpening);
    }
}
