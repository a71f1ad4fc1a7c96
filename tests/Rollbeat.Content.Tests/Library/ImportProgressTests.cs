/*
 * Runs SongImporter.Import on generated drum loops and watches it through ImportProgress.Reported.
 * One test records the reports and checks their order and spacing; the other uses a report as the
 * cue to delete the source file in the middle of the import. Each test works in its own temporary
 * folder, deleted afterwards.
 */
using Rollbeat.Content.Library;
using Rollbeat.Content.Tests.Analysis;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Tests.Library;

public sealed class ImportProgressTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("rb-progress-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(44100)]
    [InlineData(48000)]
    public void TheBarFollowsTheWorkThroughEveryStageToTheEnd(int rate)
    {
        var path = Path.Combine(_root, "loop.wav");
        WavFile.Write(path, DrumLoop.Make(124, 40, rate: rate).Clip);
        var progress = new ImportProgress();
        var seen = new List<(string Stage, float Value)>();
        progress.Reported += (stage, value) => seen.Add((stage, value));

        SongImporter.Import(path, cache: null, progress);

        Assert.Equal(("ready", 1f), seen[^1]);
        // Distinct keeps the order of first appearance, so comparing with the list below checks
        // the sequence of stages as well as their names.
        var stages = seen.Select(s => s.Stage).Distinct().ToList();
        Assert.Equal(["reading", "decoding", "analysing", "levels", "ready"], stages);

        // Forward only, stage after stage, and never a leap: the decoding fills its share gradually too.
        var steps = seen.Zip(seen.Skip(1), (a, b) => b.Value - a.Value).ToList();
        Assert.True(steps.Min() >= 0, "the bar went back: " + string.Join(' ', seen));
        Assert.True(steps.Max() <= 0.1f, "the bar leapt: " + string.Join(' ', seen));
        Assert.True(seen.Count(s => s.Stage == "decoding") > 5, "decoding told nothing of its progress");
    }

    [Fact]
    public void AFileThatGoesAwayWhileItIsAnalysedIsNotAddedNorCached()
    {
        var path = Path.Combine(_root, "going.wav");
        WavFile.Write(path, DrumLoop.Make(124, 20).Clip);
        // The hash is taken now because the file no longer exists when the cache is asked for it
        // at the end.
        var hash = SongImporter.Hash(File.ReadAllBytes(path));
        var cache = new AnalysisCache(Path.Combine(_root, "cache"));
        var progress = new ImportProgress();
        progress.Reported += (stage, _) =>
        {
            // The stage may be reported more than once, so the file is deleted only while it is
            // still there.
            if (stage == "analysing" && File.Exists(path))
            {
                File.Delete(path);
            }
        };

        var refused = Assert.Throws<ImportException>(() => SongImporter.Import(path, cache, progress));
        Assert.Contains("going.wav' went away", refused.Message);
        Assert.Null(cache.TryLoad(hash));
    }
}
