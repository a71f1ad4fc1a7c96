using Rollbeat.Content.Catalogue;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using StbImageSharp;

namespace Rollbeat.Content.Library;

/// <summary>
/// A song's cover made into its icon: the embedded picture (JPEG, PNG ... through StbImageSharp)
/// cropped to a centred square and scaled to the icon size, as a PNG. Pictures of absurd size
/// are refused before decoding.
/// </summary>
public static class CoverImage
{
    public const int Size = 256;

    /// <summary>Widest or tallest picture decoded.</summary>
    public const int MaxSide = 8192;

    /// <summary>The icon PNG, or null (and a log line) when the picture cannot be used.</summary>
    public static byte[]? ToIconPng(byte[] picture, string name)
    {
        try
        {
            using (var probe = new MemoryStream(picture, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                {
                    Log.Warning("Library", $"'{name}': the cover picture is not a picture of a usable size; the song gets a drawn icon.");
                    return null;
                }
            }

            var image = ImageResult.FromMemory(picture, ColorComponents.RedGreenBlueAlpha);
            return PngFile.Encode(Square(image, name));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Library", $"'{name}': the cover picture could not be read ({e.Message}); the song gets a drawn icon.");
            return null;
        }
    }

    /// <summary>Box-filtered scale of the centred square of the image.</summary>
    private static Texture Square(ImageResult image, string name)
    {
        var side = Math.Min(image.Width, image.Height);
        var x0 = (image.Width - side) / 2;
        var y0 = (image.Height - side) / 2;
        var texture = new Texture(name, Size, Size);
        var pixels = texture.Pixels;
        for (var y = 0; y < Size; y++)
        {
            var sy0 = y0 + (y * side / Size);
            var sy1 = Math.Max(sy0 + 1, y0 + ((y + 1) * side / Size));
            for (var x = 0; x < Size; x++)
            {
                var sx0 = x0 + (x * side / Size);
                var sx1 = Math.Max(sx0 + 1, x0 + ((x + 1) * side / Size));
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = sy0; sy < sy1; sy++)
                {
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var at = ((sy * image.Width) + sx) * 4;
                        r += image.Data[at];
                        g += image.Data[at + 1];
                        b += image.Data[at + 2];
                        a += image.Data[at + 3];
                        n++;
                    }
                }

                var o = ((y * Size) + x) * 4;
                pixels[o] = (byte)(r / n);
                pixels[o + 1] = (byte)(g / n);
                pixels[o + 2] = (byte)(b / n);
                pixels[o + 3] = (byte)(a / n);
            }
        }

        return texture;
    }
}
