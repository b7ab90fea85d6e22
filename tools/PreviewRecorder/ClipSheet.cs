using System.Globalization;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.PreviewRecorder;

/// <summary>
/// A preview clip being filled: frames cut from screenshots (a band of the screen, point-sampled down to the clip
/// size so pixel edges stay crisp; the colours are the game's own) laid row by row into one picture, written as
/// video/&lt;name&gt;.png + .json.
/// </summary>
public sealed class ClipSheet
{
    private readonly byte[] _pixels;
    private readonly int _width, _height;
    private readonly PreviewShot _shot;
    private int _count;

    public ClipSheet(PreviewShot shot)
    {
        _shot = shot;
        _width = PreviewShot.Width * PreviewShot.Columns;
        _height = PreviewShot.Height * ((_shot.Frames + PreviewShot.Columns - 1) / PreviewShot.Columns);
        _pixels = new byte[_width * _height * 4];
    }

    public int Count => _count;

    public bool IsFull => _count == _shot.Frames;

    /// <summary>Adds the shot's part of a screenshot as the next frame (the part kept inside the screenshot).</summary>
    public void Add(TextureData picture)
    {
        if (IsFull) throw new InvalidOperationException("the clip is full");
        int cropWidth = Math.Min(_shot.CropWidth, picture.Width), cropHeight = Math.Min(_shot.CropHeight, picture.Height);
        int left = Math.Clamp(_shot.CropLeft, 0, picture.Width - cropWidth), top = Math.Clamp(_shot.CropTop, 0, picture.Height - cropHeight);
        int frameX = _count % PreviewShot.Columns * PreviewShot.Width, frameY = _count / PreviewShot.Columns * PreviewShot.Height;
        for (int y = 0; y < PreviewShot.Height; y++)
        {
            int sy = top + (2 * y + 1) * cropHeight / (2 * PreviewShot.Height);
            for (int x = 0; x < PreviewShot.Width; x++)
            {
                int sx = left + (2 * x + 1) * cropWidth / (2 * PreviewShot.Width);
                int from = (sy * picture.Width + sx) * 4, to = ((frameY + y) * _width + frameX + x) * 4;
                Buffer.BlockCopy(picture.Pixels, from, _pixels, to, 3);
                _pixels[to + 3] = 255;
            }
        }
        _count++;
    }

    /// <summary>Writes &lt;folder&gt;/gNN.png and .json; the JSON marks the clip as recorded from play.</summary>
    public void Write(string folder)
    {
        string name = _shot.ClipName;
        Directory.CreateDirectory(folder);
        PngWriter.Write(new TextureData(name, _width, _height, _pixels), Path.Combine(folder, name + ".png"));
        File.WriteAllText(Path.Combine(folder, name + ".json"), string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"fps\": {PreviewShot.Fps},\n  \"frames\": {_count},\n  \"w\": {PreviewShot.Width},\n  \"h\": {PreviewShot.Height},\n  \"columns\": {PreviewShot.Columns},\n  \"source\": \"play\"\n}}\n"));
    }
}
