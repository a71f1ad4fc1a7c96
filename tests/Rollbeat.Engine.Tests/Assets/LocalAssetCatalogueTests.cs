/*
 * Exercises the catalogue that serves assets from a local content folder. The constructor writes
 * the same key with different text into "production" and "test", plus a file outside both. Loads
 * and update checks report back while the host is stepped, so the tests start a request and then
 * step until it is done, mostly through WaitFor. ThreadedSource plays a remote update source that
 * answers on another thread or throws.
 */
using System.Text;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Tests.Storage;

namespace Rollbeat.Engine.Tests.Assets;

public sealed class LocalAssetCatalogueTests : IDisposable
{
    private const string TableKey = "Assets/_Data/Json/datatable_level.json";

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();

    public LocalAssetCatalogueTests()
    {
        // The two texts differ so that a test can tell which folder was read.
        Write("production", TableKey, "{\"1\":{\"id\":1}}");
        Write("test", TableKey, "{\"2\":{\"id\":2}}");
        // A file beside the content folder that no key may reach.
        File.WriteAllText(_folder.File("secret.txt"), "outside");
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("production", "{\"1\":{\"id\":1}}")]
    [InlineData("test", "{\"2\":{\"id\":2}}")]
    public void ContentComesFromTheChosenFolder(string remotePath, string expected)
    {
        var catalogue = LocalAssetCatalogue.ForRemotePath(_folder.Path, remotePath, _host.Engine.Routines);
        Assert.Equal(remotePath, catalogue.ContentFolderName);
        Assert.True(catalogue.Exists(TableKey));
        Assert.Equal(0, catalogue.GetDownloadSize(TableKey));

        var request = catalogue.LoadAsync(TableKey);
        Assert.Equal(expected, WaitFor(request).Text);
    }

    [Fact]
    public void UnknownContentFolderNameFallsBackToProduction()
    {
        using var cap = Log.Capture();
        // The name is matched against known folders rather than joined to the path, so
        // "../elsewhere" ends up at production with an error logged.
        var catalogue = LocalAssetCatalogue.ForRemotePath(_folder.Path, "../elsewhere", _host.Engine.Routines);
        Assert.Equal("production", catalogue.ContentFolderName);
        Assert.True(cap.Contains(LogLevel.Error, "../elsewhere"));
    }

    [Fact]
    public void LoadTakesAtLeastOneFrameAndCompletesInTheFrame()
    {
        var catalogue = Production();
        var calls = new List<(bool Succeeded, long Frame)>();
        var request = catalogue.LoadAsync(TableKey);
        request.Completed += r => calls.Add((r.Succeeded, _host.Engine.Time.FrameCount));
        // Nothing may complete inside LoadAsync, so a caller has time to attach its handler before
        // the first step.
        Assert.False(request.IsDone);
        Assert.Empty(calls);

        WaitFor(request);
        Assert.Single(calls);
        Assert.True(calls[0].Succeeded);
        Assert.True(calls[0].Frame >= 1);
        Assert.Equal(1f, request.Progress);

        // A handler added afterwards runs at once.
        var late = 0;
        // Adding a handler to a finished request calls it during the add itself, so late callers
        // need no IsDone check.
        request.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void LargeFileReportsProgressAndArrivesWhole()
    {
        // The byte pattern repeats every 256 bytes. A chunk of 100,000 bytes is not a multiple of
        // that, so a lost or swapped chunk would change the content.
        var bytes = Enumerable.Range(0, 3_000_000).Select(i => (byte)(i * 7)).ToArray();
        var key = "Assets/_Resources/MusicClip/big.mp3";
        var path = Path.Combine(_folder.Path, "production", key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);

        var catalogue = Production();
        // 3,000,000 bytes at 100,000 a frame take about 30 frames, which leaves room above the 20
        // partial readings asked for below.
        catalogue.BytesPerFrame = 100_000;
        var request = catalogue.LoadAsync(key);
        var seen = new List<float>();
        Assert.True(_host.StepUntil(() =>
        {
            // The condition doubles as a probe: it records the progress each time it is evaluated.
            seen.Add(request.Progress);
            return request.IsDone;
        }));
        Assert.Equal(bytes, request.Bytes);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        // Equal to its own sorted copy means that progress never went back.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Count(p => p > 0 && p < 1) >= 20, "a 3 MB file read 100 kB a frame shows its progress");
    }

    /// <summary>
    /// Each row pairs a key with text the error must contain. The first two name a missing file and
    /// a folder, where the key itself is expected; the others break a rule on key form and expect
    /// its reason. A null key counts as empty.
    /// </summary>
    public static TheoryData<string?, string> RefusedKeys => new()
    {
        { "Assets/_Data/Json/missing.json", "Assets/_Data/Json/missing.json" },
        { "Assets/_Data/Json", "Assets/_Data/Json" },
        { "../secret.txt", "'..'" },
        { "Assets/../../secret.txt", "'..'" },
        { "/etc/passwd", "absolute" },
        { "..\\secret.txt", "character" },
        { "C:/Windows/win.ini", "character" },
        { "Assets//x.json", "empty" },
        { "", "empty" },
        { null, "empty" },
    };

    [Theory]
    [MemberData(nameof(RefusedKeys))]
    public void UnknownMissingOrEscapingKeysFailNamingTheKeyAndLog(string? key, string fragment)
    {
        var catalogue = Production();
        using var cap = Log.Capture();
        Assert.False(catalogue.Exists(key!));
        // A refused key does not throw: the request completes as failed, with an error and no
        // bytes, and the same error is logged as a warning.
        var request = WaitFor(catalogue.LoadAsync(key!));
        Assert.False(request.Succeeded);
        Assert.Null(request.Bytes);
        Assert.Contains(fragment, request.Error);
        // A null or empty key has no text to look for in the error.
        if (!string.IsNullOrEmpty(key))
        {
            Assert.Contains(key, request.Error);
        }

        Assert.True(cap.Contains(LogLevel.Warning, request.Error!));
    }

    [Fact]
    public void UpdateCheckReportsNothingWithoutARemoteSource()
    {
        IAssetCatalogue catalogue = Production();
        IReadOnlyList<string>? answer = null;
        var updated = false;
        // Without a source both callbacks must still run, or a caller waiting for them would hang;
        // the check answers with an empty list, not null.
        catalogue.CheckForUpdates(names => answer = names);
        catalogue.UpdateCatalogues([], () => updated = true);
        Assert.True(_host.StepUntil(() => answer is not null && updated, 5));
        Assert.Empty(answer!);
    }

    [Fact]
    public void UpdatesFromASourceArriveOnTheMainThreadAndAFailedCheckIsEmpty()
    {
        // The test steps the host on this thread, so callbacks handed over by the engine have to
        // run here and not on the source's worker thread.
        var mainThread = Environment.CurrentManagedThreadId;
        var source = new ThreadedSource(["remote"]);
        var catalogue = new LocalAssetCatalogue(Path.Combine(_folder.Path, "production"), _host.Engine.Routines, source);
        var answered = -1;
        IReadOnlyList<string>? answer = null;
        catalogue.CheckForUpdates(names =>
        {
            answer = names;
            answered = Environment.CurrentManagedThreadId;
        });
        Assert.True(_host.StepUntil(() => answer is not null, 600));
        Assert.Equal(["remote"], answer);
        Assert.Equal(mainThread, answered);

        // A null answer makes the source throw inside CheckForUpdates. The caller still gets its
        // callback, with an empty list, and the failure goes to the log.
        var failing = new LocalAssetCatalogue(Path.Combine(_folder.Path, "production"), _host.Engine.Routines, new ThreadedSource(null));
        answer = null;
        using var cap = Log.Capture();
        failing.CheckForUpdates(names => answer = names);
        Assert.True(_host.StepUntil(() => answer is not null, 5));
        Assert.Empty(answer!);
        Assert.True(cap.Contains(LogLevel.Error, "update check failed"));
    }

    private LocalAssetCatalogue Production() => new(Path.Combine(_folder.Path, "production"), _host.Engine.Routines);

    private AssetRequest WaitFor(AssetRequest request)
    {
        // The step limit turns a load that never ends into a failed test instead of a hang.
        Assert.True(_host.StepUntil(() => request.IsDone, 600), "the load did not finish");
        return request;
    }

    private void Write(string folder, string key, string text)
    {
        var path = Path.Combine(_folder.Path, folder, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Encoding.UTF8 writes a byte order mark at the start of the file, so the tests that
        // compare Text also need the catalogue to drop it.
        File.WriteAllText(path, text, Encoding.UTF8);
    }

    /// <summary>Answers from a worker thread; with no answer it throws like a broken network layer.</summary>
    private sealed class ThreadedSource(string[]? names) : ICatalogueUpdateSource
    {
        public void CheckForUpdates(Action<IReadOnlyList<string>> onResult)
        {
            if (names is null)
            {
                throw new HttpRequestException("no network");
            }

            // The callback runs on the new thread, so the catalogue has to bring the answer back
            // to the main thread.
            new Thread(() => onResult(names)).Start();
        }

        public void UpdateCatalogues(IReadOnlyList<string> catalogues, Action onDone) => new Thread(onDone.Invoke).Start();
    }
}
