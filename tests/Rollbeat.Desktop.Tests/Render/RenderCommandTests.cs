/*
 * Runs the offline render command in process, with string writers in place of the console, and
 * checks its exit code, its printed report and the file it writes.
 */
using Rollbeat.Desktop.Render;

namespace Rollbeat.Desktop.Tests.Render;

public class RenderCommandTests
{
    [Fact]
    public void TheMapReportListsEverySectionAndTheCheck()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = RenderCommand.Run(["--song", "neon_harbor", "--no-audio", "--map-report"], output, errors);

        Assert.Equal(0, code);
        var text = output.ToString();
        Assert.Contains("form: intro", text);
        Assert.Contains("pads/s", text);
        // The multiline flag ties the match to the start of a line, so the word must open a row of
        // the table and be followed by a number.
        Assert.Matches(@"(?m)^drop\s+\d", text);
        Assert.Contains("check: ", text);
    }

    [Fact]
    public void RenderWritesAWavAndItsMeasurements()
    {
        // The random name keeps test runs at the same time from writing to one file.
        var file = Path.Combine(Path.GetTempPath(), "rollbeat-render-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var output = new StringWriter();
            var code = RenderCommand.Run(["--song", "CoffinDanceMeme", "--out", file], output, new StringWriter());

            Assert.Equal(0, code);
            // That is 10,584,000 bytes, a minute of sound at 44,100 frames a second and four bytes
            // a frame.
            Assert.True(new FileInfo(file).Length > 44_100 * 4 * 60);
            Assert.Matches(@"loudness -?\d+\.\d LUFS, true peak -?\d+\.\d+ dBTP", output.ToString());
        }
        finally
        {
            // File.Delete does nothing if the file is missing, so a render that fails early still
            // shows its own error.
            File.Delete(file);
        }
    }

    /// <summary>
    /// An unknown song, an unknown option and an option without its value all end in the same exit
    /// code, with the usage text on the error writer.
    /// </summary>
    [Theory]
    [InlineData("--song", "no_such_song")]
    [InlineData("--frobnicate")]
    [InlineData("--song")]
    public void BadArgumentsAreAUsageError(params string[] args)
    {
        var errors = new StringWriter();

        Assert.Equal(RenderCommand.UsageError, RenderCommand.Run(args, new StringWriter(), errors));
        Assert.Contains("usage: render", errors.ToString());
    }
}
