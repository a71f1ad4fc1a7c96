using System.Diagnostics;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Analysis;

/// <summary>
/// Runs the whole analysis of a decoded song, stage by stage: spectrum, onsets, tempo, beats,
/// downbeats, sections and notes. Progress is reported from 0 to 1 as the real work goes (the
/// spectrum is most of it); cancelling stops it between steps.
/// </summary>
public static class SongAnalyzer
{
    /// <summary>Fewest onsets per minute of music that still make a level.</summary>
    public const double MinOnsetsPerMinute = 20;

    /// <summary>How clearly the onsets must repeat at the tempo (autocorrelation at the beat over that at zero).</summary>
    public const double MinClarity = 0.01;

    /// <summary>Fewest onsets in all.</summary>
    public const int MinOnsets = 8;

    /// <summary>How much earlier than the flux peak the sound starts, in seconds (measured on the built-in songs).</summary>
    public static double OnsetBias { get; set; } = 0.0005;

    public static SongAnalysis Analyze(AudioClip clip, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var times = new List<StageTime>();
        var watch = Stopwatch.StartNew();
        void Stage(string name)
        {
            times.Add(new StageTime(name, watch.Elapsed.TotalSeconds));
            watch.Restart();
        }

        var duration = clip.LengthSeconds;
        var mono = Spectrogram.MonoAtAnalysisRate(clip);
        Stage("mono");
        var spectrogram = Spectrogram.Compute(mono, p => progress?.Invoke(0.8f * p), cancel);
        Stage("spectrum");
        cancel.ThrowIfCancellationRequested();

        var envelope = OnsetEnvelope.Compute(spectrogram);
        var onsets = PickOnsets(envelope, spectrogram);
        Stage("onsets");
        progress?.Invoke(0.85f);
        var minutes = Math.Max(duration, 1) / 60;
        if (onsets.Count < MinOnsets || onsets.Count / minutes < MinOnsetsPerMinute)
        {
            throw new NoRhythmException($"No rhythm found: only {onsets.Count} distinct sounds in {duration:F0} s.");
        }

        var (bpm, clarity) = TempoEstimator.Estimate(envelope.Flux, Spectrogram.FrameRate);
        Stage("tempo");
        if (bpm <= 0 || clarity < MinClarity)
        {
            throw new NoRhythmException("No rhythm found: the sounds follow no steady beat.");
        }

        cancel.ThrowIfCancellationRequested();
        var period = 60 * Spectrogram.FrameRate / bpm;
        // The period comes from every onset alike; where the beats fall follows the octave-weighted
        // flux, so a run of bright off-beat hats does not pull them off the kicks.
        var beatFrames = BeatTracker.Track(envelope.BeatFlux, period, cancel);
        var beats = beatFrames.Select(f => Spectrogram.TimeOf(f) + OnsetBias).Where(t => t >= 0 && t <= duration).ToList();
        bpm = RefineTempo(beats, bpm);
        Stage("beats");
        progress?.Invoke(0.92f);

        var downbeatIndices = DownbeatFinder.Find(beatFrames, envelope);
        var downbeats = downbeatIndices.Where(i => i < beatFrames.Count)
            .Select(i => Spectrogram.TimeOf(beatFrames[i]) + OnsetBias).Where(t => t >= 0 && t <= duration).ToList();
        Stage("downbeats");
        var sections = SectionFinder.Find(spectrogram, downbeats, duration);
        Stage("sections");
        var notes = NoteBuilder.Build(onsets, spectrogram, OnsetBias);
        Stage("notes");
        progress?.Invoke(1f);
        return new SongAnalysis(duration, bpm, beats, downbeats, [.. onsets.Select(o => o.Time)], sections, notes, times);
    }

    private static List<Onset> PickOnsets(OnsetEnvelope envelope, Spectrogram spectrogram)
    {
        var level = Math.Max(1e-6, PeakPicker.Level(envelope.Flux));
        var picks = PeakPicker.Pick(envelope.Flux, PeakPicker.Threshold);
        var onsets = new List<Onset>(picks.Count);
        foreach (var f in picks)
        {
            var flux = envelope.Flux[f];
            var share = flux > 0 ? envelope.LowFlux[f] / flux : 0;
            var band = Math.Clamp((int)Math.Round(envelope.Centroid[f]), 0, spectrogram.Filterbank.Count - 1);
            onsets.Add(new Onset(Spectrogram.TimeOf(Subframe(envelope.Flux, f)) + OnsetBias, flux / level, share, spectrogram.Filterbank.Centres[band]));
        }

        return onsets;
    }

    /// <summary>The peak's position between frames, from a parabola through it and its neighbours.</summary>
    private static double Subframe(float[] flux, int f)
    {
        if (f <= 0 || f + 1 >= flux.Length)
        {
            return f;
        }

        double a = flux[f - 1], b = flux[f], c = flux[f + 1];
        var denominator = a - (2 * b) + c;
        return denominator >= 0 ? f : f + Math.Clamp(0.5 * (a - c) / denominator, -0.5, 0.5);
    }

    /// <summary>The tempo that fits the tracked beats best (a least-squares line through them), when it agrees with the estimate.</summary>
    private static double RefineTempo(List<double> beats, double bpm)
    {
        if (beats.Count < 8)
        {
            return bpm;
        }

        double n = beats.Count, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = 0; i < beats.Count; i++)
        {
            sx += i;
            sy += beats[i];
            sxx += (double)i * i;
            sxy += i * beats[i];
        }

        var slope = ((n * sxy) - (sx * sy)) / ((n * sxx) - (sx * sx));
        var fitted = 60 / slope;
        return Math.Abs(fitted - bpm) / bpm < 0.03 ? fitted : bpm;
    }
}
