/*
 * Writes small PNG files into a temporary folder and reads them back through
 * TextureData.FromPngFile. WritePicture supplies a known 4 × 2 picture, which the tests check for
 * size, pixels and opacity, upload to a graphics device or cut short. A file that is no PNG gives
 * null at once, while one with an intact header gives a picture whose decoding fails later. xUnit
 * makes a new instance for each test case, so cases don't share a folder, and Dispose deletes it.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Tests.Core;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>Pictures read from PNG files: sized from the header, decoded when needed, let go once on the GPU.</summary>
public class TextureDataTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ah-texture-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A 4 × 2 picture: the left half opaque red, the right half half-transparent blue.</summary>
    private string WritePicture()
    {
        var px = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                // Four bytes per pixel, row by row: x = 3, y = 1 gives (1 * 4 + 3) * 4 = 28, the
                // start of the last pixel in the 32 bytes.
                int i = (y * 4 + x) * 4;
                if (x < 2) { px[i] = 255; px[i + 3] = 255; }
                else { px[i + 2] = 255; px[i + 3] = 128; }
            }
        string file = Path.Combine(_folder, "pic.png");
        PngWriter.Write(new TextureData("pic", 4, 2, px), file);
        return file;
    }

    [Fact]
    public void A_file_picture_has_its_size_and_pixels_and_knows_its_opaque_part()
    {
        TextureData t = TextureData.FromPngFile("pic", WritePicture())!;
        Assert.Equal((4, 2), (t.Width, t.Height));
        Assert.True(t.IsOpaque(new Rectangle(0, 0, 2, 2)));
        // Columns 1 and 2 straddle the halves, so the pixels with alpha 128 make the whole
        // rectangle count as not opaque.
        Assert.False(t.IsOpaque(new Rectangle(1, 0, 2, 2)));
        Assert.Equal(new Color(255, 0, 0, 255), t.GetPixel(1, 1));
        Assert.Equal(new Color(0, 0, 255, 128), t.GetPixel(3, 0));
    }

    /// <summary>Decoded ahead on a worker or on first use, the same pixels reach the GPU and the same opaque part is kept.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_on_the_GPU_the_picture_still_answers_from_its_file(bool decodedAhead)
    {
        GraphicsDevice? device = OffscreenGraphics.Device;
        Skip.If(device == null, "no GL display for off-screen drawing: run the tests under xvfb-run -a");
        string file = WritePicture();
        // The expected bytes are cloned from a separate instance, so reading them doesn't decode
        // the picture under test beforehand.
        byte[] before = (byte[])TextureData.FromPngFile("pic", file)!.Pixels.Clone();
        TextureData t = TextureData.FromPngFile("pic", file)!;
        if (decodedAhead) t.DecodeAhead();
        Texture2D texture = t.GetTexture(device!);
        var uploaded = new byte[before.Length];
        texture.GetData(uploaded);
        Assert.Equal(before, uploaded);
        Assert.True(t.IsOpaque(new Rectangle(0, 0, 2, 2)));
        Assert.False(t.IsOpaque(new Rectangle(0, 0, 3, 1)));
        Assert.Equal(before, t.Pixels);
    }

    [Theory]
    [InlineData("not a picture at all, just text of some length")]
    [InlineData("")]
    public void A_file_that_is_no_PNG_gives_no_picture_and_a_warning(string content)
    {
        using var f = new EngineFixture();
        string file = Path.Combine(_folder, "bad.png");
        File.WriteAllText(file, content);
        Assert.Null(TextureData.FromPngFile("bad", file));
        Assert.Single(f.Logs, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_PNG_whose_data_is_damaged_shows_the_missing_picture_checker_with_a_warning(bool decodedAhead)
    {
        string file = WritePicture();
        byte[] bytes = File.ReadAllBytes(file);
        // The 8-byte signature and 25-byte IHDR chunk take 33 bytes, so 40 keep the size readable
        // but cut the file off 7 bytes into the next chunk.
        File.WriteAllBytes(file, bytes[..40]);
        TextureData t = TextureData.FromPngFile("pic", file)!;
        using var f = new EngineFixture();
        if (decodedAhead) t.DecodeAhead();
        // Asking for the pixels needs the decode's result, so the warning is logged before it is
        // counted, even when decoding was started ahead.
        _ = t.Pixels;
        Assert.Single(f.Logs, l => l.Level == LogLevel.Warning);
        Assert.Equal(new Color(255, 0, 255, 255), t.GetPixel(0, 0));
        // The checker keeps the size given in the header, 4 * 2 pixels of 4 bytes, 32 in all.
        Assert.Equal(4 * 2 * 4, t.Pixels.Length);
    }
}
