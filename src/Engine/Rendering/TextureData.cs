using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// A picture decoded into RGBA bytes (rows from the top). The GPU texture is made on first draw, so pictures load and
/// report sizes without a graphics device (headless runs).
/// </summary>
public sealed class TextureData
{
    private Texture2D? _texture;

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes per pixel, row 0 at the top.</summary>
    public byte[] Pixels { get; }
    public string Name { get; }

    public TextureData(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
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

    /// <summary>The GPU texture for a device, made once.</summary>
    /// <summary>Whether the picture is on a graphics device already.</summary>
    internal bool OnDevice => _texture is { IsDisposed: false };

    internal Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture == null || _texture.IsDisposed || _texture.GraphicsDevice != device)
        {
            _texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            _texture.SetData(Pixels);
        }
        return _texture;
    }

    /// <summary>Sends changed pixels to the GPU on the next draw.</summary>
    public void MarkChanged()
    {
        _texture?.Dispose();
        _texture = null;
    }

    /// <summary>Colour of a pixel (x from the left, y from the top).</summary>
    public Microsoft.Xna.Framework.Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Microsoft.Xna.Framework.Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
