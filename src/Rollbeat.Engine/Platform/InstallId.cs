using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// The device identifier on the desktop: a random id made once per data folder and kept in the
/// file "install_id". No hardware id is read.
/// </summary>
public static class InstallId
{
    public const string FileName = "install_id";

    /// <summary>The stored id, or a new one stored now; an id for this session only when the folder cannot be written.</summary>
    public static string GetOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var stored))
                {
                    return stored.ToString("D");
                }

                Log.Warning("Platform", $"The install id file {path} holds no id; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Platform", $"Could not read the install id file {path}: {e.Message}");
        }

        var id = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(dataFolder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Platform", $"Could not store the install id in {path} ({e.Message}); it lasts for this session only.");
        }

        return id;
    }
}
