using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Bench.Floor;

/// <summary>
/// The floor of the start-up bench: the least a MonoGame DesktopGL window program does (one sprite, one TTF font),
/// drawing its first frame and exiting. Its cold start is what any game on the same stack pays.
/// </summary>
public sealed class FloorGame : Game
{
    private SpriteBatch? _batch;
    private Texture2D? _sprite;
    private SpriteFontBase? _font;

    public FloorGame()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 1110 };
        Window.Title = "Floor";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        using (FileStream png = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "sprite.png"))) _sprite = Texture2D.FromStream(GraphicsDevice, png);
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "font.ttf")));
        _font = fonts.GetFont(32);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin(samplerState: SamplerState.PointClamp);
        _batch.Draw(_sprite!, new Vector2(100, 100), Color.White);
        _batch.DrawString(_font!, "Floor", new Vector2(100, 400), Color.White);
        _batch.End();
        base.Draw(gameTime);
        // The start-up bench times a cold start to this line, as it does the game's.
        Console.WriteLine("first frame drawn");
        Exit();
    }

    public static void Main()
    {
        using var game = new FloorGame();
        game.Run();
    }
}
