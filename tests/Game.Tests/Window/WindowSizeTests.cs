using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Common;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Window;

/// <summary>
/// Every scene in windows of many shapes: the whole game stays inside the window's game area, buttons answer where
/// they are drawn, and the game area shows the same picture a window of exactly its shape shows.
/// </summary>
public sealed class WindowSizeTests : StaticStateTest
{
    private const int Frames = 150;

    public static readonly TheoryData<string> Scenes = new()
    {
        "MainTitle", "Tutorial", "Lobby", "G_01", "G_02", "G_03", "G_04", "G_05", "G_06", "G_07", "G_08", "G_09", "G_10",
    };

    private static readonly (int W, int H)[] Sizes =
    {
        (540, 1110), (1080, 2220), (1200, 800), (1920, 1080), (900, 700), (300, 1100), (200, 200), (3840, 2160),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_keeps_to_the_game_area_at_every_window_size(string scene)
    {
        var faults = new List<string>();
        int sizesWithButtons = 0, clicked = 0;
        foreach (var (w, h) in Sizes)
        {
            Run(scene, w, h, fill: false);
            Rectangle area = Screen.Area;
            foreach (string f in GameAreaChecks.ElementsOutside(area)) faults.Add($"{w}x{h}: {f}");
            if (GameAreaChecks.VisibleButtons().Any()) sizesWithButtons++;
            var (pressed, fault) = GameAreaChecks.PressFirstButton(_host!);
            if (pressed) clicked++;
            if (fault != null) faults.Add($"{w}x{h}: {fault}");
            // What the click opened (the pause popup in the games, the settings in the lobby) keeps to the area too.
            _host!.Step(30);
            foreach (string f in GameAreaChecks.ElementsOutside(area)) faults.Add($"{w}x{h} after the click: {f}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(sizesWithButtons, clicked);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Game_area_shows_the_picture_of_a_window_of_its_own_shape(string scene)
    {
        var references = new Dictionary<int, float[]>();
        var report = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Run(scene, w, h, fill: false);
            Rectangle area = Screen.Area;
            TextureData? picture = HeadlessHost.Capture();
            if (picture == null) return; // no GL display: nothing to compare
            Assert.Equal(0, BackdropFaults(picture, area));
            // A window of exactly the game area's shape, 540 px wide, filled: the picture the game area must show.
            int refHeight = (int)MathF.Round(ReferenceWidth * area.Height / (float)area.Width);
            if (!references.TryGetValue(refHeight, out float[]? reference))
            {
                Run(scene, ReferenceWidth, refHeight, fill: true);
                TextureData refPicture = HeadlessHost.Capture()!;
                reference = references[refHeight] = Blocks(refPicture, new Rectangle(0, 0, refPicture.Width, refPicture.Height), refHeight);
            }
            float difference = MeanDifference(Blocks(picture, area, refHeight), reference);
            // Scaling blurs fine detail (text most); a tiny area, enlarged almost five times, blurs much more.
            float tolerance = area.Width >= WindowPlacement.MinimumWidth ? 6f : 20f;
            if (difference > tolerance) report.Add($"{w}x{h} (area {area.Width}x{area.Height}) differs by {difference:F2} > {tolerance}");
        }
        Assert.True(report.Count == 0, string.Join("\n", report));
    }

    private const int ReferenceWidth = 540;
    /// <summary>Pictures are compared in blocks of 6 × 6 reference pixels (two art pixels).</summary>
    private const int BlockColumns = 90;

    /// <summary>Pixels outside the game area that are not the backdrop's two colours.</summary>
    private static int BackdropFaults(TextureData picture, Rectangle area)
    {
        int faults = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                if (area.Contains(x, y)) continue;
                Color c = picture.GetPixel(x, y);
                if (c != new Color(0x16, 0x0F, 0x06) && c != new Color(0x25, 0x1B, 0x13)) faults++;
            }
        return faults;
    }

    /// <summary>The mean colour of each block of a region, the region cut into 90 columns and rows of the same height.</summary>
    private static float[] Blocks(TextureData picture, Rectangle region, int refHeight)
    {
        int rows = refHeight * BlockColumns / ReferenceWidth;
        var sums = new float[BlockColumns * rows * 3];
        var counts = new int[BlockColumns * rows];
        for (int y = region.Top; y < region.Bottom; y++)
        {
            int by = Math.Min(rows - 1, (int)((y - region.Top + 0.5f) * rows / region.Height));
            for (int x = region.Left; x < region.Right; x++)
            {
                int bx = Math.Min(BlockColumns - 1, (int)((x - region.Left + 0.5f) * BlockColumns / region.Width));
                Color c = picture.GetPixel(x, y);
                int b = by * BlockColumns + bx;
                sums[b * 3] += c.R;
                sums[b * 3 + 1] += c.G;
                sums[b * 3 + 2] += c.B;
                counts[b]++;
            }
        }
        for (int b = 0; b < counts.Length; b++)
            for (int k = 0; k < 3; k++) sums[b * 3 + k] /= Math.Max(1, counts[b]);
        return sums;
    }

    private static float MeanDifference(float[] a, float[] b)
    {
        float total = 0f;
        for (int i = 0; i < a.Length; i++) total += MathF.Abs(a[i] - b[i]);
        return total / a.Length;
    }

    private void Run(string scene, int width, int height, bool fill)
    {
        var host = new HeadlessHost(1f / 60f, seed: 7);
        UseDataFolder();
        GV.ResetForTests();
        TextManager.ResetForTests();
        Main.m_eSelectGameScene = E_GameScene.Lobby;
        SaveData.SetValue(GV.KeyFillWindow, fill);
        GameSetup.RegisterAll();
        host.Resize(width, height);
        if (Enum.TryParse(scene, out E_GameScene game)) BotHarness.Prepare(game);
        GameSetup.StartDirect(scene);
        host.Step(Frames);
        _host = host;
    }

    private HeadlessHost? _host;

}
