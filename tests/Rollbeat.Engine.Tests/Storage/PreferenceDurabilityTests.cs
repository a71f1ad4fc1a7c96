using System.Diagnostics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Engine.Tests.Storage;

/// <summary>
/// A child process writes through the real store and is killed outright (SIGKILL on Unix,
/// TerminateProcess on Windows): no dispose, no finaliser, no flush runs after the write returned.
/// </summary>
public sealed class PreferenceDurabilityTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryWriteThatReturnedSurvivesTheProcessBeingKilled()
    {
        var db = _folder.File("prefs.db");
        using var child = StartProbe("write", db, "100000");
        var last = -1;
        var deadline = Stopwatch.StartNew();
        // Kill it in the middle of its stream of writes.
        while (last < 200 && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            var line = child.StandardOutput.ReadLine();
            if (line is null)
            {
                Assert.Fail("the probe ended early: " + child.StandardError.ReadToEnd());
            }

            last = int.Parse(line["written ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }

        child.Kill();
        child.WaitForExit();
        Assert.True(last >= 0, "the probe wrote nothing in time");

        using var store = SqlitePreferenceStore.Open(db);
        Assert.Null(store.SetAsidePath);
        for (var i = 0; i <= last; i++)
        {
            Assert.Equal(i, store.GetInt($"k{i}", -1));
            Assert.Equal(i / 2f, store.GetFloat($"f{i}", -1f));
            Assert.Equal($"v{i}", store.GetString($"s{i}", "missing"));
        }
    }

    [Fact]
    public void StoreOpenInAKilledProcessLeavesNothingStale()
    {
        var db = _folder.File("prefs.db");
        using (var child = StartProbe("hold", db))
        {
            Assert.Equal("open", child.StandardOutput.ReadLine());

            // A second instance while the first still holds the file open.
            using var cap = Log.Capture();
            using (var second = SqlitePreferenceStore.Open(db))
            {
                Assert.Null(second.SetAsidePath);
                Assert.True(second.SharedWithAnotherInstance);
                Assert.True(cap.Contains(LogLevel.Warning, "Another instance"));
                Assert.Equal(1, second.GetInt("held"));
                second.SetInt("second", 2);
            }

            child.Kill();
            child.WaitForExit();
        }

        using var store = SqlitePreferenceStore.Open(db);
        Assert.Null(store.SetAsidePath);
        Assert.False(store.SharedWithAnotherInstance);
        Assert.Equal(1, store.GetInt("held"));
        Assert.Equal(2, store.GetInt("second"));
        store.SetInt("third", 3);
        Assert.Equal(0, store.UnsavedCount);
    }

    private static Process StartProbe(params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Rollbeat.Engine.StoreProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built beside the tests");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
    }
}
