/*
 * Finds the game's folder inside the player's music folder and lists the audio files in it.
 * Resolve tries the environment variable, then the desktop's user-dirs.dirs file through
 * FromUserDirs, then "Music" under the home folder, and appends SubFolder to whichever answers
 * first. Nothing here creates the folder, and AudioFiles gives an empty list for a path that does
 * not exist.
 */
namespace Rollbeat.Content.Library;

/// <summary>The player's music folder for the game: "Rollbeat" in the desktop's music folder ($XDG_MUSIC_DIR, else ~/Music).</summary>
public static class MusicFolder
{
    public const string SubFolder = "Rollbeat";

    /// <summary>Endings of the files we look for in folders.</summary>
    public static readonly IReadOnlySet<string> AudioExtensions = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        ".wav", ".wave", ".ogg", ".oga", ".mp3", ".flac",
    };

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Takes the environment lookup and home folder as arguments, so the result depends on them and
    /// on user-dirs.dirs alone.
    /// </summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        var music = environment("XDG_MUSIC_DIR");
        if (string.IsNullOrWhiteSpace(music))
        {
            // An empty XDG_CONFIG_HOME counts as unset and falls back to ".config" under home.
            music = FromUserDirs(environment("XDG_CONFIG_HOME") is { Length: > 0 } config ? config : System.IO.Path.Combine(home, ".config"), home);
        }

        if (string.IsNullOrWhiteSpace(music))
        {
            music = System.IO.Path.Combine(home, "Music");
        }

        return System.IO.Path.Combine(music, SubFolder);
    }

    /// <summary>The audio files under a folder (or the file itself), at most <paramref name="limit"/>.</summary>
    public static List<string> AudioFiles(string path, int limit = 2000)
    {
        if (File.Exists(path))
        {
            // A file named directly is returned whatever its ending; AudioExtensions filters only
            // folder contents.
            return [System.IO.Path.GetFullPath(path)];
        }

        if (!Directory.Exists(path))
        {
            return [];
        }

        try
        {
            // Sorting comes before the limit, so an unchanged folder with too many files yields
            // the same ones each time. Folders that deny access are skipped without ending the
            // search.
            return [.. Directory.EnumerateFiles(path, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 8 })
                .Where(f => AudioExtensions.Contains(System.IO.Path.GetExtension(f)))
                .Order(StringComparer.Ordinal)
                .Take(limit)
                .Select(System.IO.Path.GetFullPath)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>XDG_MUSIC_DIR from user-dirs.dirs ("$HOME/Music" style), or null.</summary>
    private static string? FromUserDirs(string configHome, string home)
    {
        try
        {
            var file = System.IO.Path.Combine(configHome, "user-dirs.dirs");
            if (!File.Exists(file))
            {
                return null;
            }

            foreach (var line in File.ReadLines(file))
            {
                var text = line.Trim();
                if (!text.StartsWith("XDG_MUSIC_DIR=", StringComparison.Ordinal))
                {
                    continue;
                }

                var value = text["XDG_MUSIC_DIR=".Length..].Trim('"');
                // The first matching line decides. With home "/home/player", the line
                // XDG_MUSIC_DIR="$HOME/Music" loses its quotes and becomes "/home/player/Music"; a
                // value without $HOME is used as written.
                return value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file counts as no setting, so Resolve goes on to its default.
            return null;
        }

        return null;
    }
}
