/*
 * Runs SongAnalyzer on made-up audio whose hit times are known and checks the onsets, tempo, beats
 * and notes that come back. DrumLoop.Make returns a clip together with its hits, and an onset
 * counts as right when it lies within 50 ms of one. Further tests pass the analysis on to the map
 * generator and checker, feed in sound without a rhythm, and watch progress and cancellation.
 */
using Rollbeat.Content.Analysis;
using Rollbeat.Content.Maps;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Tests.Analysis;

public class SongAnalyzerTests
{
    [Theory]
    [InlineData(92.0)]
    [InlineData(128.0)]
    [InlineData(140.0)] // hats on every eighth as strong as the kicks: a period of three eighths repeats as well as the beat
    [InlineData(150.0)]
    public void ADrumLoopGivesItsHitsTempoAndBeats(double bpm)
    {
        var (clip, hits) = DrumLoop.Make(bpm, 40);
        var analysis = SongAnalyzer.Analyze(clip);

        // One percent is narrow enough to refuse half or double the tempo: 128 accepts 126.72 to
        // 129.28.
        Assert.Equal(bpm, analysis.Tempo, bpm * 0.01);
        // Hits and onsets are counted in both directions, because a missed hit only lowers found
        // and an extra onset only raises spurious.
        var found = hits.Count(h => analysis.Onsets.Any(o => Math.Abs(o - h) <= 0.05));
        var spurious = analysis.Onsets.Count(o => !hits.Any(h => Math.Abs(o - h) <= 0.05));
        Assert.True(found >= hits.Count * 0.95, $"{found} of {hits.Count} hits found");
        Assert.True(spurious <= hits.Count * 0.05, $"{spurious} onsets where nothing was struck: {string.Join(", ", analysis.Onsets.Where(o => !hits.Any(h => Math.Abs(o - h) <= 0.05)).Select(o => o.ToString("F3")))}");

        var beat = 60 / bpm;
        // Beats are measured from 0.5 s, and the distance to the nearest whole beat is turned back
        // into seconds. At 150 BPM a beat lasts 0.4 s, so one found at 1.32 s is 2.05 beats in,
        // 0.02 s off, and passes.
        var onBeat = analysis.Beats.Count(b => Math.Abs(((b - 0.5) / beat) - Math.Round((b - 0.5) / beat)) * beat <= 0.07);
        Assert.True(onBeat >= analysis.Beats.Count * 0.95, $"{onBeat} of {analysis.Beats.Count} beats on the beat");
        // One downbeat per four beats, with a bar of slack for a song that starts or ends inside a
        // bar.
        Assert.InRange(analysis.Downbeats.Count * 4, analysis.Beats.Count - 4, analysis.Beats.Count + 4);
        Assert.Equal(40, analysis.Duration, 3);
    }

    [Theory]
    [InlineData(440.0, 0.5, 5.5)] // a singer's vibrato
    [InlineData(220.0, 1.0, 6.5)] // a wide, fast one
    [InlineData(880.0, 0.3, 4.5)]
    public void AHeldNoteWithVibratoOverTheDrumsAddsNoOnsets(double hz, double semitones, double rate)
    {
        var (clip, hits) = DrumLoop.Make(110, 30);
        DrumLoop.AddVibrato(clip, hz, semitones, rate, 0.3f);
        var analysis = SongAnalyzer.Analyze(clip);

        // The drums still give onsets of their own, so only those away from a hit can come from
        // the vibrato.
        var spurious = analysis.Onsets.Where(o => !hits.Any(h => Math.Abs(o - h) <= 0.05)).ToList();
        Assert.True(spurious.Count <= hits.Count * 0.05, $"{spurious.Count} onsets from the vibrato: {string.Join(", ", spurious.Select(o => o.ToString("F3")))}");
    }

    [Fact]
    public void TheAnalysisMakesALevelThatPassesTheMapCheckInEveryDifficulty()
    {
        var (clip, _) = DrumLoop.Make(120, 40);
        var analysis = SongAnalyzer.Analyze(clip);
        Assert.Contains(analysis.Notes, n => n.Duration >= NoteBuilder.SustainSeconds);
        for (var difficulty = 0; difficulty < 3; difficulty++)
        {
            var timeline = analysis.ToTimeline();
            var map = MapGenerator.Generate(timeline, new MapGeneratorOptions("my_loop", difficulty, 7));
            Assert.True(MapChecker.Check(map, timeline.Notes.Select(n => n.Time)).Ok);
            Assert.True(map.elements.Count > 20);
        }
    }

    public static TheoryData<string, AudioClip> NoRhythm => new()
    {
        { "silence", new AudioClip("silence", new float[44100 * 2 * 20], 2) },
        { "a held tone", DrumLoop.Sine(20) },
    };

    [Theory]
    [MemberData(nameof(NoRhythm))]
    public void SoundWithoutRhythmIsRefusedInsteadOfMakingAnEmptyLevel(string what, AudioClip clip)
    {
        var e = Assert.Throws<NoRhythmException>(() => SongAnalyzer.Analyze(clip));
        Assert.StartsWith("No rhythm found", e.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void ProgressOnlyMovesForwardToTheEndAndCancellingStops()
    {
        var (clip, _) = DrumLoop.Make(120, 30);
        var seen = new List<float>();
        SongAnalyzer.Analyze(clip, seen.Add);
        Assert.Equal(1f, seen[^1]);
        // Sorting leaves the list as it was only if no value is lower than the one before;
        // repeated values pass.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Count > 3);

        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the call, so Analyze has to notice it by itself; ThrowsAny
        // also accepts exceptions derived from OperationCanceledException.
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => SongAnalyzer.Analyze(clip, null, cancel.Token));
    }
}
