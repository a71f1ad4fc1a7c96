/*
 * Runs the simulate command in-process and judges it by its exit code, the JSON it prints and the
 * analytics log it leaves on disk. The printed result names the data folder, and the log is read
 * from "analytics/events.jsonl" below it, one JSON object per line. The tests cover a bot run with
 * revives, a run without a data folder, and options that cannot be parsed.
 */
using System.Text.Json;
using Rollbeat.Desktop.Simulate;

namespace Rollbeat.Desktop.Tests.Simulate;

public sealed class SimulateAnalyticsTests : IDisposable
{
    /// <summary>
    /// The random name keeps test runs apart. The test does not create the folder itself, hence the
    /// existence check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rollbeat-simlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void ABotRunThatDiesAndRevivesWritesTheLevelEventsInTheOrderTheyHappen()
    {
        // A clumsy bot on an expert song: it loses hearts, dies and is revived.
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = SimulateCommand.Run(["--song", "basalt_engine", "--seed", "2", "--bot-error", "0.8", "--data-dir", _dir], output, errors);
        Assert.Equal(0, code);

        using var result = JsonDocument.Parse(output.ToString());
        var root = result.RootElement;
        Assert.Equal("basalt_engine", root.GetProperty("songId").GetString());
        Assert.True(root.GetProperty("revivesOffered").GetInt32() > 0);
        Assert.Equal(Path.GetFullPath(_dir), root.GetProperty("dataDir").GetString());

        var names = File.ReadAllLines(Path.Combine(_dir, "analytics", "events.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!)
            .ToList();
        // Names are compared exactly, so the spelling "Level_MIss" has to match the log. IndexOf
        // finds the first occurrence of each and gives -1 for a missing one, which is ruled out
        // before the order is checked; otherwise a leading -1 would pass as sorted.
        string[] wanted = ["Level_In", "Level_Start", "Level_MIss", "Level_Revive"];
        var firsts = wanted.Select(w => names.IndexOf(w)).ToArray();
        Assert.All(firsts, i => Assert.True(i >= 0, $"missing event; got {string.Join(", ", names.Distinct())}"));
        Assert.Equal(firsts.Order(), firsts);
        // The run was entered and started once; each revive the controller made was sent once.
        Assert.Equal(1, names.Count(n => n == "Level_In"));
        Assert.Equal(1, names.Count(n => n == "Level_Start"));
        Assert.Equal(root.GetProperty("revivesOffered").GetInt32(), names.Count(n => n == "Level_Revive"));
    }

    [Fact]
    public void WithoutADataFolderTheRunWritesToAFreshOneAndSaysWhere()
    {
        var output = new StringWriter();
        var code = SimulateCommand.Run(["--song", "CoffinDanceMeme", "--auto"], output, new StringWriter());
        Assert.Equal(0, code);

        using var result = JsonDocument.Parse(output.ToString());
        // This folder is chosen by the command, so Dispose does not know it and the test has to
        // delete it, even when an assertion fails.
        var dir = result.RootElement.GetProperty("dataDir").GetString()!;
        try
        {
            Assert.True(result.RootElement.GetProperty("finished").GetBoolean());
            Assert.True(File.Exists(Path.Combine(dir, "analytics", "events.jsonl")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--bot-error", "lots")]
    [InlineData("--bot-error", "-1")]
    public void UnreadableOptionsAreAUsageError(params string[] extra)
    {
        var errors = new StringWriter();
        // The extra arguments come last, so a lone "--data-dir" has no value after it.
        var code = SimulateCommand.Run(["--song", "basalt_engine", .. extra], new StringWriter(), errors);
        Assert.Equal(SimulateCommand.UsageError, code);
        Assert.Contains("cannot read", errors.ToString());
    }
}
