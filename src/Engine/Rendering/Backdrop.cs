using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Engine.Rendering;

/// <summary>
/// The quiet backdrop around the game area: the palette's darkest colour with a sparse lattice of slightly lighter
/// dots, drawn at the game's own art-pixel size so it sits on the same whole-pixel grid. It holds no UI.
/// </summary>
internal static class Backdrop
{
    /// <summary>The palette's darkest colour.</summary>
    public static readonly Color Base = new(0x16, 0x0F, 0x06);
    private static readonly Color Dot = new(0x25, 0x1B, 0x13);
    private const int TileSize = 8;
    private static TextureData? _tile;

    /// <summary>Covers the target outside the game area with the pattern and clears the game area to <paramref name="areaColor"/>.</summary>
    public static void Draw(GraphicsDevice device, SpriteBatch batch, int targetWidth, int targetHeight, Rectangle area, Color areaColor)
    {
        bool whole = area.X <= 0 && area.Y <= 0 && area.Width >= targetWidth && area.Height >= targetHeight;
        device.Clear(whole ? areaColor : Base);
        if (whole) return;
        int pixel = Math.Max(1, (int)MathF.Round(GameArea.ArtScale(area.Width, area.Height)));
        // The lattice starts at the game area's corner so it lines up with the art grid inside.
        int startX = area.X - (area.X / (TileSize * pixel) + 1) * TileSize * pixel;
        int startY = area.Y - (area.Y / (TileSize * pixel) + 1) * TileSize * pixel;
        var source = new Rectangle(0, 0, (targetWidth - startX) / pixel + 1, (targetHeight - startY) / pixel + 1);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointWrap, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(Tile.GetTexture(device), new Vector2(startX, startY), source, Color.White, 0f, Vector2.Zero, pixel, SpriteEffects.None, 0f);
        batch.Draw(Sprite.White.Texture.GetTexture(device), area, areaColor);
        batch.End();
    }

    private static TextureData Tile => _tile ??= MakeTile();

    private static TextureData MakeTile()
    {
        var pixels = new byte[TileSize * TileSize * 4];
        for (int y = 0; y < TileSize; y++)
            for (int x = 0; x < TileSize; x++)
            {
                bool dot = x == 0 && y == 0 || x == TileSize / 2 && y == TileSize / 2;
                Color c = dot ? Dot : Base;
                int i = (y * TileSize + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, 255);
            }
        return new TextureData("backdrop", TileSize, TileSize, pixels);
    }
}
