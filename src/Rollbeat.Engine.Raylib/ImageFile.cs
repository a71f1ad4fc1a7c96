/*
 * Decodes a picture through Raylib's CPU-side image functions and returns a managed copy, freeing
 * both native buffers even when copying throws; a missing or undecodable file gives null.
 */
namespace Rollbeat.Engine.Raylib;

/// <summary>Reads a picture file (PNG) into RGBA bytes, rows top to bottom; no window needed.</summary>
public static unsafe class ImageFile
{
    public static (int Width, int Height, byte[] Rgba)? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        RaylibLog.Route();
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        try
        {
            // Converts whatever pixel format was loaded to four bytes per pixel, so a 2 by 3
            // picture gives 24 bytes.
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            try
            {
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
                return (image.Width, image.Height, bytes);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
