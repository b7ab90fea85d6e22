using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;
using ArcadeHall.Game.Text;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Text;

/// <summary>
/// Looks at every text on screen: each must fit its box at or above its font's size floor and read against the
/// colour behind it (4.5:1, 3:1 for large titles). The game-area sizes the checks run at are the design size and the
/// smallest window (360 × 740: two window pixels per art pixel, the window of a 768-pixel-tall display).
/// </summary>
public static class TextAudit
{
    public static readonly (int Width, int Height)[] Sizes = [(1440, 2960), (360, 740)];

    /// <summary>
    /// Landscape desktop windows (the game area inside each is 9:16, smoothly scaled): each lays the texts out at another
    /// scale than <see cref="Sizes"/>, 800 × 600 at the smallest (0.2 window pixels per reference unit).
    /// </summary>
    public static readonly (int Width, int Height)[] Windows = [(1920, 1080), (1280, 720), (800, 600)];

    /// <summary>The design sizes and the desktop windows.</summary>
    public static readonly (int Width, int Height)[] Desktop = [.. Sizes, .. Windows];

    /// <summary>The smallest window a player can drag it to.</summary>
    public static readonly (int Width, int Height) Smallest = (WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);

    public static readonly int[] Languages = [TextManager.Korean, TextManager.English, TextManager.Spanish];

    /// <summary>Switches the language and refreshes every bound text on screen.</summary>
    public static void Use(int language)
    {
        while (TextManager.gLanguageNumber != language) TextManager.ChangeLanguage();
        foreach (UIText text in Shown(includeHidden: true))
            text.Object.GetComponent<TextChange>()?.ChangeText();
    }

    /// <summary>Every active, visible text with something to show, in every loaded scene.</summary>
    public static List<UIText> Shown(bool includeHidden = false)
    {
        var list = new List<UIText>();
        foreach (Scene scene in SceneManager.LoadedScenes)
            foreach (SceneObject root in scene.RootObjects) Collect(root, list, includeHidden);
        return list;
    }

    private static void Collect(SceneObject o, List<UIText> into, bool includeHidden)
    {
        if (!includeHidden && !o.ActiveInHierarchy) return;
        foreach (UIText t in o.GetComponents<UIText>())
            if (includeHidden || t.IsActiveAndEnabled && t.Value.Length > 0 && t.Color.A > 0) into.Add(t);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).Object, into, includeHidden);
    }

    /// <summary>
    /// Draws a frame at each size (so every text is laid out at the scale it is drawn at) and adds every text that
    /// does not fit to <paramref name="faults"/> (keyed by size, object and text, so a text seen in many states counts once).
    /// <paramref name="prepare"/> runs after the frame's update, before the drawing (to show a typed text whole).
    /// <paramref name="sizes"/> replaces the two game-area sizes (a window of another shape).
    /// </summary>
    public static void Check(HeadlessHost host, string where, Dictionary<string, string> faults, Action? prepare = null,
        (int Width, int Height)[]? sizes = null)
    {
        foreach (var size in sizes ?? Sizes)
        {
            host.Resize(size.Width, size.Height);
            host.Step();
            prepare?.Invoke();
            _ = HeadlessHost.Draw(size.Width, size.Height);
            foreach (UIText t in Shown())
                foreach (var (key, fault) in Judge(t, size))
                    faults.TryAdd(key, $"{where}: {fault}");
        }
    }

    /// <summary>Puts the text of every code in turn into one box (a box that shows many texts, like the message box) and checks each.</summary>
    public static void CheckEach(HeadlessHost host, string where, UIText box, IEnumerable<string> codes, Dictionary<string, string> faults,
        (int Width, int Height)[]? sizes = null)
    {
        foreach (var size in sizes ?? Sizes)
        {
            host.Resize(size.Width, size.Height);
            host.Step();
            _ = HeadlessHost.Draw(size.Width, size.Height);
            foreach (string code in codes)
            {
                box.Value = TextManager.GetText(code);
                box.Origin = $"{TextManager.GetLanguageStr(TextManager.gLanguageNumber)} {code}";
                foreach (var (key, fault) in Judge(box, size))
                    faults.TryAdd(key, $"{where}: {fault}");
            }
        }
    }

    /// <summary>The codes of the language table that start with a prefix.</summary>
    public static List<string> Codes(string prefix, string? contains = null)
    {
        var codes = new List<string>();
        for (int line = 1; line < TextManager.gLanguageSet!.LineCount; line++)
            if (TextManager.gLanguageSet.Cell(0, line) is { } code && code.StartsWith(prefix, StringComparison.Ordinal)
                && (contains == null || code.Contains(contains, StringComparison.Ordinal)))
                codes.Add(code);
        return codes;
    }

    private static IEnumerable<(string Key, string Fault)> Judge(UIText t, (int Width, int Height) size)
    {
        string key = $"{size.Width}x{size.Height} {PathOf(t)} \"{t.Value}\"";
        if (!t.Fits) yield return (key, $"{key} ({t.Origin}) does not fit its box {t.RectTransform.Size}");
        else if (t.ScreenLineHeight < t.ScreenLineFloor) yield return (key, $"{key} is under the size floor");
        if (Contrast(t) is { } c && c.Ratio < (t.FontSize >= LargeTitle ? 3.0 : 4.5))
            yield return ("contrast " + key, $"{key} reads at {c.Ratio:0.00}:1 against {c.Behind} of {c.Source}");
    }

    /// <summary>Texts at least this tall (canvas units) are large titles, which need 3:1 instead of 4.5:1.</summary>
    private const float LargeTitle = 90f;

    /// <summary>The contrast of a text's colour against the flat colour of the nearest image behind it (its own box or an ancestor's).</summary>
    public static (double Ratio, Color Behind, string Source)? Contrast(UIText t)
    {
        for (Transform? p = t.Transform; p != null; p = p.Parent)
            foreach (Image image in p.Object.GetComponents<Image>())
                if (image.IsActiveAndEnabled && image.Color.A > 0 && FlatColour(image) is { } behind)
                    return (Ratio(t.Color, behind), behind, $"{p.Object.Name} ({image.Sprite?.Name})");
        return null;
    }

    /// <summary>The most common opaque colour of the middle of the image's sprite, tinted by the image's colour.</summary>
    private static Color? FlatColour(Image image)
    {
        Sprite? sprite = image.Sprite;
        if (sprite == null) return null;
        Rectangle r = sprite.Source;
        var counts = new Dictionary<Color, int>();
        for (int y = r.Y + r.Height / 3; y < r.Bottom - r.Height / 3 || y == r.Y; y++)
            for (int x = r.X + r.Width / 3; x < r.Right - r.Width / 3 || x == r.X; x++)
            {
                int i = (y * sprite.Texture.Width + x) * 4;
                byte[] px = sprite.Texture.Pixels;
                if (px[i + 3] < 200) continue;
                var c = new Color(px[i], px[i + 1], px[i + 2]);
                counts[c] = counts.GetValueOrDefault(c) + 1;
                if (x == r.X && r.Width == 1) break;
            }
        if (counts.Count == 0) return null;
        Color flat = counts.MaxBy(kv => kv.Value).Key;
        return new Color(flat.ToVector3() * image.Color.ToVector3());
    }

    /// <summary>The contrast ratio of two colours by their relative luminance.</summary>
    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    private static string PathOf(UIText t)
    {
        string path = t.Object.Name;
        for (Transform? p = t.Transform.Parent; p != null; p = p.Parent) path = p.Object.Name + "/" + path;
        return path;
    }
}
