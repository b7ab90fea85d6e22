using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Bench;

/// <summary>
/// The floor of the window pass: the least a program on the same framework does to show the game's pictures. It loads
/// every picture under assets/art and draws a fixed number of sprites a frame with them, one batch per picture, into a
/// window of the game's size with vsync off; its frame times go to the same log the game's window writes.
/// </summary>
public sealed class FloorGame : Microsoft.Xna.Framework.Game
{
    private readonly int _sprites;
    private readonly int _warmUp;
    private readonly int _frames;
    private readonly FrameTimeLog _log;
    private readonly List<Texture2D> _textures = new();
    private SpriteBatch? _batch;
    private int _frame;
    private long _startBytes;

    public long Allocated { get; private set; }
    public MemoryFigures Memory { get; private set; }
    public int Textures => _textures.Count;

    /// <summary>Draws <paramref name="sprites"/> a frame; allocations are counted over the <paramref name="frames"/> after the warm-up.</summary>
    public FloorGame(int sprites, int warmUp, int frames, FrameTimeLog log)
    {
        _sprites = Math.Max(1, sprites);
        _warmUp = warmUp;
        _frames = warmUp + frames;
        _log = log;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 1110, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(AssetFolder.Path, "art"), "*.png", SearchOption.AllDirectories).Order())
        {
            using FileStream stream = File.OpenRead(file);
            _textures.Add(Texture2D.FromStream(GraphicsDevice, stream));
        }
    }

    protected override void Update(GameTime gameTime)
    {
        _log.BeginUpdate();
        _frame++;
        if (_frame == _warmUp) _startBytes = GC.GetTotalAllocatedBytes(precise: true);
        if (_frame == _frames)
        {
            Allocated = GC.GetTotalAllocatedBytes(precise: true) - _startBytes;
            Memory = MemoryFigures.Now();
        }
        if (_frame > _frames) Exit();
        _log.EndUpdate(_frame);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        int perTexture = (_sprites + _textures.Count - 1) / _textures.Count;
        int drawn = 0;
        for (int t = 0; t < _textures.Count && drawn < _sprites; t++)
        {
            Texture2D texture = _textures[t];
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp);
            for (int i = 0; i < perTexture && drawn < _sprites; i++, drawn++)
                _batch.Draw(texture, new Vector2(drawn * 37 % 500, drawn * 53 % 1070), null, Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _log.EndFrame();
    }
}
