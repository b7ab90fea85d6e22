using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using Key = ArcadeHall.Engine.Input.Key;

namespace ArcadeHall.Engine.Hosting;

/// <summary>
/// The game in a real window: resizable, opened at the command line's size, else where the player left it
/// (window.json, when it still fits a display), else the first-start size for the display. The game draws in the
/// window's game area with a backdrop around it; F11 or Alt+Enter switch borderless fullscreen on the window's display
/// and back. Reads mouse and keyboard into the engine's input each frame (a press that starts in the backdrop is no
/// press), runs one engine frame per update and draws it; a minimised window counts as one without focus. Closing the
/// window ends the loop after the current frame and remembers the window. With a <see cref="Feed"/> the game gets the
/// fed input (script, monkey, bot) instead of the mouse and keyboard; window keys still work.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    /// <summary>Logged once the first frame is on the screen.</summary>
    public const string FirstFrameLine = "first frame drawn";

    private readonly GraphicsDeviceManager _graphics;
    private readonly Action _boot;
    private readonly int? _frameLimit;
    private readonly string? _screenshotPath;
    private readonly int? _screenshotFrame;
    private readonly bool _startFullScreen;
    private readonly Point? _startPosition;
    private readonly DeviceReader _devices = new();
    private SpriteBatch? _batch;
    private Texture2D? _pixel;
    private readonly PlaybackBar _playback = new();
    private int _lastWheel;
    private bool _toggleHeld;
    private bool _resizing;
    private bool _fullScreen;
    private int _frames;
    private bool _drawn;
    private bool _shot;
    private bool _collectAfterLoad;
    /// <summary>The windowed window's place and size (kept while fullscreen, so switching back restores it).</summary>
    private Rectangle _windowed;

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

    /// <param name="windowSize">The window's size from the command line; null for the remembered or first-start size.</param>
    public WindowHost(Action boot, int? frameLimit = null, string? screenshotPath = null, int? screenshotFrame = null, Point? windowSize = null)
    {
        _boot = boot;
        _frameLimit = frameLimit;
        _screenshotPath = screenshotPath;
        _screenshotFrame = screenshotFrame;
        WindowState? saved = windowSize == null ? WindowStateFile.Load() : null;
        (_windowed, _startPosition, _startFullScreen) = WindowPlacement.Start(windowSize, saved, Displays());
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowed.Width,
            PreferredBackBufferHeight = _windowed.Height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        // The first frame is drawn as soon as it is ready, not at the next frame slot; fixed steps begin after it.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Arcade Hall";
        Window.ClientSizeChanged += (_, _) => FollowClientSize();
    }

    /// <summary>The connected displays' usable bounds; the adapter's display mode when the window system says nothing.</summary>
    private static List<Rectangle> Displays()
    {
        List<Rectangle> displays = SdlWindow.DisplayBounds();
        if (displays.Count == 0)
        {
            DisplayMode mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            displays.Add(new Rectangle(0, 0, mode.Width, mode.Height));
        }
        return displays;
    }

    protected override void Initialize()
    {
        base.Initialize();
        SdlWindow.SetMinimumSize(Window.Handle, Math.Min(WindowPlacement.MinimumWidth, _windowed.Width), Math.Min(WindowPlacement.MinimumHeight, _windowed.Height));
        if (_startPosition is { } position) Window.Position = position;
        if (_startFullScreen) SetFullScreen(true);
        FollowClientSize();
        // Some GL drivers (software ones among them) size the window's drawing surface again only when a frame is
        // presented: one empty frame now, so the first real one is drawn whole at the window's size, not cut to the
        // size the window had when the device was made.
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
        _batch = RenderSystem.CreateBatch(GraphicsDevice);
        _pixel = new Texture2D(GraphicsDevice, 1, 1);
        _pixel.SetData(new[] { Color.White });
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        SceneManager.SceneLoaded += NoteLoad;
        _boot();
    }

    protected override void Update(GameTime gameTime)
    {
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Timing.Time.TargetFrameRate);
        FrameTimes?.BeginUpdate();
        Application.SetFocus(IsActive && !SdlWindow.IsMinimized(Window.Handle));
        KeyboardState keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool toggle = IsActive && (keys.IsKeyDown(Keys.F11) || alt && keys.IsKeyDown(Keys.Enter));
        if (toggle && !_toggleHeld) SetFullScreen(!_fullScreen);
        _toggleHeld = toggle;
        MouseState mouse = Mouse.GetState();
        InputFrame frame = ReadInput(mouse, alt);
        // Watching a replay runs none, one or several engine frames per update, as its playback bar says.
        int runs = _playback.Update(frame, mouse.Position, Application.IsFocused && mouse.LeftButton == ButtonState.Pressed, Screen.Area);
        InputFrame input = Feed != null ? Feed.Next(_frames + 1) : frame;
        for (int i = 0; i < runs; i++) EngineLoop.Frame((float)gameTime.ElapsedGameTime.TotalSeconds, input);
        if (_collectAfterLoad && _drawn) CollectAfterLoad();
        Feed?.EndFrame();
        _frames++;
        FrameTimes?.EndUpdate(_frames);
        if (Application.QuitRequested) Exit();
        base.Update(gameTime);
    }

    private void NoteLoad(Scene scene, LoadMode mode) => _collectAfterLoad |= mode == LoadMode.Single;

    /// <summary>
    /// A single load leaves the last scene's objects and the new scene's loading garbage (decoded files, parsed
    /// settings) behind: one compacting collection on the frame that loaded, which is a long frame anyway, hands that
    /// memory back instead of carrying it through play. The start's first load is collected on the frame after the
    /// first one is on the screen, so the collection does not hold back the first picture.
    /// </summary>
    private void CollectAfterLoad()
    {
        _collectAfterLoad = false;
        // The large-object heap too: the font file, music and big pictures were read through it.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>
    /// Switches borderless fullscreen on the window's display (or back to the windowed place and size). The window
    /// itself is made borderless and moved over the whole display, rather than asking a window manager for a
    /// fullscreen state it may not have (a bare X server ignores that request and the picture came out cropped), and
    /// the back buffer is resized in the same step, so the next frame is drawn whole at the new size.
    /// </summary>
    private void SetFullScreen(bool on)
    {
        if (on == _fullScreen) return;
        if (on) _windowed = new Rectangle(Window.Position, Window.ClientBounds.Size);
        Rectangle target = on ? DisplayOfWindow() : _windowed;
        _fullScreen = on;
        _resizing = true;
        Window.IsBorderless = on;
        Window.AllowUserResizing = !on;
        _graphics.PreferredBackBufferWidth = target.Width;
        _graphics.PreferredBackBufferHeight = target.Height;
        _graphics.ApplyChanges();
        Window.Position = target.Location;
        _resizing = false;
        FollowClientSize();
        Log.Info(on ? $"fullscreen {target.Width}x{target.Height}" : $"windowed {target.Width}x{target.Height}");
    }

    /// <summary>The whole display the window's centre is on (the first display when unknown).</summary>
    private Rectangle DisplayOfWindow()
    {
        Point centre = new Rectangle(Window.Position, Window.ClientBounds.Size).Center;
        List<Rectangle> displays = SdlWindow.DisplayBounds(usable: false);
        foreach (Rectangle display in displays)
            if (display.Contains(centre)) return display;
        if (displays.Count > 0) return displays[0];
        DisplayMode mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    /// <summary>Keeps the back buffer and the engine's window size equal to the window's client area.</summary>
    private void FollowClientSize()
    {
        if (_resizing) return;
        Rectangle client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return;
        var pp = GraphicsDevice?.PresentationParameters;
        if (pp != null && (pp.BackBufferWidth != client.Width || pp.BackBufferHeight != client.Height))
        {
            _resizing = true;
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
            _resizing = false;
        }
        if (!_fullScreen) _windowed = new Rectangle(Window.Position, client.Size);
        Screen.SetWindowSize(client.Width, client.Height);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        RenderSystem.Render(GraphicsDevice, _batch!, pp.BackBufferWidth, pp.BackBufferHeight);
        if (PlaybackBar.Showing)
        {
            _batch!.Begin(samplerState: SamplerState.PointClamp);
            _playback.Draw(_batch, _pixel!, Screen.Area);
            _batch.End();
        }
        bool lastFrame = _frameLimit.HasValue && _frames >= _frameLimit.Value;
        // A window may skip drawing a frame that runs late, so the asked-for frame is the first one drawn at or after it.
        if (_screenshotPath != null && !_shot && (_screenshotFrame.HasValue ? _frames >= _screenshotFrame.Value : lastFrame))
        {
            _shot = true;
            SaveBackBuffer(pp);
        }
        base.Draw(gameTime);
        // The start-up bench times a cold start to this line.
        if (!_drawn)
        {
            Log.Info(FirstFrameLine);
            IsFixedTimeStep = true;
        }
        _drawn = true;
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
        try
        {
            PngWriter.Write(FramePicture.FromPixels(pp.BackBufferWidth, pp.BackBufferHeight, pixels), _screenshotPath!);
            Log.Info($"screenshot written: {_screenshotPath}");
        }
        catch (IOException e)
        {
            ScreenshotError = e.Message;
            Exit();
        }
    }

    /// <summary>Why the asked-for screenshot could not be written; null when it was (or none was asked for).</summary>
    public string? ScreenshotError { get; private set; }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_fullScreen) _windowed = new Rectangle(Window.Position, Window.ClientBounds.Size);
        var state = new WindowState(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, _fullScreen);
        DiskWriter.Enqueue("window.json", () => WindowStateFile.Save(state));
        SceneManager.SceneLoaded -= NoteLoad;
        Application.RaiseQuitting();
        base.OnExiting(sender, args);
    }

    /// <summary>This frame's pointer and keys; Enter pressed with Alt is the fullscreen switch, not the game's.</summary>
    private InputFrame ReadInput(MouseState mouse, bool alt)
    {
        var frame = new InputFrame();
        if (!Application.IsFocused) return frame;
        frame.SetWindowPointer(new Vector2(mouse.X, mouse.Y), mouse.LeftButton == ButtonState.Pressed);
        frame.Scroll = (mouse.ScrollWheelValue - _lastWheel) / 120;
        _lastWheel = mouse.ScrollWheelValue;
        _devices.ReadKeys(ref frame);
        _devices.ReadPad(ref frame);
        if (alt) frame.Set(Key.Enter, false);
        return frame;
    }
}
