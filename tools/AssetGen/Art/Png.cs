/*
 * Turns a canvas into PNG bytes and PNG bytes back into packed pixels. Encode lays the rows out as
 * raw bytes, compresses them and wraps the result with WriteChunk, which closes each chunk with a
 * checksum from Crc. Decode goes the other way: it joins the compressed chunks, inflates them and
 * undoes the filter of each row, with Paeth for filter 4.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ArcadeHall.AssetGen.Art;

/// <summary>Writes and reads 8-bit RGBA PNG files (no filters on write; all five filters on read).</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Canvas c)
    {
        var raw = new byte[(c.Width * 4 + 1) * c.Height];
        int o = 0;
        for (int y = 0; y < c.Height; y++)
        {
            raw[o++] = 0;
            for (int x = 0; x < c.Width; x++)
            {
                uint p = c[x, y];
                // Transparency is all or nothing here: Clear becomes four zero bytes, and any
                // other colour gets alpha 255 whatever its own top byte says.
                bool clear = p == Palette.Clear;
                raw[o++] = clear ? (byte)0 : (byte)(p >> 16);
                raw[o++] = clear ? (byte)0 : (byte)(p >> 8);
                raw[o++] = clear ? (byte)0 : (byte)p;
                raw[o++] = clear ? (byte)0 : (byte)255;
            }
        }
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, c.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), c.Height);
        ihdr[8] = 8; ihdr[9] = 6;
        WriteChunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be closed before ToArray, because closing it writes the last
            // block and the checksum.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>Decodes an RGBA or RGB 8-bit PNG into packed 0xAARRGGBB pixels, row by row.</summary>
    public static (int Width, int Height, uint[] Argb) Decode(byte[] file)
    {
        if (!file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, channels = 4;
        // A PNG may split its compressed data over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || (data[9] != 6 && data[9] != 2) || data[12] != 0)
                    throw new InvalidDataException("only 8-bit RGB/RGBA non-interlaced PNGs are read");
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var zs = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * channels;
        var raw = new byte[(stride + 1) * h];
        zs.ReadExactly(raw);
        // Rows are rebuilt from the top down because filters 2 to 4 look at the finished row
        // above; for the first row that is all zeros.
        var cur = new byte[stride];
        var prev = new byte[stride];
        var argb = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above and c the one above
                // left; at the left edge a and c count as 0. The sum below wraps modulo 256, as
                // the format requires.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => (byte)Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
            }
            for (int x = 0; x < w; x++)
            {
                int i = x * channels;
                uint alpha = channels == 4 ? cur[i + 3] : 255u;
                argb[y * w + x] = alpha << 24 | (uint)cur[i] << 16 | (uint)cur[i + 1] << 8 | cur[i + 2];
            }
            (prev, cur) = (cur, prev);
        }
        return (w, h, argb);
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
    /// 20, c = 15 the estimate is 15, so c wins with distance 0.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length; the first result seeds the second
        // call, so both parts count as one run.
        uint crc = Crc(Crc(0xFFFFFFFF, head[4..]), data) ^ 0xFFFFFFFF;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Holds the CRC-32 remainder of each byte value, so that Crc can take a whole byte per step
    /// instead of a bit.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
