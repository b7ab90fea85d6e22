using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// A graphics device for hosts without a visible window: a small hidden MonoGame game made once per process, used
/// to draw frames into an off-screen target for screenshots. Null (with one warning) when no GL display exists.
/// </summary>
internal static class OffscreenGraphics
{
    private sealed class DeviceGame : Microsoft.Xna.Framework.Game
    {
        public readonly GraphicsDeviceManager Manager;
        public DeviceGame()
        {
            Manager = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64, SynchronizeWithVerticalRetrace = false };
        }
    }

    private static DeviceGame? _game;
    private static SpriteBatch? _batch;
    private static bool _failed;

    public static GraphicsDevice? Device
    {
        get
        {
            if (_game != null) return _game.GraphicsDevice;
            if (_failed) return null;
            try
            {
                _game = new DeviceGame();
                ((IGraphicsDeviceManager)_game.Manager).CreateDevice();
                _batch = RenderSystem.CreateBatch(_game.GraphicsDevice);
                return _game.GraphicsDevice;
            }
            catch (Exception e)
            {
                _failed = true;
                _game = null;
                Log.Warning($"no GL display for off-screen drawing ({e.GetType().Name}: {e.Message})");
                return null;
            }
        }
    }

    /// <summary>
    /// The off-screen targets by size, kept between calls: runs that draw at a few sizes in turn (a check of every
    /// window size) reuse them instead of making and freeing a full-size target at every switch. At most
    /// <see cref="KeptTargets"/> are kept; the rest are freed when a new size comes.
    /// </summary>
    private static readonly List<RenderTarget2D> Targets = new();
    private const int KeptTargets = 6;
    private static RenderTarget2D? _target;

    /// <summary>Draws the current frame into the off-screen target (kept between calls); false without GL.</summary>
    public static bool Draw(int width, int height)
    {
        GraphicsDevice? device = Device;
        if (device == null || _batch == null) return false;
        _target = null;
        foreach (RenderTarget2D kept in Targets)
            if (kept.Width == width && kept.Height == height) _target = kept;
        if (_target == null)
        {
            if (Targets.Count >= KeptTargets)
            {
                foreach (RenderTarget2D old in Targets) old.Dispose();
                Targets.Clear();
            }
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            Targets.Add(_target);
        }
        device.SetRenderTarget(_target);
        device.Viewport = new Viewport(0, 0, width, height);
        RenderSystem.Render(device, _batch, width, height);
        device.SetRenderTarget(null);
        return true;
    }

    /// <summary>Draws the current frame off-screen and returns its RGBA pixels.</summary>
    public static TextureData? Capture(int width, int height)
    {
        if (!Draw(width, height)) return null;
        var pixels = new byte[width * height * 4];
        _target!.GetData(pixels);
        return FramePicture.FromPixels(width, height, pixels);
    }
}
