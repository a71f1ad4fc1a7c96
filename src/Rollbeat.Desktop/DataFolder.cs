/*
 * Chooses the folder for the player's data by platform and makes sure it exists, falling back to a
 * temporary folder when it cannot be created.
 */
using Rollbeat.Engine.Logging;

namespace Rollbeat.Desktop;

/// <summary>The player's data folder: saves, logs, analytics.</summary>
internal static class DataFolder
{
    public static string Default()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rollbeat");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Rollbeat");
        }

        // An empty variable counts as unset. With XDG_DATA_HOME=/data the result is
        // /data/Rollbeat, otherwise it is .local/share/Rollbeat under the home folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Rollbeat");
    }

    /// <summary>Makes the folder; when it cannot be made, a temporary one stands in (nothing is saved for good).</summary>
    public static string Prepare(string? asked)
    {
        var folder = asked ?? Default();
        try
        {
            // Does nothing if the folder already exists. The full path is returned so that a
            // relative one keeps its meaning if the working directory changes.
            Directory.CreateDirectory(folder);
            return Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The process id keeps two running games apart. A failure to create this folder is not
            // caught and reaches the caller.
            var fallback = Path.Combine(Path.GetTempPath(), "rollbeat-" + Environment.ProcessId);
            Directory.CreateDirectory(fallback);
            Log.Error("Data", $"Cannot use the data folder '{folder}' ({e.Message}); using '{fallback}' for this run, which is not kept.");
            return fallback;
        }
    }
}
