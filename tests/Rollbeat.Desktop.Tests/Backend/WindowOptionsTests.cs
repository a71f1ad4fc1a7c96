/*
 * Checks how a wished window size, or none, is turned into one that suits the monitor, with a note
 * when the wish is refused.
 */
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class WindowOptionsTests
{
    /// <summary>
    /// A monitor of 0 by 0 means its size is unknown. On a 1024-wide screen the default shrinks to
    /// 921 by 518, still 16:9. A refused wish gets the same default as no wish, but with a note; a
    /// size equal to the screen is accepted.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1920, 1080, 1280, 720, false)]
    [InlineData(null, null, 0, 0, 1280, 720, false)]
    [InlineData(null, null, 1024, 600, 921, 518, false)]
    [InlineData(800, 600, 1920, 1080, 800, 600, false)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080, false)]
    [InlineData(3840, 2160, 1920, 1080, 1280, 720, true)]
    [InlineData(0, 0, 1920, 1080, 1280, 720, true)]
    [InlineData(-5, 400, 1920, 1080, 1280, 720, true)]
    [InlineData(100, 100, 1024, 600, 921, 518, true)]
    [InlineData(50000, 50000, 0, 0, 1280, 720, true)] // screen unknown: still never past what X accepts
    public void TheWindowFitsTheScreen(int? w, int? h, int monitorW, int monitorH, int expectedW, int expectedH, bool noted)
    {
        var (width, height, note) = WindowOptions.Fit(w, h, monitorW, monitorH);

        Assert.Equal((expectedW, expectedH), (width, height));
        Assert.Equal(noted, note is not null);
    }
}
