namespace ArcadeHall.AssetGen.Art;

/// <summary>A named frame of a sheet with its pivot (fraction of the frame from its bottom-left).</summary>
public sealed record SheetFrame(string Name, Canvas Pixels, (double X, double Y)? Pivot);

/// <summary>A sprite sheet under art/: frames are packed row by row and described by the JSON beside it.</summary>
public sealed class Sheet(string path, int ppu = 16)
{
    private const int MaxRowWidth = 256;
    private readonly List<SheetFrame> _frames = [];

    /// <summary>Resource path below assets/, e.g. "art/g01/blob".</summary>
    public string Path { get; } = path;
    public int Ppu { get; } = ppu;
    public (double X, double Y) Pivot { get; init; } = (0.5, 0.5);
    public (int L, int B, int R, int T) Border { get; init; }
    public IReadOnlyList<SheetFrame> Frames => _frames;

    /// <summary>Adds a frame and returns its frame path ("art/g01/blob#idle_0").</summary>
    public string Add(string name, Canvas pixels, (double X, double Y)? pivot = null)
    {
        if (_frames.Any(f => f.Name == name)) throw new InvalidOperationException($"{Path}: frame {name} twice");
        _frames.Add(new SheetFrame(name, pixels, pivot));
        return Ref(name);
    }

    public string Ref(string name) => $"{Path}#{name}";

    /// <summary>Packs the frames on shelves; returns the picture and each frame's place.</summary>
    public (Canvas Picture, List<(SheetFrame Frame, int X, int Y)> Places) Pack()
    {
        var places = new List<(SheetFrame, int, int)>();
        int x = 0, y = 0, rowH = 0, width = 0;
        foreach (var f in _frames)
        {
            if (x > 0 && x + f.Pixels.Width > MaxRowWidth) { x = 0; y += rowH; rowH = 0; }
            places.Add((f, x, y));
            x += f.Pixels.Width;
            width = Math.Max(width, x);
            rowH = Math.Max(rowH, f.Pixels.Height);
        }
        var pic = new Canvas(Math.Max(1, width), Math.Max(1, y + rowH));
        foreach (var (f, px, py) in places) pic.Blit(f.Pixels, px, py);
        return (pic, places);
    }
}
