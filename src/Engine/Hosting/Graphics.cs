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
                _batch = new SpriteBatch(_game.GraphicsDevice);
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

    /// <summary>Draws the current frame into a new target of the given size and returns its RGBA pixels.</summary>
    public static TextureData? Capture(int width, int height)
    {
        GraphicsDevice? device = Device;
        if (device == null || _batch == null) return null;
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, width, height);
        RenderSystem.Render(device, _batch, width, height);
        device.SetRenderTarget(null);
        var pixels = new byte[width * height * 4];
        target.GetData(pixels);
        return new TextureData("screenshot", width, height, pixels);
    }
}
