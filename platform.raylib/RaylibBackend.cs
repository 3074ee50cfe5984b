using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.Screen;
using Platform.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The desktop backend: a resizable window drawn through Raylib-cs. The window opens when the backend is made
/// (so that its messages reach the log before the engine starts). Each frame: <see cref="PollInput"/> reads the
/// window's events into the pointer and keys and notices minimise, restore and focus; <see cref="Present"/>
/// draws the frame's draw data into the back buffer; the host's <see cref="EndFrame"/> shows it. Between
/// <see cref="Present"/> and <see cref="EndFrame"/> the finished frame can be read back (<see cref="CaptureFrame"/>).
/// F11 switches full screen; F12 saves a screenshot into the data folder.
/// </summary>
public sealed class RaylibBackend : IBackend, IScreenBackend, IOffscreenRenderer
{
    private readonly RaylibOptions _options;
    private readonly FontCache _fonts;
    private readonly FrameRenderer _renderer;
    private readonly InputReader _input = new();
    private readonly AudioDevice _audio = new();
    private Engine? _engine;
    private bool _drawn;
    private bool _minimised;
    private bool _focused = true;
    private bool _disposed;
    private bool _screenshotRequested;
    private bool _placementChecked;
    private bool _windowMultisampled;
    private RaylibAudioOutput? _audioOutput;
    // Set by signal handlers on another thread too.
    private volatile bool _closeRequested;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no window can be opened (no display).</summary>
    public RaylibBackend(RaylibOptions? options = null)
    {
        _options = options ?? new RaylibOptions();
        // Without a display or its libraries the native library crashes the process rather than failing: ask first.
        if (DisplayCheck.Problem() is { } problem)
        {
            DisplayCheck.Release();
            throw new InvalidOperationException(problem);
        }
        RaylibLog.Install(_options.Verbose);
        MeshLayer? layer = null;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        _windowMultisampled = _options.Antialias && _options.MultisampleWindow;
        // The check cannot foresee everything (an X server without OpenGL, say), and past such an error the library
        // crashes before it returns: end the process with the reason instead.
        RaylibLog.OpenFailed = description =>
        {
            var reason = $"Could not open a window: the window library failed ({description}).";
            if (_options.OpenFailed is { } told) told(reason);
            else Console.Error.WriteLine(reason);
            Environment.Exit(1);
        };
        try
        {
            OpenWindow(flags);
            // Whether the meshes can have a multisampled target of their own is known only with a GL context; when
            // not, the window opens again multisampled as a whole. The check's display connection is still held, so
            // the server does not reset between the two. The layer made for the check is the one the renderer draws
            // through (it follows the window's size), so its shader is compiled once.
            if (_options.Antialias && !_windowMultisampled && RL.IsWindowReady() && (layer = MeshLayer.Create(16, 16)) is null)
            {
                Log.Info("[RaylibBackend] The driver cannot multisample the meshes on their own: the whole window is multisampled.");
                RL.CloseWindow();
                _windowMultisampled = true;
                OpenWindow(flags);
            }
        }
        finally
        {
            RaylibLog.OpenFailed = null;
            DisplayCheck.Release();
        }
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window (is a display available? DISPLAY is " +
                (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"'{d}'" : "not set") + ").");
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        SetIcon(_options.IconRgba, _options.IconSize);
        if (_options.FullScreen) RL.ToggleBorderlessWindowed();
        RL.SetWindowFocused();
        if (!PointerEvents.Install() && OperatingSystem.IsLinux()) Log.Warning("[RaylibBackend] The pointer's button events cannot be hooked: presses shorter than a poll may be lost.");

        _fonts = new FontCache();
        _renderer = new FrameRenderer(_fonts, layer);
        Measurer = new RaylibTextMeasurer(_fonts);
        if (_options.Audio) _audio.Open();
    }

    private void OpenWindow(ConfigFlags flags)
    {
        RL.SetConfigFlags(_windowMultisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        RL.InitWindow(Math.Max(_options.Width, 64), Math.Max(_options.Height, 64), _options.Title);
    }

    private static unsafe void SetIcon(byte[]? rgba, int size)
    {
        if (rgba is null || size <= 0 || rgba.Length != size * size * 4) return;
        fixed (byte* pixels = rgba)
        {
            // The library copies the pixels into the window system's icon; the array may go after the call.
            RL.SetWindowIcon(new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public string Name => "raylib";

    public int Width => _disposed ? 0 : RL.GetScreenWidth();

    public int Height => _disposed ? 0 : RL.GetScreenHeight();

    /// <summary>True once the user closed the window (or <see cref="RequestClose"/> was called).</summary>
    public bool CloseRequested => _closeRequested;

    /// <summary>The measurer over the renderer's font (installed as the engine's when it starts).</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>True while the window is minimised or unfocused: the host then runs at the background frame rate.</summary>
    public bool InBackground => _minimised || !_focused;

    /// <summary>True when the sound device opened.</summary>
    public bool AudioAvailable => _audio.IsOpen;

    /// <summary>Figures of the last drawn frame.</summary>
    public RenderStats LastFrameStats => _renderer.Stats;

    public RaylibOptions Options => _options;

    /// <summary>Asks the run to end after the current frame, as a close of the window does; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    public void Start(Engine engine)
    {
        _engine = engine;
        Log.Info($"[RaylibBackend] Window open: {Width}x{Height}, OpenGL {Rlgl.GetVersion()}.");
        engine.TextMeasurer = Measurer;
        if (_audio.IsOpen)
        {
            _audioOutput = new RaylibAudioOutput();
            engine.Services.Set<Audio.IAudioOutput>(_audioOutput);
        }
    }

    /// <summary>Reads pending window events into the input state (the host also calls this while it waits between frames).</summary>
    public void PollEvents()
    {
        if (_disposed) return;
        RL.PollInputEvents();
        if (RL.WindowShouldClose()) _closeRequested = true;
        var state = _engine?.Services.Get<InputState>();
        if (state is not null) _input.Sample(state);
    }

    public void PollInput(Engine engine)
    {
        if (!_placementChecked)
        {
            // The preference store is bound once the engine has started, so the saved placement is read here.
            _placementChecked = true;
            RestorePlacement();
        }
        PollEvents();
        var state = engine.Services.Get<InputState>();

        bool minimised = RL.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Log.Info(minimised ? "[RaylibBackend] Minimised: pausing." : "[RaylibBackend] Restored: resuming.");
        }
        bool focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused && state is not null) _input.ReleaseAll(state);
        }
        // Minimised or in the background: the game is paused for its pause hooks either way.
        engine.SetPaused(_minimised || !_focused);

        if (_input.F11Pressed) ToggleFullScreen();
        if (_input.F12Pressed) _screenshotRequested = true;
        _input.ClearShortcuts();
    }

    public void Present(Engine engine)
    {
        if (_disposed || _minimised) return;
        _renderer.Draw(engine.Frame, Width, Height);
        _drawn = true;
    }

    /// <summary>Shows the frame drawn by <see cref="Present"/> (and saves the screenshot asked for with F12 first).</summary>
    public void EndFrame()
    {
        if (_disposed) return;
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            SaveScreenshot();
        }
        if (_drawn) RL.SwapScreenBuffer();
        _drawn = false;
    }

    // ----- screen -----

    public PixelRect SafeArea => new(0, 0, Width, Height);

    public int RefreshRate
    {
        get
        {
            int rate = _disposed ? 0 : RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            return rate > 0 ? rate : 60;
        }
    }

    public bool FullScreen => !_disposed && (RL.IsWindowFullscreen() || RL.IsWindowState(ConfigFlags.BorderlessWindowMode));

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (_disposed) return;
        if (fullScreen)
        {
            if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
            RL.SetWindowSize(width, height);
            if (!RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        }
        else
        {
            if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
            if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
            RL.SetWindowSize(width, height);
        }
        Log.Info($"[RaylibBackend] Resolution {width}x{height}{(fullScreen ? ", full screen" : string.Empty)}.");
    }

    private void ToggleFullScreen()
    {
        if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        else RL.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Reads the finished frame back from the back buffer. Asked for before this frame was drawn, it draws the
    /// previous frame's data again first (the engine keeps it until the render phase), so the answer is always
    /// the last finished frame.
    /// </summary>
    public Texture? CaptureFrame()
    {
        if (_disposed || _engine is null) return null;
        if (!_drawn)
        {
            if (_minimised) return null;
            _renderer.Draw(_engine.Frame, Width, Height);
            _drawn = true;
        }
        return ScreenReadback.Read(multisampled: _windowMultisampled);
    }

    /// <summary>Draws a camera's frame into an off-screen target and reads it back; none once the window is closed.</summary>
    public Texture? RenderOffscreen(RenderFrame frame, int width, int height) =>
        _disposed || width < 1 || height < 1 ? null : _renderer.DrawOffscreen(frame, width, height);

    private void SaveScreenshot()
    {
        var folder = _options.DataFolder;
        if (folder is null)
        {
            Log.Warning("[RaylibBackend] No data folder: the screenshot was not saved.");
            return;
        }
        var texture = CaptureFrame();
        if (texture is null) return;
        var dir = Path.Combine(folder, DataFolder.ScreenshotFolderName);
        string path;
        int n = 1;
        do path = Path.Combine(dir, $"screenshot-{n++:D4}.png");
        while (File.Exists(path));
        if (AtomicFile.TryWriteAllBytes(path, Png.Encode(texture, withAlpha: false), out var error))
            Log.Info($"[RaylibBackend] Screenshot saved: {path}");
        else
            Log.Error($"[RaylibBackend] The screenshot could not be saved: {error?.Message}");
    }

    // ----- placement -----

    private void RestorePlacement()
    {
        if (!_options.RestorePlacement || _options.FullScreen) return;
        var saved = WindowPlacement.Load();
        if (saved is null) return;
        int monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        var p = mw > 0 && mh > 0 ? saved.KeptOn((int)origin.X, (int)origin.Y, mw, mh) : saved;
        RL.SetWindowSize(p.Width, p.Height);
        RL.SetWindowPosition(p.X, p.Y);
    }

    /// <summary>Keeps the window's size and position in the engine's preferences; the host calls it before the engine shuts down.</summary>
    public void SavePlacement()
    {
        if (_disposed) return;
        if (!_placementChecked || FullScreen || RL.IsWindowMinimized()) return;
        Vector2 pos = RL.GetWindowPosition();
        new WindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight()).Save();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _audioOutput?.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        _audio.Dispose();
        PointerEvents.Uninstall();
        RL.CloseWindow();
        _disposed = true;
        _engine = null;
    }
}
