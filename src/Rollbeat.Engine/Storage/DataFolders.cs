using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Storage;

/// <summary>The desktop systems whose folder conventions differ.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>
/// Where the player's data (preferences, logs, analytics) and the cache live: the system's usual
/// place, or a folder given on the command line. Folders are made when first asked for. A data
/// folder that cannot be written is reported and kept (<see cref="DataProblem"/> says why): the
/// player's progress must never move silently into a shared temp folder. A cache folder that
/// cannot be written is replaced by one under the temp folder (a cache holds nothing of value).
/// </summary>
public sealed class DataFolders
{
    public const string AppFolderName = "Rollbeat";

    private readonly string _dataCandidate;
    private readonly string _cacheCandidate;
    private string? _data;
    private string? _cache;
    private string? _dataProblem;

    public DataFolders(string dataFolder, string cacheFolder)
    {
        _dataCandidate = dataFolder;
        _cacheCandidate = cacheFolder;
    }

    /// <summary>The data folder, created and checked for writing; see <see cref="DataProblem"/>.</summary>
    public string Data => _data ??= Checked(_dataCandidate);

    /// <summary>Why the data folder cannot be written, or null when it can.</summary>
    public string? DataProblem
    {
        get
        {
            _ = Data;
            return _dataProblem;
        }
    }

    /// <summary>The cache folder, created and checked for writing; a temp folder if that fails.</summary>
    public string Cache => _cache ??= Usable(_cacheCandidate, "cache");

    /// <summary>The folder chosen before it is made or checked.</summary>
    public string IntendedData => _dataCandidate;

    public string IntendedCache => _cacheCandidate;

    /// <summary>
    /// The folders for this machine. <paramref name="overridePath"/> (from the command line) holds
    /// the data itself, with the cache in its "cache" subfolder.
    /// </summary>
    public static DataFolders Resolve(string? overridePath = null) =>
        Resolve(overridePath, CurrentSystem(), Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>The folders for a given system and environment (tests pass their own).</summary>
    public static DataFolders Resolve(string? overridePath, DesktopSystem system, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            var root = Path.GetFullPath(overridePath);
            return new DataFolders(root, Path.Combine(root, "cache"));
        }

        switch (system)
        {
            case DesktopSystem.Windows:
                {
                    var roaming = Absolute(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                    var local = Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                    return new DataFolders(Path.Combine(roaming, AppFolderName), Path.Combine(local, AppFolderName, "Cache"));
                }

            case DesktopSystem.MacOs:
                {
                    var library = Path.Combine(home, "Library");
                    return new DataFolders(Path.Combine(library, "Application Support", AppFolderName), Path.Combine(library, "Caches", AppFolderName));
                }

            default:
                {
                    // XDG: a relative value is invalid and must be ignored.
                    var data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
                    var cache = Absolute(environment("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache");
                    return new DataFolders(Path.Combine(data, AppFolderName), Path.Combine(cache, AppFolderName));
                }
        }
    }

    /// <summary>The value of "--data &lt;folder&gt;" or "--data=&lt;folder&gt;" on a command line, or null.</summary>
    public static string? OverrideFromCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data")
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[i + 1];
                }

                Log.Warning("Storage", "--data was given without a folder; the usual data folder is used.");
                return null;
            }

            if (args[i].StartsWith("--data=", StringComparison.Ordinal))
            {
                var value = args[i]["--data=".Length..];
                return value.Length > 0 ? value : null;
            }
        }

        return null;
    }

    /// <summary>A subfolder of the data folder, created; never throws.</summary>
    public string DataSubfolder(string name)
    {
        var path = Path.Combine(Data, name);
        TryCreate(path, out _);
        return path;
    }

    public static DesktopSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOs : DesktopSystem.Linux;

    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    private string Checked(string folder)
    {
        if (TryCreate(folder, out var error) && CanWrite(folder, out error))
        {
            return folder;
        }

        _dataProblem = error;
        Log.Error("Storage", $"The data folder {folder} cannot be written ({error}); progress is kept only while the game runs.");
        return folder;
    }

    private static string Usable(string folder, string what)
    {
        if (TryCreate(folder, out var error) && CanWrite(folder, out error))
        {
            return folder;
        }

        var fallback = Path.Combine(Path.GetTempPath(), $"{AppFolderName}-{Environment.UserName}", what);
        TryCreate(fallback, out _);
        Log.Error("Storage", $"The {what} folder {folder} cannot be written ({error}); using {fallback} for this session.");
        return fallback;
    }

    private static bool TryCreate(string folder, out string error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool CanWrite(string folder, out string error)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
