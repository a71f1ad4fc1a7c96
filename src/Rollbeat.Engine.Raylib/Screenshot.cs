using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>Writes what the window shows to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Call after drawing and before the frame is presented. False (and a log line) when it cannot be written.</summary>
    public static bool Write(string path)
    {
        string full;
        bool existed;
        try
        {
            full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning("Screenshot", $"'{path}' does not end in .png; a PNG is written under that name anyway.");
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            existed = File.Exists(full);

            // Find out now, with a clear reason, rather than from a silent false below.
            using (File.Open(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot", $"Cannot write the screenshot to '{path}': {e.Message}");
            return false;
        }

        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            // The encoder picks the format from the name; a temporary .png name keeps it a PNG.
            var temp = full + ".tmp.png";
            if (!Raylib_cs.Raylib.ExportImage(image, temp))
            {
                Log.Error("Screenshot", $"Cannot write the screenshot to '{path}'.");
                TryDelete(temp);
                if (!existed)
                {
                    TryDelete(full);
                }

                return false;
            }

            File.Move(temp, full, overwrite: true);
            Log.Info("Screenshot", $"Saved {image.Width}x{image.Height} to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot", $"Cannot write the screenshot to '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
