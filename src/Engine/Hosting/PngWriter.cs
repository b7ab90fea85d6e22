using System.IO.Compression;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.Hosting;

/// <summary>Writes RGBA pictures as PNG files (screenshots).</summary>
public static class PngWriter
{
    /// <summary>
    /// Writes the picture to a file. It is encoded in memory first; when the file cannot be written whole (a full
    /// disk, a device that refuses) an IOException names the failure and no partial picture is left behind.
    /// </summary>
    public static void Write(TextureData picture, string path)
    {
        using var encoded = new MemoryStream();
        Write(picture, encoded);
        bool created = !File.Exists(path);
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            encoded.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemovePartial(path, created);
            throw new IOException($"{path} could not be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// Deletes what a failed write left: a file it created, or one that now holds some bytes. A device (it reports no
    /// length) and a folder stay.
    /// </summary>
    private static void RemovePartial(string path, bool created)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && (created || info.Length > 0)) info.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void Write(TextureData picture, Stream output)
    {
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        WriteInt(header, 0, picture.Width);
        WriteInt(header, 4, picture.Height);
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = picture.Width * 4;
            for (int y = 0; y < picture.Height; y++)
            {
                z.WriteByte(0);
                z.Write(picture.Pixels, y * stride, stride);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteInt(len, 0, data.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteInt(c, 0, (int)crc);
        s.Write(c);
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(byte[] data, uint crc)
    {
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void WriteInt(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
