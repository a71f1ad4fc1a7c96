/*
 * Checks that preferences survive the sudden death of the process that wrote them. Probe starts a
 * child process and reads its output line by line, which tells the test how far the child has got.
 * Leaving the child's using block kills it, and only then does the test reopen the same file and
 * examine it.
 */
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
        var last = -1;
        // The count is far above the 200 awaited below, so the child still has writes to do when
        // it is killed.
        using (var child = new Probe("write", db, "100000"))
        {
            // Kill it in the middle of its stream of writes.
            while (last < 200)
            {
                var line = child.ReadLine();
                // The number after the prefix is the highest index known to be written. The child
                // may have got further, but only indexes up to this one are checked.
                last = int.Parse(line["written ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        using var store = SqlitePreferenceStore.Open(db);
        Assert.Null(store.SetAsidePath);
        for (var i = 0; i <= last; i++)
        {
            Assert.Equal(i, store.GetInt($"k{i}", -1));
            // Halves of small whole numbers are exact in a float, so plain equality works. The
            // defaults differ from every value written, so a lost key cannot pass.
            Assert.Equal(i / 2f, store.GetFloat($"f{i}", -1f));
            Assert.Equal($"v{i}", store.GetString($"s{i}", "missing"));
        }
    }

    [Fact]
    public void StoreOpenInAKilledProcessLeavesNothingStale()
    {
        var db = _folder.File("prefs.db");
        using (var child = new Probe("hold", db))
        {
            // Waiting for this line makes sure that the child has the file open before the second
            // store tries.
            Assert.Equal("open", child.ReadLine());

            // A second instance while the first still holds the file open.
            using var cap = Log.Capture();
            // This store is disposed before the child is killed, so the child is the last to hold
            // the file and dies holding it.
            using (var second = SqlitePreferenceStore.Open(db))
            {
                Assert.Null(second.SetAsidePath);
                Assert.True(second.SharedWithAnotherInstance);
                Assert.True(cap.Contains(LogLevel.Warning, "Another instance"));
                Assert.Equal(1, second.GetInt("held"));
                second.SetInt("second", 2);
            }
        }

        using var store = SqlitePreferenceStore.Open(db);
        Assert.Null(store.SetAsidePath);
        // The mark of a running instance must end with its process; otherwise every start after a
        // crash would look shared.
        Assert.False(store.SharedWithAnotherInstance);
        Assert.Equal(1, store.GetInt("held"));
        Assert.Equal(2, store.GetInt("second"));
        store.SetInt("third", 3);
        Assert.Equal(0, store.UnsavedCount);
    }

    /// <summary>The child process; killed outright on dispose, whatever the test did.</summary>
    private sealed class Probe : IDisposable
    {
        private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
        private readonly Process _process;

        public Probe(params string[] args)
        {
            var probe = Path.Combine(AppContext.BaseDirectory, "Rollbeat.Engine.StoreProbe.dll");
            Assert.True(File.Exists(probe), "the probe is built beside the tests");
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments go in one by one, so a path with spaces needs no quoting.
            info.ArgumentList.Add(probe);
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }

            _process = Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
        }

        public string ReadLine()
        {
            // The wait has a limit so that a silent child fails the test instead of hanging it. A
            // null line means the output was closed; the error stream is then read to its end for
            // the message.
            var read = _process.StandardOutput.ReadLineAsync();
            if (!read.Wait(LineTimeout))
            {
                Assert.Fail("the probe said nothing in time");
            }

            return read.Result ?? throw new Xunit.Sdk.XunitException("the probe ended early: " + _process.StandardError.ReadToEnd());
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            // Kill only asks for the end and returns at once. Without this wait the test could
            // reopen the file while the child still holds it.
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
