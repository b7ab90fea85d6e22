using System.Buffers.Binary;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// A picture as RGBA bytes (rows from the top). The GPU texture is made on first draw, so pictures load and report
/// sizes without a graphics device (headless runs). A picture read from a PNG file knows its size from the file's
/// header and decodes its pixels only when they are first needed; once they are on the GPU it lets them go (keeping
/// one bit per pixel for <see cref="IsOpaque"/>) and reads the file again if they are asked for later. Pictures made
/// in memory keep their pixels. <see cref="DecodeAhead"/> decodes a file's pixels on a worker thread before they are
/// needed, so the frame that first draws a large picture only sends it to the GPU.
/// </summary>
public sealed class TextureData
{
    private Texture2D? _texture;
    private byte[]? _pixels;
    /// <summary>The PNG the pixels are read from again after they were let go; null for a picture made in memory.</summary>
    private readonly string? _file;
    /// <summary>One bit per pixel, set where the pixel is fully opaque; kept while the pixels are not.</summary>
    private ulong[]? _opaque;
    /// <summary>A decode started by <see cref="DecodeAhead"/>: the pixels and their opaque bits; taken by the first use of the pixels.</summary>
    private Task<(byte[] Pixels, ulong[] Opaque)>? _decoding;
    /// <summary>The opaque bits the worker made with the pixels, used when they are let go.</summary>
    private ulong[]? _opaqueAhead;

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>RGBA, 4 bytes per pixel, row 0 at the top.</summary>
    public byte[] Pixels => _pixels ??= TakeDecoded() ?? Decode();

    /// <summary>
    /// Starts decoding the file's pixels on a worker thread. Does nothing for a picture made in memory, or one whose
    /// pixels are decoded, on the GPU or being decoded already. The first use of the pixels waits for the worker if
    /// it has not finished, so the picture is the same whether or not it was decoded ahead.
    /// </summary>
    public void DecodeAhead()
    {
        if (_file == null || _pixels != null || _decoding != null || OnDevice) return;
        _decoding = Task.Run(() =>
        {
            byte[] pixels = Decode();
            return (pixels, OpaqueBits(pixels));
        });
    }

    /// <summary>
    /// Starts the workers <see cref="DecodeAhead"/> decodes on: the process's first use of them makes their threads
    /// (several milliseconds on the calling thread), which a scene that decodes ahead mid-run does while it loads instead.
    /// </summary>
    public static void StartDecodeWorkers() => Task.Run(static () => { });

    /// <summary>
    /// Decodes the file's pixels on a worker (<see cref="DecodeAhead"/>) and puts the picture on the graphics device at
    /// the first drawing after that, so the frame that first shows it sends nothing to the GPU.
    /// </summary>
    public void ReadyAhead()
    {
        if (OnDevice) return;
        DecodeAhead();
        ScenePictures.AfterDecoding(this);
    }

    /// <summary>True while a decode started ahead is still running on its worker.</summary>
    internal bool IsDecoding => _decoding is { IsCompleted: false };

    private byte[]? TakeDecoded()
    {
        if (_decoding is not { } decoding) return null;
        _decoding = null;
        (byte[] pixels, _opaqueAhead) = decoding.GetAwaiter().GetResult();
        return pixels;
    }

    public TextureData(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    private TextureData(string name, string file, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        _file = file;
    }

    public static TextureData? FromPng(string name, byte[] bytes)
    {
        try
        {
            ImageResult img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new TextureData(name, img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"picture {name} could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>A picture from a PNG file, sized from its header; null (with a warning) when the file is no PNG.</summary>
    public static TextureData? FromPngFile(string name, string file)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using FileStream stream = File.OpenRead(file);
            stream.ReadExactly(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{file} could not be read: {e.Message}");
            return null;
        }
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]), height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        bool png = head[..8].SequenceEqual(PngSignature) && head[12..16].SequenceEqual("IHDR"u8);
        if (!png || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
        {
            Log.Warning($"picture {name} could not be decoded: not a PNG file");
            return null;
        }
        return new TextureData(name, file, width, height);
    }

    private static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];
    private const int MaxSide = 16384;

    /// <summary>The file's pixels; a file that no longer decodes to the same size shows the missing-picture checker.</summary>
    private byte[] Decode()
    {
        try
        {
            ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(_file!), ColorComponents.RedGreenBlueAlpha);
            if (img.Width == Width && img.Height == Height) return img.Data;
            Log.Warning($"picture {Name} changed size on disk");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"picture {Name} could not be decoded: {e.Message}");
        }
        return Checker(Width, Height);
    }

    /// <summary>Magenta and black squares of 4 pixels, RGBA: what a picture that cannot be shown looks like.</summary>
    internal static byte[] Checker(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool magenta = (x / 4 + y / 4) % 2 == 0;
                int i = (y * width + x) * 4;
                px[i] = px[i + 2] = (byte)(magenta ? 255 : 0);
                px[i + 3] = 255;
            }
        return px;
    }

    /// <summary>Whether the picture is on a graphics device already.</summary>
    internal bool OnDevice => _texture is { IsDisposed: false };

    /// <summary>The GPU texture for a device, made once.</summary>
    internal Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture == null || _texture.IsDisposed || _texture.GraphicsDevice != device)
        {
            _texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            _texture.SetData(Pixels);
            if (_file != null) LetPixelsGo();
        }
        return _texture;
    }

    private void LetPixelsGo()
    {
        _opaque = _opaqueAhead ?? OpaqueBits(_pixels!);
        _opaqueAhead = null;
        _pixels = null;
    }

    private ulong[] OpaqueBits(byte[] pixels)
    {
        var opaque = new ulong[(Width * Height + 63) / 64];
        for (int i = 0; i < Width * Height; i++)
            if (pixels[i * 4 + 3] == 255) opaque[i >> 6] |= 1UL << (i & 63);
        return opaque;
    }

    /// <summary>Whether every pixel of a rectangle (inside the picture) is fully opaque.</summary>
    internal bool IsOpaque(Rectangle r)
    {
        byte[]? pixels = _opaque == null ? Pixels : _pixels;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
            {
                int i = y * Width + x;
                bool on = pixels != null ? pixels[i * 4 + 3] == 255 : (_opaque![i >> 6] & 1UL << (i & 63)) != 0;
                if (!on) return false;
            }
        return true;
    }

    /// <summary>Sends changed pixels to the GPU on the next draw.</summary>
    public void MarkChanged()
    {
        _opaqueAhead = null;
        _texture?.Dispose();
        _texture = null;
    }

    /// <summary>Colour of a pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        byte[] pixels = Pixels;
        int i = (y * Width + x) * 4;
        return new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
