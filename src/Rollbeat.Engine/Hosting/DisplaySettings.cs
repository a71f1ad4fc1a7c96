using System.Runtime.CompilerServices;

namespace Rollbeat.Engine.Hosting;

public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>
/// How the window should be: mode, vsync, frame limit and the UI's extra scale. The game sets
/// them; the window applies a change on its next frame (see <see cref="Version"/>).
/// </summary>
public sealed class DisplaySettings
{
    public const float MinUiScale = 0.5f;
    public const float MaxUiScale = 2f;

    private static readonly ConditionalWeakTable<GameEngine, DisplaySettings> ByEngine = [];
    private WindowMode _mode;
    private bool _vsync = true;
    private int _frameLimit = -1;
    private float _uiScale = 1f;

    public static DisplaySettings Of(GameEngine engine) => ByEngine.GetValue(engine, _ => new DisplaySettings());

    /// <summary>Counts changes; the window compares it with the one it last applied.</summary>
    public int Version { get; private set; }

    public WindowMode Mode
    {
        get => _mode;
        set => Set(ref _mode, Enum.IsDefined(value) ? value : WindowMode.Windowed);
    }

    public bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value);
    }

    /// <summary>Frames per second at most; 0 is unlimited, below 0 the screen's refresh rate.</summary>
    public int FrameLimit
    {
        get => _frameLimit;
        set => Set(ref _frameLimit, Math.Max(-1, value));
    }

    /// <summary>Multiplies every canvas's scale.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => Set(ref _uiScale, float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f);
    }

    /// <summary>The command line chose the window mode for this start: the stored one waits for the next.</summary>
    public bool ModeFromCommandLine { get; set; }

    /// <summary>Told of a mode the player chose at the window itself (F11, Alt+Enter), so the game can store it.</summary>
    public Action<WindowMode>? ModeChosen { get; set; }

    /// <summary>The player chose <paramref name="mode"/> at the window: it applies now, over the command line's, and is reported.</summary>
    public void ChooseMode(WindowMode mode)
    {
        var wasCommandLine = ModeFromCommandLine;
        ModeFromCommandLine = false;
        var before = Version;
        Mode = mode;
        if (Version == before && wasCommandLine)
        {
            // Same stored mode, but the window was in the command line's one: apply it all the same.
            Version++;
        }

        ModeChosen?.Invoke(Mode);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
