/*
 * Checks how command-line arguments become LaunchSettings. Most tests go through the same two
 * steps: Root().Parse splits the arguments, then Read returns either settings and no errors, or
 * null settings and the reasons for refusal. The window size parser is also tested alone.
 */
using Rollbeat.Engine.Logging;

namespace Rollbeat.Desktop.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Either case of x and the × sign separate the numbers, and outer spaces are ignored. 0x0
    /// parses because this step judges the form alone; WindowOptions.Fit is what turns such a size
    /// down.
    /// </summary>
    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("640X480", true, 640, 480)]
    [InlineData(" 800×600 ", true, 800, 600)]
    [InlineData("0x0", true, 0, 0)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("1280x", false, 0, 0)]
    [InlineData("-1x5", false, 0, 0)]
    [InlineData("1280x720x3", false, 0, 0)]
    [InlineData("axb", false, 0, 0)]
    public void ReadsWindowSizes(string text, bool ok, int width, int height)
    {
        var parsed = CommandLine.TryParseSize(text, out var w, out var h);

        Assert.Equal(ok, parsed);
        // The out values are compared on success alone, so the zeros in the failing rows are
        // fillers and promise nothing.
        if (ok)
        {
            Assert.Equal((width, height), (w, h));
        }
    }

    [Fact]
    public void AnUnknownSongIsRefusedWithTheListOfSongs()
    {
        var (settings, errors) = CommandLine.Read(CommandLine.Root().Parse(["--song", "foo"]));

        Assert.Null(settings);
        var error = Assert.Single(errors);
        Assert.Contains("'foo'", error);
        // The message has to carry the ids themselves, so a player who mistypes a song can pick
        // one from the error.
        Assert.All(CommandLine.SongIds(), id => Assert.Contains(id, error));
    }

    [Fact]
    public void AKnownSongAndTheSongListAreRead()
    {
        // The id comes from the program's own list, so the test survives songs being added or
        // renamed.
        var id = CommandLine.SongIds().First();
        var (settings, errors) = CommandLine.Read(CommandLine.Root().Parse(["--song", id, "--list-songs"]));

        Assert.Empty(errors);
        Assert.Equal(id, settings!.Song);
        Assert.True(settings.ListSongs);
    }

    [Fact]
    public void ReadsEveryOption()
    {
        var result = CommandLine.Root().Parse(
            ["--windowed", "800x600", "--data-dir", "saves", "--mute", "--frames", "120", "--screenshot", "out.png", "--screenshot-at", "30", "--log-level", "Warning"]);

        var (settings, errors) = CommandLine.Read(result);

        Assert.Empty(errors);
        // The whole object is compared, so options not given here must keep their defaults. The
        // song and the per-start options have their own tests.
        Assert.Equal(new LaunchSettings
        {
            Width = 800,
            Height = 600,
            DataDir = "saves",
            Mute = true,
            Frames = 120,
            Screenshot = "out.png",
            ScreenshotAt = 30,
            LogLevel = LogLevel.Warning,
        }, settings);
    }

    /// <summary>
    /// Some rows break the grammar, such as a missing value or a stray word, and others give a
    /// value out of range, a blank folder or two options that exclude each other. Both kinds must
    /// come back as errors from Read, not as exceptions.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--screenshot-at", "0")]
    [InlineData("--log-level", "verbose")]
    [InlineData("--windowed", "800x600", "--fullscreen")]
    [InlineData("--windowed")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("stray")]
    [InlineData("--frame-limit", "-1")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--ui-scale", "400")]
    [InlineData("--audio-offset", "700")]
    [InlineData("--visual-offset", "-501")]
    public void RefusesWhatMakesNoSense(params string[] args)
    {
        var (settings, errors) = CommandLine.Read(CommandLine.Root().Parse(args));

        Assert.Null(settings);
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void TheOptionsForOneStartAreRead()
    {
        // The value -40 starts with a dash and must still be taken as the offset, not as another
        // option.
        var (settings, errors) = CommandLine.Read(CommandLine.Root().Parse(
            ["--frame-limit", "144", "--vsync", "off", "--ui-scale", "125", "--audio-offset", "-40", "--visual-offset", "15"]));

        Assert.Empty(errors);
        Assert.Equal((144, false, 125, -40, 15), (settings!.FrameLimit, settings.VSync, settings.UiScale, settings.AudioOffset, settings.VisualOffset));
    }
}
