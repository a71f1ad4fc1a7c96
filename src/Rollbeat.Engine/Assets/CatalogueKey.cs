namespace Rollbeat.Engine.Assets;

/// <summary>Turns a catalogue key into a file under the content folder, refusing keys that would leave it.</summary>
public static class CatalogueKey
{
    /// <summary>The file for <paramref name="key"/> under <paramref name="root"/>, or null with the reason.</summary>
    public static string? Resolve(string root, string? key, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(key))
        {
            error = "the key is empty";
            return null;
        }

        if (key.IndexOfAny(['\0', '\\', ':']) >= 0)
        {
            error = $"the key '{key}' holds a character keys never have (\\, : or NUL)";
            return null;
        }

        if (key.StartsWith('/') || Path.IsPathRooted(key))
        {
            error = $"the key '{key}' is an absolute path";
            return null;
        }

        if (key.Split('/').Any(part => part is ".." or "." or ""))
        {
            error = $"the key '{key}' has an empty, '.' or '..' part";
            return null;
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var path = Path.GetFullPath(Path.Combine(fullRoot, key.Replace('/', Path.DirectorySeparatorChar)));
        if (!path.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"the key '{key}' leads out of the content folder";
            return null;
        }

        return path;
    }
}
