/*
 * Runs RollingFileLogSink against real files in a temporary folder, covering rotation by size,
 * writes from many threads and a folder that cannot be made at first. The first two tests dispose
 * the sink before they read, so the files are complete and closed by then. The last one reads
 * while the sink is still open, which also needs each line to reach the disk at once.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Tests.Storage;

namespace Rollbeat.Engine.Tests.Logging;

public sealed class RollingFileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void RotatesAtTheSizeAndKeepsOnlyAFewOldFiles()
    {
        var path = Path.Combine(_folder.Path, "logs", "rollbeat.log");
        using (var sink = new RollingFileLogSink(path, maxBytes: 1000, keep: 2))
        {
            // Each line is 43 characters plus its line break, so 1000 bytes hold at most 22 of
            // them and 200 lines force several rotations, more than the two old files kept.
            for (var i = 0; i < 200; i++)
            {
                sink.Write(LogLevel.Info, "Test", $"line {i:D3}", new DateTime(2026, 1, 1, 12, 0, 0));
            }
        }

        var files = Directory.GetFiles(Path.Combine(_folder.Path, "logs")).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["rollbeat.1.log", "rollbeat.2.log", "rollbeat.log"], files);
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(_folder.Path, "logs", f)).Length <= 1000));
        Assert.EndsWith("line 199", File.ReadAllLines(path).Last());
        Assert.Equal("2026-01-01 12:00:00.000 INF [Test] line 199", File.ReadAllLines(path).Last());

        // Oldest to newest, the kept lines run on without a gap.
        var kept = new[] { "rollbeat.2.log", "rollbeat.1.log", "rollbeat.log" }
            .SelectMany(f => File.ReadAllLines(Path.Combine(_folder.Path, "logs", f)))
            .Select(l => int.Parse(l[^3..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // With 66 lines kept, for example, the numbers must be exactly 134 to 199.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void LinesFromManyThreadsAreNeitherLostNorInterleaved()
    {
        var path = Path.Combine(_folder.Path, "rollbeat.log");
        using (var sink = new RollingFileLogSink(path))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 500; i++)
                {
                    sink.Write(LogLevel.Debug, "T" + t, $"message {t}-{i} " + new string('x', 40), DateTime.Now);
                }
            });
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(4000, lines.Length);
        // The \1 ties the number in the category to the one in the message, so a line mixed from
        // two threads fails.
        Assert.All(lines, l => Assert.Matches(@"\[T(\d)\] message \1-\d+ x{40}$", l));
    }

    [Fact]
    public void AnUnwritableLogFolderNeverThrowsAndWritesWhenItCan()
    {
        var blocker = _folder.File("blocker");
        // A plain file stands where a parent folder is needed, so the log folder cannot be created
        // until it is deleted.
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "logs", "rollbeat.log");
        var previousError = Console.Error;
        var console = new StringWriter();
        // Console.Error is shared by the whole process, hence the finally that puts it back.
        Console.SetError(console);
        try
        {
            using var sink = new RollingFileLogSink(path);
            sink.Write(LogLevel.Error, "Test", "first", DateTime.Now);
            sink.Write(LogLevel.Error, "Test", "second", DateTime.Now);

            // The obstacle goes away: the next line gets through.
            File.Delete(blocker);
            sink.Write(LogLevel.Error, "Test", "third", DateTime.Now);
            Assert.Single(File.ReadAllLines(path), l => l.EndsWith("third"));
        }
        finally
        {
            Console.SetError(previousError);
        }

        // Two writes failed, yet the complaint is printed once.
        Assert.Single(console.ToString().Split('\n'), l => l.Contains("The log file cannot be written"));
    }
}
