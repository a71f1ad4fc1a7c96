using Raylib_cs;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// The native window: opens it, toggles fullscreen (F11, Alt+Enter), and passes focus,
/// minimise and close on to the engine. One per process, on the main thread.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly WindowEvents _events = new();
    private bool _open;
    private int _targetFps;
    private bool _vsync;
    private FramePacer? _pacer;

    private RaylibWindow()
    {
    }

    public static bool IsOpen { get; private set; }

    public int Width => Raylib_cs.Raylib.GetScreenWidth();

    public int Height => Raylib_cs.Raylib.GetScreenHeight();

    public bool IsFullscreen { get; private set; }

    private int _displayVersion;

    /// <summary>Opens the window; null (with a log line saying what is missing) when there is no display or OpenGL to open it with.</summary>
    public static RaylibWindow? Open(WindowOptions options)
    {
        if (IsOpen)
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }

        // The backend crashes rather than fails without a display or OpenGL: look first.
        var check = DisplayPreflight.Run();
        if (!check.Ok)
        {
            Log.Error("Window", check.Problem!);
            return null;
        }

        RaylibLog.Route();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        // Open small, then size to the monitor, which can only be asked once the window exists.
        var (w0, h0, _) = WindowOptions.Fit(options.Width, options.Height, check.ScreenWidth, check.ScreenHeight);
        Raylib_cs.Raylib.InitWindow(w0, h0, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("Window", "The window could not be opened (no OpenGL 3.3 context?).");
            return null;
        }

        IsOpen = true;
        var window = new RaylibWindow { _open = true, _vsync = options.VSync };
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var (w, h, note) = WindowOptions.Fit(options.Width, options.Height, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        if (note is not null)
        {
            Log.Warning("Window", char.ToUpperInvariant(note[0]) + note[1..] + ".");
        }

        if (w != w0 || h != h0)
        {
            Raylib_cs.Raylib.SetWindowSize(w, h);
            var mw = Raylib_cs.Raylib.GetMonitorWidth(monitor);
            var mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0)
            {
                Raylib_cs.Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
            }
        }

        Raylib_cs.Raylib.SetWindowMinSize(WindowOptions.MinimumWidth, WindowOptions.MinimumHeight);
        // Escape belongs to the game (back), not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        var fps = options.TargetFps ?? Raylib_cs.Raylib.GetMonitorRefreshRate(monitor);
        if (options.TargetFps is null && fps <= 0)
        {
            fps = 60;
        }

        window.SetTargetFps(Math.Max(0, fps));
        if (options.Fullscreen)
        {
            window.ToggleFullscreen();
        }

        var size = options.Fullscreen ? $"fullscreen on a {Raylib_cs.Raylib.GetMonitorWidth(monitor)}x{Raylib_cs.Raylib.GetMonitorHeight(monitor)} screen" : $"{window.Width}x{window.Height}";
        Log.Info("Window", $"Opened {size}, target {(fps > 0 ? fps + " fps" : "unlimited fps")}, OpenGL {check.OpenGlVersion ?? Rlgl.GetVersion().ToString()}.");
        return window;
    }

    /// <summary>Frames per second at most (0 for no limit), whoever paces them.</summary>
    public int TargetFps => _targetFps;

    /// <summary>
    /// Our own frame pacing until the pacer is disposed: the frame waits before it starts instead
    /// of after its picture is sent. The loop calls <see cref="FramePacer.NextFrame"/> before each frame.
    /// </summary>
    public FramePacer PaceFrames(RaylibRenderer renderer)
    {
        if (_pacer is not null)
        {
            throw new InvalidOperationException("The frames are paced already.");
        }

        _pacer = new FramePacer(this, renderer) { TargetFps = _targetFps, WaitsForScreen = _vsync };
        Raylib_cs.Raylib.SetTargetFPS(0);
        return _pacer;
    }

    internal void EndPacing(FramePacer pacer)
    {
        if (_pacer == pacer)
        {
            _pacer = null;
            Raylib_cs.Raylib.SetTargetFPS(_targetFps);
        }
    }

    private void SetTargetFps(int fps)
    {
        _targetFps = fps;
        if (_pacer is not null)
        {
            _pacer.TargetFps = fps;
        }
        else
        {
            Raylib_cs.Raylib.SetTargetFPS(fps);
        }
    }

    public void ToggleFullscreen()
    {
        // Borderless fullscreen keeps the desktop's mode, so switching is quick and safe.
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        Log.Info("Window", IsFullscreen ? "Fullscreen." : "Windowed.");
    }

    /// <summary>
    /// Once a frame, before the engine steps: the fullscreen keys and the window's events.
    /// False once the window was asked to close (the engine has been told to quit).
    /// </summary>
    public bool PumpEvents(GameEngine engine)
    {
        var display = DisplaySettings.Of(engine);
        if (FullscreenKeysPressed())
        {
            // Through the display settings, so the game stores the mode the keys chose.
            var now = Raylib_cs.Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen : IsFullscreen ? WindowMode.Borderless : WindowMode.Windowed;
            display.ChooseMode(now == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed);
        }

        ApplyDisplay(display);

        return _events.Update(engine, Raylib_cs.Raylib.IsWindowFocused(), Raylib_cs.Raylib.IsWindowMinimized(), Raylib_cs.Raylib.WindowShouldClose());
    }

    // The game's display options, applied when they change.
    private void ApplyDisplay(DisplaySettings display)
    {
        if (display.Version == _displayVersion)
        {
            return;
        }

        _displayVersion = display.Version;
        if (!display.ModeFromCommandLine)
        {
            SetMode(display.Mode);
        }

        _vsync = display.VSync;
        if (_pacer is not null)
        {
            _pacer.WaitsForScreen = _vsync;
        }

        if (display.VSync)
        {
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        var fps = display.FrameLimit >= 0 ? display.FrameLimit : Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        SetTargetFps(fps < 0 ? 60 : fps);
        Log.Info("Window", $"Display: {display.Mode}, vsync {(display.VSync ? "on" : "off")}, {(fps > 0 ? fps + " fps" : "unlimited fps")}, UI scale {display.UiScale:0.##}.");
    }

    private void SetMode(WindowMode mode)
    {
        var exclusive = Raylib_cs.Raylib.IsWindowFullscreen();
        if (exclusive && mode != WindowMode.Fullscreen)
        {
            Raylib_cs.Raylib.ToggleFullscreen();
        }

        if (IsFullscreen != (mode == WindowMode.Borderless))
        {
            ToggleFullscreen();
        }

        if (!exclusive && mode == WindowMode.Fullscreen)
        {
            Raylib_cs.Raylib.ToggleFullscreen();
        }
    }

    /// <summary>F11, or Enter with Alt held, went down this frame.</summary>
    public static bool FullscreenKeysPressed() =>
        Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)
        || ((Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            && (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib_cs.Raylib.CloseWindow();
        IsOpen = false;
        Log.Info("Window", "Closed.");
    }
}
