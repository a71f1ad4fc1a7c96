/*
 * Starts the built program in a process of its own through Machine.Start and judges it by exit
 * code, output and screenshot. Tests that open a window skip without a display, and the sound test
 * also skips without a sound server; the command line, help and missing-display tests need
 * neither. The exit codes checked are 0 for a finished run, 1 for a failed one and 2 for a bad
 * command line.
 */
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>The built executable, run as a player would run it.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _folder = Machine.TempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Puts the program's data in the test's temporary folder, which Dispose deletes, so runs do
    /// not share saved data.
    /// </summary>
    private string[] Args(params string[] more) => ["--data-dir", Path.Combine(_folder, "data"), .. more];

    [SkippableFact]
    public void OpensAtTheAskedSizeAndShowsTheDemoScene()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        var shot = Path.Combine(_folder, "demo.png");

        // 960x540 is three quarters of the 1280x720 layout, which is why At scales its coordinates
        // by 3/4.
        var run = Machine.Start(Args("--demo", "--windowed", "960x540", "--frames", "60", "--mute", "--screenshot", shot));

        Assert.True(run.ExitCode == 0, run.All);
        var image = ImageFile.Read(shot);
        Assert.NotNull(image);
        var (width, height, rgba) = image.Value;
        Assert.Equal((960, 540), (width, height));

        // Not blank: a real picture has many colours.
        var colours = new HashSet<int>();
        // Looks at one pixel in 97, about 5,300 of the 518,400. The row width is not a multiple of
        // 97, so the samples move across the columns from row to row.
        for (var i = 0; i < rgba.Length; i += 4 * 97)
        {
            // Packs red, green and blue into one int, so the set counts distinct colours; alpha is
            // left out.
            colours.Add(rgba[i] | (rgba[i + 1] << 8) | (rgba[i + 2] << 16));
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the screenshot");

        // Places are given on the 1280x720 layout; the scene and the panel both scale with the window.
        (byte R, byte G, byte B) At(int x, int y)
        {
            // Integer arithmetic rounds down: layout point (640, 450) reads pixel (480, 337).
            var i = (((y * 3 / 4) * width) + (x * 3 / 4)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        // The night sky at the top: dark, bluer than red.
        var sky = At(640, 20);
        Assert.True(sky.R < 60 && sky.G < 60 && sky.B < 80 && sky.B >= sky.R, $"sky {sky}");
        // The first tile, straight ahead below the centre, glows cyan.
        var tile = At(640, 450);
        Assert.True(tile.G > 180 && tile.B > 180 && tile.R < 140, $"tile {tile}");
        // The second tile lies to the right (+x): magenta on the right, nothing bright on the left.
        var right = At(725, 350);
        Assert.True(right.R > 180 && right.B > 180 && right.G < 120, $"right tile {right}");
        var left = At(555, 350);
        Assert.True(left.R < 90 && left.G < 90, $"left of the track {left}");
        // The panel's button is the accent blue.
        var button = At(168, 207);
        Assert.True(button.B > 150 && button.G > 100 && button.R < 100, $"button {button}");
        // The panel behind it is dark and purple.
        var panel = At(420, 270);
        Assert.True(panel.R < 90 && panel.G < 60 && panel.B > panel.G, $"panel {panel}");
    }

    [SkippableFact]
    public void FramesLimitExitsCleanlyAndReleasesWindowAndSoundDevice()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        Skip.IfNot(Machine.HasSoundServer, Machine.NoSound);

        // Runs without --mute, because the assertions need the log lines of the sound device
        // opening and closing.
        var run = Machine.Start(Args("--frames", "60", "--windowed", "640x360"));

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Sound device open", run.Output);
        Assert.Contains("Sound device closed", run.Output);
        Assert.Contains("[Window] Closed", run.Output);
        Assert.Contains("Stopped after 60 frames", run.Output);
    }

    [SkippableFact]
    public void AnImpossibleWindowSizeFallsBackToTheDefault()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        var shot = Path.Combine(_folder, "fallback.png");

        // The height of 5 is below the minimum, so the request is refused with a message, yet the
        // run goes on and exits with 0.
        var run = Machine.Start(Args("--windowed", "100000x5", "--frames", "2", "--mute", "--screenshot", shot));

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("below the smallest", run.All);
        var image = ImageFile.Read(shot);
        Assert.NotNull(image);
        // Only lower bounds are checked, so the default size can change without breaking this
        // test.
        Assert.True(image.Value.Width >= 320 && image.Value.Height >= 180);
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenIsReportedNotCrashed()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        // A file where the folder should be.
        var blocker = Path.Combine(_folder, "blocker");
        // A path that goes through an ordinary file cannot be created, so the write is sure to
        // fail.
        File.WriteAllText(blocker, "");

        var run = Machine.Start(Args("--frames", "3", "--mute", "--screenshot", Path.Combine(blocker, "shot.png")));

        // Checked first so that a hang is told apart from a failing exit. After that the code must
        // be 1, with the window still closed in order.
        Assert.False(run.TimedOut);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Cannot write the screenshot", run.All);
        Assert.Contains("[Window] Closed", run.Output);
    }

    [SkippableFact]
    public void WithoutASoundServerTheRunGoesOnSilent()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);

        // Both variables lead into the test's folder, where no sound server listens, so the
        // per-user server of the machine is not found.
        var run = Machine.Start(
            Args("--frames", "30", "--windowed", "640x360"),
            new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "no-server"), ["XDG_RUNTIME_DIR"] = _folder });

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Stopped after 30 frames", run.Output);
        // Where another device answers (a sound card) it is used; where none does, the log says so.
        Assert.True(run.All.Contains("No sound device", StringComparison.Ordinal) || run.Output.Contains("Sound device open", StringComparison.Ordinal), run.All);
    }

    /// <summary>
    /// Covers an unknown option and values that do not parse or are out of range; a frame count of
    /// 0 is refused just like a word.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--windowed", "wide")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--log-level", "loud")]
    public void ABadCommandLinePrintsTheUsageAndExitsWithTwo(params string[] args)
    {
        // DISPLAY is null here, so the usage message and exit code 2 must come without a display.
        var run = Machine.Start(args, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Error);
        Assert.Contains("--screenshot-at", run.Error);
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsWithZero()
    {
        var run = Machine.Start(["--help"]);

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--windowed", "--fullscreen", "--data-dir", "--mute", "--frames", "--screenshot", "--log-level" })
        {
            Assert.Contains(option, run.Output);
        }
    }

    [Fact]
    public void WithoutADisplayItSaysSoAndFails()
    {
        // Both variables are cleared, since a Wayland display alone could also serve.
        var run = Machine.Start(Args("--frames", "2", "--mute"), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.False(run.TimedOut);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.All, StringComparison.OrdinalIgnoreCase);
    }
}
