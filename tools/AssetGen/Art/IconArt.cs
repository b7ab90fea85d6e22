/*
 * Draws one 32 by 32 picture and packs it into four icon files, building the .ico, .icns and .bmp
 * containers byte by byte. Make calls Draw once, enlarges the result for each format and passes
 * the bytes to ArtOutput. Ico and Icns wrap images that are already PNG-encoded, while Bmp writes
 * raw pixels. Byte order differs by format: little-endian for .ico and .bmp, big-endian for .icns.
 */
using System.Buffers.Binary;
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

/// <summary>
/// The game's icon: a 32×32 arcade cabinet, written at whole multiples as a PNG (the Linux desktop), a Windows .ico,
/// a macOS .icns and the BMP the window shows.
/// </summary>
public static class IconArt
{
    public const string Folder = "icon";

    public static void Make(ArtOutput o)
    {
        Canvas icon = Draw();
        o.WriteFile($"{Folder}/arcadehall.png", Png.Encode(icon.Scale(8)));
        // Both size lists must agree in length and order, since Ico pairs them by index. For 256,
        // At scales by 8 and the resize has nothing left to change; for 48, the integer division
        // gives 1, so the resize does the whole step from 32.
        o.WriteFile($"{Folder}/arcadehall.ico", Ico(new[] { 16, 32, 48, 256 }.Select(size => Png.Encode(At(icon, size))).ToArray(), [16, 32, 48, 256]));
        // The type codes fix the expected image size: ic07 is 128 pixels, ic08 is 256 and ic09 is
        // 512, which are 4, 8 and 16 times the drawing.
        o.WriteFile($"{Folder}/arcadehall.icns", Icns([("ic07", Png.Encode(icon.Scale(4))), ("ic08", Png.Encode(icon.Scale(8))), ("ic09", Png.Encode(icon.Scale(16)))]));
        o.WriteFile($"{Folder}/Icon.bmp", Bmp(icon.Scale(2)));
    }

    public static Canvas Draw()
    {
        var c = new Canvas(32, 32);
        // The body keeps at least two pixels clear of every canvas edge, which leaves room for the
        // outline added at the end.
        c.Shape(Mat.Violet, l => l.Rect(7, 3, 18, 27, White).Rect(5, 17, 22, 5, White));   // cabinet and control deck
        c.Rect(8, 4, 16, 4, Yellow).Rect(8, 7, 16, 1, Orange);              // lit marquee
        c.Rect(10, 5, 2, 1, Red).Rect(14, 5, 4, 1, Red).Rect(20, 5, 2, 1, Red);
        c.Rect(9, 9, 14, 8, Ink).Rect(10, 10, 12, 6, Navy);                 // screen
        c.Rect(12, 13, 2, 2, Lime).Rect(18, 11, 2, 2, Pink).Rect(15, 14, 1, 1, White).Rect(10, 15, 12, 1, Blue);
        c.Rect(9, 18, 1, 2, Ash).Disc(9.5, 17.5, 1.5, Red);                // joystick
        c.Rect(18, 18, 2, 2, Cyan).Rect(22, 18, 2, 2, Yellow);              // buttons
        c.Rect(10, 24, 12, 4, Plum).Rect(14, 25, 4, 1, Gold);               // coin door
        // The outline is added after everything else so that it follows the finished silhouette.
        return c.Outline();
    }

    /// <summary>The icon at a size: whole multiples above 32 pixels, every other pixel at 16.</summary>
    private static Canvas At(Canvas icon, int size) => size >= 32 ? icon.Scale(size / 32).Resize(size, size) : icon.Resize(size, size);

    /// <summary>An .ico holding PNG images (one directory entry each; 0 means 256 in its size bytes).</summary>
    private static byte[] Ico(byte[][] images, int[] sizes)
    {
        using var ms = new MemoryStream();
        // Six header bytes plus 16 per image: four images give 70, which is also where the first
        // image starts. Fields not set below stay zero, as the format wants for its reserved ones.
        var head = new byte[6 + 16 * images.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Length);
        int offset = head.Length;
        for (int i = 0; i < images.Length; i++)
        {
            Span<byte> e = head.AsSpan(6 + 16 * i, 16);
            e[0] = e[1] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            // Each image starts where the one before it ends: after a first image of 500 bytes at
            // 70, the second is at 570. The images must therefore be written in this same order,
            // with nothing between them.
            offset += images[i].Length;
        }
        ms.Write(head);
        foreach (byte[] image in images) ms.Write(image);
        return ms.ToArray();
    }

    /// <summary>An .icns of PNG entries (big-endian type and length before each).</summary>
    private static byte[] Icns((string Type, byte[] Png)[] entries)
    {
        using var ms = new MemoryStream();
        var word = new byte[4];
        // The type must be four ASCII characters to fill its four-byte field, and the length must
        // count these eight header bytes as well as the data.
        void Tag(string type, int length)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, length);
            ms.Write(word);
        }
        // The file's length covers its own header and every entry's. PNGs of 100 and 200 bytes
        // give 8 + 108 + 208 = 324.
        Tag("icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            Tag(type, 8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    /// <summary>A 32-bit BMP with an alpha mask (BITMAPV4HEADER), rows bottom-up, as SDL reads for a window icon.</summary>
    private static byte[] Bmp(Canvas c)
    {
        const int fileHeader = 14, infoHeader = 108;
        // At four bytes per pixel each row is already a multiple of four, so the row padding BMP
        // asks for never arises. A 64 by 64 icon takes 16384 bytes after the 122 of headers.
        int pixels = c.Width * c.Height * 4;
        var b = new byte[fileHeader + infoHeader + pixels];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), b.Length);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), fileHeader + infoHeader);
        Span<byte> h = b.AsSpan(fileHeader, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(h, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], c.Width);
        // A positive height declares the rows bottom-up, so it must stay in step with the pixel
        // loop, which starts at the last row.
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], c.Height);
        BinaryPrimitives.WriteUInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 3); // bit fields
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], pixels);
        // The masks for red, green, blue and alpha describe the pixel value written below, with
        // alpha in the top byte.
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(h[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(h[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(h[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(h[56..], 0x73524742); // "sRGB"
        int o = fileHeader + infoHeader;
        for (int y = c.Height - 1; y >= 0; y--)
            for (int x = 0; x < c.Width; x++, o += 4)
            {
                uint p = c[x, y];
                // Clear pixels become fully zero and all others get full alpha, so the result has
                // no partly transparent pixels.
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(o), p == Clear ? 0u : 0xFF000000 | p);
            }
        return b;
    }
}
