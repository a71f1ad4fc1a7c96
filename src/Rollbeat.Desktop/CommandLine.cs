/*
 * Declares the executable's options and turns a parsed command line into LaunchSettings. Root
 * builds the command that does the parsing, and Read takes the ParseResult and looks values up
 * through the same static Option objects. Read checks ranges and formats with TryParseSize,
 * TryParseLevel and KeyScript, collecting messages as it goes. It returns either settings with an
 * empty error list or null with at least one message, so settings are never half valid.
 */
using System.CommandLine;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchSettings
{
    /// <summary>
    /// Set together with Height from one --windowed value; both are null when no size was given.
    /// </summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    public string? DataDir { get; init; }

    public bool Mute { get; init; }

    /// <summary>
    /// Null when the option was not given; a value that came through Read is at least 1.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public int? ScreenshotAt { get; init; }

    /// <summary>
    /// The same default that Read starts from, so settings built without Read log at the same
    /// level.
    /// </summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Show the backend's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The run plays itself.</summary>
    public bool Auto { get; init; }

    /// <summary>Start this song's run at once, skipping the home panel.</summary>
    public string? Song { get; init; }

    /// <summary>Key taps by frame, on top of the keyboard.</summary>
    public IReadOnlyList<(Rollbeat.Engine.Input.Key Key, int Frame)> Keys { get; init; } = Array.Empty<(Rollbeat.Engine.Input.Key Key, int Frame)>();

    /// <summary>Print the built-in songs' ids and stop.</summary>
    public bool ListSongs { get; init; }

    /// <summary>Options that win over the stored ones for this start.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>
    /// Three states: null means the option was not given, which differs from an explicit false.
    /// </summary>
    public bool? VSync { get; init; }

    public int? UiScale { get; init; }

    public int? AudioOffset { get; init; }

    public int? VisualOffset { get; init; }
}

/// <summary>The executable's options, parsed with System.CommandLine.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Kept as text because the parser has no type for a size; Read splits it with TryParseSize.
    /// </summary>
    public static readonly Option<string?> Windowed = new("--windowed")
    {
        Description = "Open in a window of this size, for example 1280x720.",
        HelpName = "WxH",
    };

    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open fullscreen (F11 or Alt+Enter toggles)." };

    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Keep saves, logs and analytics in this folder instead of the player's data folder.",
        HelpName = "PATH",
    };

    public static readonly Option<bool> Mute = new("--mute") { Description = "Open no sound device; the game keeps time on its own clock." };

    public static readonly Option<int?> Frames = new("--frames") { Description = "Quit after this many frames.", HelpName = "N" };

    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the window (of the last frame unless --screenshot-at says otherwise).",
        HelpName = "PATH",
    };

    public static readonly Option<int?> ScreenshotAt = new("--screenshot-at") { Description = "The frame to capture (1 is the first).", HelpName = "N" };

    /// <summary>
    /// Text rather than the enum, so that TryParseLevel can take aliases such as warn and off and
    /// Read can word the error.
    /// </summary>
    public static readonly Option<string?> LogLevelOption = new("--log-level")
    {
        Description = "The least important log lines to show: debug, info, warning, error or none.",
        HelpName = "LEVEL",
    };

    public static readonly Option<bool> Demo = new("--demo") { Description = "Show the drawing demo instead of the game." };

    public static readonly Option<bool> Auto = new("--auto") { Description = "The run plays itself (every landing Perfect)." };

    public static readonly Option<string?> Song = new("--song")
    {
        Description = "Start this song's run at once, skipping the home panel.",
        HelpName = "ID",
    };

    /// <summary>
    /// The script stays one string here; KeyScript takes it apart in Read and supplies the reason
    /// when it is malformed.
    /// </summary>
    public static readonly Option<string?> Keys = new("--keys")
    {
        Description = "Tap keys at given frames, e.g. Right@120,Enter@200 (for screenshots and checks).",
        HelpName = "KEY@N,...",
    };

    public static readonly Option<int?> FrameLimit = new("--frame-limit") { Description = "Frames per second at most for this start (0 = unlimited).", HelpName = "FPS" };

    /// <summary>
    /// Text rather than bool, so that on and off work and a missing option stays apart from off.
    /// </summary>
    public static readonly Option<string?> VSync = new("--vsync") { Description = "Vsync on or off for this start.", HelpName = "on|off" };

    public static readonly Option<int?> UiScale = new("--ui-scale") { Description = "UI scale in percent for this start (50 to 200).", HelpName = "PERCENT" };

    public static readonly Option<int?> AudioOffset = new("--audio-offset") { Description = "Audio offset in ms for this start (-500 to 500).", HelpName = "MS" };

    public static readonly Option<int?> VisualOffset = new("--visual-offset") { Description = "Visual offset in ms for this start (-500 to 500).", HelpName = "MS" };

    public static readonly Option<bool> ListSongs = new("--list-songs") { Description = "Print the ids of the built-in songs (for --song) and stop." };

    /// <summary>
    /// An option has to be listed here as well as declared above, or the parser will not recognise
    /// it on the command line. Read needs its own line for it too.
    /// </summary>
    public static RootCommand Root()
    {
        var root = new RootCommand("Rollbeat: a music game of rolling on the beat.")
        {
            Windowed, Fullscreen, DataDir, Mute, Frames, Screenshot, ScreenshotAt, LogLevelOption, Demo, Auto, Song, Keys, ListSongs,
            FrameLimit, VSync, UiScale, AudioOffset, VisualOffset,
        };
        return root;
    }

    /// <summary>The settings, or the reasons the command line is wrong.</summary>
    public static (LaunchSettings? Settings, List<string> Errors) Read(ParseResult result)
    {
        // The parser's own complaints end the reading early, before a value is fetched. With
        // --frames abc the player sees only the parser's message, not follow-up errors about a
        // value that was never converted.
        var errors = result.Errors.Select(e => e.Message).ToList();
        if (errors.Count > 0)
        {
            return (null, errors);
        }

        // Both stay null unless the whole size parses, so the --fullscreen check further down can
        // use width alone as the sign of a valid --windowed.
        int? width = null, height = null;
        if (result.GetValue(Windowed) is { } size)
        {
            if (TryParseSize(size, out var w, out var h))
            {
                (width, height) = (w, h);
            }
            else
            {
                errors.Add($"--windowed wants a size like 1280x720, not '{size}'.");
            }
        }

        var frames = result.GetValue(Frames);
        // A missing option is null and does not match the pattern, so only a given 0 or negative
        // number is refused. The checks from here on add to the list instead of returning:
        // --frames 0 --ui-scale 10 reports both mistakes at once.
        if (frames is <= 0)
        {
            errors.Add($"--frames wants a number of frames above 0, not {frames}.");
        }

        var at = result.GetValue(ScreenshotAt);
        if (at is <= 0)
        {
            errors.Add($"--screenshot-at wants a frame number above 0, not {at}.");
        }

        var level = LogLevel.Info;
        // TryParseLevel runs only when the option was given, so level otherwise stays Info. After
        // a failure level holds no usable value, but the error added here keeps it out of the
        // settings.
        if (result.GetValue(LogLevelOption) is { } name && !TryParseLevel(name, out level))
        {
            errors.Add($"--log-level wants debug, info, warning, error or none, not '{name}'.");
        }

        // An empty folder would quietly fall back to the real profile.
        if (result.GetValue(DataDir) is { } dataDir && string.IsNullOrWhiteSpace(dataDir))
        {
            errors.Add("--data-dir wants a folder, not an empty text.");
        }

        // Starts as an empty list for the case without --keys; TryParse replaces it through its
        // out parameter.
        List<(Rollbeat.Engine.Input.Key Key, int Frame)> keys = [];
        if (result.GetValue(Keys) is { } script && !KeyScript.TryParse(script, out keys, out var keyError))
        {
            errors.Add($"--keys: {keyError}");
        }

        // The bounds 0 and 1000 are themselves allowed, and null matches neither side.
        if (result.GetValue(FrameLimit) is < 0 or > 1000)
        {
            errors.Add($"--frame-limit wants 0 (unlimited) to 1000, not {result.GetValue(FrameLimit)}.");
        }

        bool? vsync = null;
        if (result.GetValue(VSync) is { } vs)
        {
            // Case and outer spaces do not matter: " ON " becomes "on" and gives true. An unknown
            // word gives null, the same value as a missing option, so the error has to be added
            // inside this block, where the option is known to be present.
            vsync = vs.Trim().ToLowerInvariant() switch { "on" or "1" or "true" => true, "off" or "0" or "false" => false, _ => null };
            if (vsync is null)
            {
                errors.Add($"--vsync wants on or off, not '{vs}'.");
            }
        }

        if (result.GetValue(UiScale) is < 50 or > 200)
        {
            errors.Add($"--ui-scale wants 50 to 200 (percent), not {result.GetValue(UiScale)}.");
        }

        // Both offsets share one range, and offset.Name puts the right option into the message.
        foreach (var offset in (ReadOnlySpan<Option<int?>>)[AudioOffset, VisualOffset])
        {
            if (result.GetValue(offset) is < -500 or > 500)
            {
                errors.Add($"{offset.Name} wants -500 to 500 ms, not {result.GetValue(offset)}.");
            }
        }

        // A malformed size leaves width null, so --windowed abc --fullscreen reports the size only
        // and not this conflict as well.
        if (result.GetValue(Fullscreen) && width is not null)
        {
            errors.Add("--windowed and --fullscreen cannot both be given.");
        }

        // A song passes if it is in the song book or if its text has the form of a library id. For
        // the second kind nothing here tells whether the song exists.
        var song = result.GetValue(Song);
        // A song of the player's library is looked up once the library is open.
        if (song is not null && Rollbeat.Content.Music.SongBook.Find(song) is null && !Rollbeat.Content.Library.LibraryIds.TryParse(song, out _, out _))
        {
            errors.Add($"--song: there is no built-in song '{song}'. The songs are: {string.Join(", ", SongIds())}.");
        }

        // Last gate: past this point each value has passed its check, and the list returned with
        // the settings is empty.
        if (errors.Count > 0)
        {
            return (null, errors);
        }

        return (new LaunchSettings
        {
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(Fullscreen),
            DataDir = result.GetValue(DataDir),
            Mute = result.GetValue(Mute),
            Frames = frames,
            Screenshot = result.GetValue(Screenshot),
            ScreenshotAt = at,
            LogLevel = level,
            Demo = result.GetValue(Demo),
            Auto = result.GetValue(Auto),
            Keys = keys.Count == 0 ? Array.Empty<(Rollbeat.Engine.Input.Key Key, int Frame)>() : keys,
            Song = song,
            ListSongs = result.GetValue(ListSongs),
            FrameLimit = result.GetValue(FrameLimit),
            VSync = vsync,
            UiScale = result.GetValue(UiScale),
            AudioOffset = result.GetValue(AudioOffset),
            VisualOffset = result.GetValue(VisualOffset),
        }, errors);
    }

    /// <summary>The ids <c>--song</c> takes, in the song book's order.</summary>
    public static IEnumerable<string> SongIds() => Rollbeat.Content.Music.SongBook.All.Select(s => s.Id);

    /// <summary>Reads "WxH" (x, X or ×). Any pair of whole numbers passes; whether it fits a screen is the window's business.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs are zeroed first because the && chain below can stop before assigning them.
        width = height = 0;
        // "1280x720" gives two parts, while "1280" gives one and "1x2x3" gives three, and both are
        // refused. NumberStyles.None takes digits only, so a sign, a space beside the x or a
        // number too big for int fails. "0x0" passes. On failure width may already be set, as with
        // "1280xabc", so callers must look at the result first.
        var parts = text.Trim().Split(['x', 'X', '×']);
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height);
    }

    public static bool TryParseLevel(string text, out LogLevel level)
    {
        // An unknown word is marked with -1, a value outside the named levels, which the
        // comparison below turns into false. That relies on Debug being the lowest level and above
        // -1; a new level placed under Debug would be refused.
        level = text.Trim().ToLowerInvariant() switch
        {
            "debug" => LogLevel.Debug,
            "info" => LogLevel.Info,
            "warning" or "warn" => LogLevel.Warning,
            "error" => LogLevel.Error,
            "none" or "off" => LogLevel.None,
            _ => (LogLevel)(-1),
        };
        return level >= LogLevel.Debug;
    }
}
