using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// A drawn frame read back as a picture. Blending leaves the frame's alpha below 255 wherever something
/// see-through was drawn; a screen shows no alpha, so the picture is made fully opaque to look as the window did.
/// </summary>
internal static class FramePicture
{
    public static TextureData FromPixels(int width, int height, byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new TextureData("screenshot", width, height, rgba);
    }
}
