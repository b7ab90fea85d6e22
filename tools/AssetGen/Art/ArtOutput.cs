namespace ArcadeHall.AssetGen.Art;

/// <summary>Writes pictures, sheets, controllers and clips below the assets folder and remembers
/// them for the index and the contact sheet. Clips recorded from play (<see cref="Recorded"/>) are not written.</summary>
public sealed class ArtOutput(string assetsRoot, IReadOnlySet<string> recorded, string committedRoot)
{
    /// <summary>Relative paths of the clips recorded from play, kept as they are.</summary>
    public IReadOnlySet<string> Recorded => recorded;

    /// <summary>
    /// Frame <paramref name="index"/> of the clip recorded from play at <paramref name="clip"/> ("video/g01"), each
    /// pixel put on its nearest palette colour (a recording's scaled text blends colours); null when not recorded.
    /// </summary>
    public Canvas? RecordedFrame(string clip, int index, int w, int h, int columns)
    {
        if (!recorded.Contains(clip + ".png")) return null;
        var (width, _, argb) = Png.Decode(File.ReadAllBytes(Path.Combine(committedRoot, clip + ".png")));
        var c = new Canvas(w, h);
        int left = index % columns * w, top = index / columns * h;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            uint p = argb[(top + y) * width + left + x];
            c[x, y] = p >> 24 == 0 ? Palette.Clear : Palette.Nearest(p & 0xFFFFFF);
        }
        return c;
    }

    private readonly HashSet<string> _frameRefs = [];

    public List<Sheet> Sheets { get; } = [];
    public List<AnimController> Controllers { get; } = [];
    public List<(string Path, int Frames, Canvas Grid)> Clips { get; } = [];

    /// <summary>A single picture; the JSON is written when ppu, pivot or border differ from the defaults.</summary>
    public string Sprite(string path, Canvas pixels, int ppu = 16, (double, double)? pivot = null, (int, int, int, int)? border = null)
    {
        var s = new Sheet(path, ppu) { Pivot = pivot ?? (0.5, 0.5), Border = border ?? default };
        s.Add(path[(path.LastIndexOf('/') + 1)..], pixels);
        Write(s, withJson: ppu != 16 || pivot != null || border != null);
        return path;
    }

    public void Write(Sheet sheet, bool withJson = true)
    {
        var (pic, places) = sheet.Pack();
        WriteFile(sheet.Path + ".png", Png.Encode(pic));
        if (withJson) WriteFile(sheet.Path + ".json", Json.Sheet(sheet, places));
        Sheets.Add(sheet);
        _frameRefs.Add(sheet.Path);
        foreach (var f in sheet.Frames) _frameRefs.Add(sheet.Ref(f.Name));
    }

    public void Write(AnimController c)
    {
        var missing = c.States.SelectMany(s => s.Tracks).Where(t => t.Prop == "sprite")
            .SelectMany(t => t.Keys).Select(k => (string)k.Value).Where(r => !_frameRefs.Contains(r)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException($"{c.Path}: unknown frames {string.Join(", ", missing)}");
        var names = c.States.Select(s => s.Name).ToHashSet();
        if (!names.Contains(c.Default) || c.States.Any(s => s.Next != null && !names.Contains(s.Next)))
            throw new InvalidOperationException($"{c.Path}: default or next state missing");
        WriteFile(c.Path + ".json", Json.Controller(c));
        Controllers.Add(c);
    }

    /// <summary>A looping frame-sequence clip written as a grid of equal frames.</summary>
    /// <summary>Writes a drawn clip unless the clip is recorded from play.</summary>
    public void Clip(string path, IReadOnlyList<Canvas> frames, int fps = 8, int columns = 6)
    {
        if (recorded.Contains(path + ".json")) return;
        int w = frames[0].Width, h = frames[0].Height, rows = (frames.Count + columns - 1) / columns;
        var grid = new Canvas(w * columns, h * rows);
        for (int i = 0; i < frames.Count; i++) grid.Blit(frames[i], i % columns * w, i / columns * h);
        WriteFile(path + ".png", Png.Encode(grid));
        WriteFile(path + ".json", Json.Clip(fps, frames.Count, w, h, columns));
        Clips.Add((path, frames.Count, grid));
    }

    public void WriteFile(string relative, byte[] bytes)
    {
        string full = System.IO.Path.Combine(assetsRoot, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
