/*
 * Checks that PngFile turns a texture into a file and back without changing a byte, that
 * unreadable bytes decode to null, and that SamePixels compares files by their picture. Picture
 * fills a texture with noise that depends only on the size and the seed.
 */
using Rollbeat.Content.Catalogue;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Tests.Catalogue;

public sealed class PngFileTests
{
    private static Texture Picture(int width, int height, int seed)
    {
        var texture = new Texture("t", width, height);
        var state = (uint)seed;
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            // The multiplication is meant to wrap around in 32 bits. The top byte is used because
            // the low bits of such a generator repeat after a few steps.
            state = (state * 1664525u) + 1013904223u;
            texture.Pixels[i] = (byte)(state >> 24);
        }

        return texture;
    }

    /// <summary>
    /// The 3 by 5 case catches swapped width and height, which square pictures would hide.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(256, 256)]
    public void PixelsSurviveTheRoundTrip(int width, int height)
    {
        var texture = Picture(width, height, width + height);
        var decoded = PngFile.Decode(PngFile.Encode(texture));

        Assert.NotNull(decoded);
        Assert.Equal(width, decoded.Value.Width);
        Assert.Equal(height, decoded.Value.Height);
        Assert.Equal(texture.Pixels, decoded.Value.Rgba);
    }

    [Fact]
    public void FilesWithOtherPicturesOrBrokenBytesAreNotTheSame()
    {
        var a = PngFile.Encode(Picture(8, 8, 1));
        var b = PngFile.Encode(Picture(8, 8, 2));
        // Half a file still starts with a valid signature, so Decode has to notice that the rest
        // is missing.
        var truncated = a[..(a.Length / 2)];

        Assert.True(PngFile.SamePixels(a, PngFile.Encode(Picture(8, 8, 1))));
        Assert.False(PngFile.SamePixels(a, b));
        Assert.False(PngFile.SamePixels(a, truncated));
        Assert.Null(PngFile.Decode(truncated));
        Assert.Null(PngFile.Decode("not a picture"u8.ToArray()));
        Assert.Null(PngFile.Decode([]));
    }
}
