/*
 * Draws icons for songs of the SongBook and checks the raw RGBA bytes: size, repeatability,
 * differences between songs, rounded corners and the handling of unreadable palette colours.
 */
using Rollbeat.Content.Art;
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Art;

public class SongIconTests
{
    [Fact]
    public void IconsAreSquareDeterministicAndDistinct()
    {
        var pictures = SongBook.All.Select(SongIcon.Draw).ToList();
        Assert.All(pictures, p => Assert.Equal((256, 256), (p.Width, p.Height)));
        Assert.Equal(pictures[0].Pixels, SongIcon.Draw(SongBook.All[0]).Pixels);
        // Distinct compares arrays by reference, so each picture is reduced to a hash string that
        // compares by content.
        var distinct = pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Pixels))).Distinct().Count();
        Assert.Equal(pictures.Count, distinct);
    }

    [Fact]
    public void CornersAreRoundedAndTheMiddleIsBoldAndOpaque()
    {
        var icon = SongIcon.Draw(SongBook.All[1]);
        // Four bytes a pixel with alpha last: (128, 128) at width 256 is byte (128 × 256 + 128) ×
        // 4 + 3 = 131587.
        byte Alpha(int x, int y) => icon.Pixels[(((y * icon.Width) + x) * 4) + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(255, 255));
        Assert.Equal(255, Alpha(128, 128));
        Assert.Equal(255, Alpha(0, 128));

        // Shapes, not a flat fill: many distinct colours.
        var colours = new HashSet<int>();
        // Packs the three colour bytes into one number and leaves alpha out, so transparency alone
        // adds no colours.
        for (var i = 0; i < icon.Pixels.Length; i += 4)
        {
            colours.Add(icon.Pixels[i] | (icon.Pixels[i + 1] << 8) | (icon.Pixels[i + 2] << 16));
        }

        Assert.True(colours.Count > 50);
    }

    [Fact]
    public void ABadPaletteColourFallsBackInsteadOfThrowing()
    {
        var song = SongBook.All[0] with { Palette = new("not a colour", "#12345", "", "#FFFFFF") };
        Assert.Equal(256, SongIcon.Draw(song).Width);
    }
}
