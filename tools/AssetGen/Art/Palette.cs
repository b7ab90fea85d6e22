/*
 * Holds the fixed colours and the light and shadow pairs built from them, which the drawing code
 * uses in place of raw RGB values. Palette lists the colours and can test a value or find its
 * nearest match; Mat joins two of them into a material. No state changes after start-up.
 */
namespace ArcadeHall.AssetGen.Art;

/// <summary>The fixed 32-colour palette. Colours are packed as 0xRRGGBB; transparent is a separate value.</summary>
public static class Palette
{
    /// <summary>
    /// The set top byte keeps it apart from any 0xRRGGBB value, even black. It is not in All, so
    /// Contains returns false for it.
    /// </summary>
    public const uint Clear = 0xFF000000; // not an RGB colour: marks a transparent pixel

    public const uint Ink = 0x160F06, Night = 0x251B13, Soot = 0x4A3B36, Stone = 0x7A6A66, Ash = 0xA89C9A,
        Fog = 0xD6CEC9, White = 0xFFFFFF, Bark = 0x6B4226, Wood = 0xA8754A, Tan = 0xE0B07A, Skin = 0xFFD9B8,
        Wine = 0x7A1F2B, Red = 0xE15664, Rust = 0xC4561E, Orange = 0xF59A3C, Gold = 0xC99A2E, Yellow = 0xFDE962,
        Forest = 0x2E6B34, Green = 0x5FAE43, Lime = 0x99EE66, DeepTeal = 0x2B5D60, Teal = 0x3FA7A0, Mint = 0x8FE3D6,
        Navy = 0x1E2A5E, Blue = 0x3A5FC4, Sky = 0x6FA8FF, Ice = 0xBFE0FF, Plum = 0x4B2A6B, Violet = 0x8A54C9,
        Pink = 0xF2679C, Blush = 0xFFC2DA, Cyan = 0x5CE1FF;

    /// <summary>
    /// A new constant must be added here too, or Contains rejects it and Nearest cannot return it.
    /// The order decides ties in Nearest.
    /// </summary>
    public static readonly uint[] All =
    [
        Ink, Night, Soot, Stone, Ash, Fog, White, Bark, Wood, Tan, Skin, Wine, Red, Rust, Orange, Gold, Yellow,
        Forest, Green, Lime, DeepTeal, Teal, Mint, Navy, Blue, Sky, Ice, Plum, Violet, Pink, Blush, Cyan,
    ];

    public static bool Contains(uint rgb) => Array.IndexOf(All, rgb) >= 0;

    /// <summary>The palette colour closest to <paramref name="rgb"/> (squared RGB distance; the first of equals).</summary>
    public static uint Nearest(uint rgb)
    {
        // The top byte of the input is ignored, so Clear counts as black and yields Ink, at
        // distance 22² + 15² + 6² = 745. Handle transparent pixels before calling.
        uint best = All[0];
        int bestDistance = int.MaxValue;
        foreach (uint c in All)
        {
            // The casts come before the subtraction because uint differences would wrap round
            // below zero. The largest sum, 3 × 255² = 195075, fits an int easily.
            int dr = (int)(c >> 16 & 0xFF) - (int)(rgb >> 16 & 0xFF), dg = (int)(c >> 8 & 0xFF) - (int)(rgb >> 8 & 0xFF), db = (int)(c & 0xFF) - (int)(rgb & 0xFF);
            int d = dr * dr + dg * dg + db * db;
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = c;
        }
        return best;
    }
}

/// <summary>A material: the lit colour and the shadow colour (light comes from the top-left).</summary>
public readonly record struct Mat(uint Light, uint Dark)
{
    /// <summary>
    /// Material names do not always match the palette name of their lit colour: Mat.Blue is lit
    /// with Palette.Sky, Mat.Navy with Palette.Blue and Mat.Pink with Palette.Blush. Check the pair
    /// before swapping a colour for a material.
    /// </summary>
    public static readonly Mat Red = new(Palette.Red, Palette.Wine), Orange = new(Palette.Orange, Palette.Rust),
        Yellow = new(Palette.Yellow, Palette.Gold), Lime = new(Palette.Lime, Palette.Green),
        Green = new(Palette.Green, Palette.Forest), Mint = new(Palette.Mint, Palette.Teal),
        Teal = new(Palette.Teal, Palette.DeepTeal), Sky = new(Palette.Ice, Palette.Sky),
        Blue = new(Palette.Sky, Palette.Blue), Navy = new(Palette.Blue, Palette.Navy),
        Violet = new(Palette.Violet, Palette.Plum), Pink = new(Palette.Blush, Palette.Pink),
        Rose = new(Palette.Pink, Palette.Wine), White = new(Palette.White, Palette.Fog),
        Grey = new(Palette.Fog, Palette.Ash), Stone = new(Palette.Ash, Palette.Stone),
        Coal = new(Palette.Soot, Palette.Night), Wood = new(Palette.Wood, Palette.Bark),
        Tan = new(Palette.Tan, Palette.Wood), Skin = new(Palette.Skin, Palette.Tan),
        Cyan = new(Palette.Cyan, Palette.Teal), Gold = new(Palette.Gold, Palette.Bark);
}
