using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using Key = ArcadeHall.Engine.Input.Key;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// The game in a real window: portrait, resizable (default 540×1110), the virtual screen letterboxed into it, F11
/// toggles fullscreen, vsync on at 60 fps. Reads mouse and keyboard into the engine's input each frame, runs one
/// engine frame per update and draws it. Closing the window ends the loop after the current frame.
/// With a <see cref="Feed"/> the game gets the fed input (script, monkey, bot) instead of the mouse and keyboard;
/// window keys (F11) still work.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Action _boot;
    private readonly int? _frameLimit;
    private readonly string? _screenshotPath;
    private readonly int? _screenshotFrame;
    private readonly DeviceReader _devices = new();
    private SpriteBatch? _batch;
    private int _lastWheel;
    private bool _f11Held;
    private int _frames;

    /// <summary>Program-made input played instead of the mouse and keyboard (--input, --monkey, --bot).</summary>
    public InputFeed? Feed { get; init; }

    /// <summary>Where each frame's update and draw times go (--frame-times).</summary>
    public FrameTimeLog? FrameTimes { get; init; }

    /// <summary>Waits for the display's refresh on present (on by default; off for measuring).</summary>
    public bool VSync
    {
        get => _graphics.SynchronizeWithVerticalRetrace;
        init => _graphics.SynchronizeWithVerticalRetrace = value;
    }

    public WindowHost(Action boot, int? frameLimit = null, string? screenshotPath = null, int? screenshotFrame = null)
    {
        _boot = boot;
        _frameLimit = frameLimit;
        _screenshotPath = screenshotPath;
        _screenshotFrame = screenshotFrame;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 1110,
            SynchronizeWithVerticalRetrace = true,
            SupportedOrientations = DisplayOrientation.Portrait,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Arcade Hall";
        Window.ClientSizeChanged += (_, _) => Screen.SetWindowSize(Window.ClientBounds.Width, Window.ClientBounds.Height);
        Activated += (_, _) => Application.SetFocus(true);
        Deactivated += (_, _) => Application.SetFocus(false);
    }

    protected override void Initialize()
    {
        base.Initialize();
        Screen.SetWindowSize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _batch = new SpriteBatch(GraphicsDevice);
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        _boot();
    }

    protected override void Update(GameTime gameTime)
    {
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Timing.Time.TargetFrameRate);
        FrameTimes?.BeginUpdate();
        InputFrame frame = ReadInput();
        if (frame.IsHeld(Key.F11) && !_f11Held) _graphics.ToggleFullScreen();
        _f11Held = frame.IsHeld(Key.F11);
        EngineLoop.Frame((float)gameTime.ElapsedGameTime.TotalSeconds, Feed != null ? Feed.Next(_frames + 1) : frame);
        Feed?.EndFrame();
        _frames++;
        FrameTimes?.EndUpdate(_frames);
        if (Application.QuitRequested) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        RenderSystem.Render(GraphicsDevice, _batch!, pp.BackBufferWidth, pp.BackBufferHeight);
        bool lastFrame = _frameLimit.HasValue && _frames >= _frameLimit.Value;
        if (_screenshotPath != null && (_screenshotFrame.HasValue ? _frames == _screenshotFrame.Value : lastFrame)) SaveBackBuffer(pp);
        base.Draw(gameTime);
        if (lastFrame) Exit();
    }

    /// <summary>Presents the frame; a frame's draw time ends here, so it includes the driver's work on present.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        FrameTimes?.EndFrame();
    }

    private void SaveBackBuffer(PresentationParameters pp)
    {
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        PngWriter.Write(new TextureData("screenshot", pp.BackBufferWidth, pp.BackBufferHeight, pixels), _screenshotPath!);
        Log.Info($"screenshot written: {_screenshotPath}");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Application.RaiseQuitting();
        base.OnExiting(sender, args);
    }

    private InputFrame ReadInput()
    {
        var frame = new InputFrame();
        if (!IsActive) return frame;
        MouseState mouse = Mouse.GetState();
        frame.Pointer = Screen.FromWindow(new Vector2(mouse.X, mouse.Y));
        frame.PointerDown = mouse.LeftButton == ButtonState.Pressed && (frame.Pointer.HasValue || Input.Input.GetMouseButton(0));
        frame.Scroll = (mouse.ScrollWheelValue - _lastWheel) / 120;
        _lastWheel = mouse.ScrollWheelValue;
        _devices.ReadKeys(ref frame);
        _devices.ReadPad(ref frame);
        return frame;
    }
}
