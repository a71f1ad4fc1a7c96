/*
 * Runs one song through the spectrogram, onset envelope and peak picker once, then prints a
 * close-up of chosen moments. The moments are true onsets without a pick nearby or, with RB_FALSE
 * set, picks without a true onset nearby. Each shows the notes around it, the flux, the high bands
 * and, from RiseByOctave, where in the spectrum the energy rose. Settings from RB_SET must be
 * applied before any of this is computed, or the probe would show the defaults.
 */
using Rollbeat.Content.Analysis;
using Rollbeat.Content.Music;

namespace Rollbeat.Bench.Analysis;

/// <summary>
/// Prints the onset envelope around true onsets the detector missed, with the notes there, to
/// see why: `manual onset-probe SONG-ID [count] [hard]`.
/// </summary>
public sealed class OnsetProbeBench : IManualBenchmark
{
    public string Name => "onset-probe";

    public void Run(string[] args)
    {
        AnalysisSettings.ApplyFromEnvironment();
        var recipe = SongBook.All.First(s => s.Id.Contains(args[0], StringComparison.OrdinalIgnoreCase));
        var count = args.Length > 1 ? int.Parse(args[1]) : 5;
        var cache = new SongCache(Path.Combine(Path.GetTempPath(), "rollbeat-bench-songs"), 2L * 1024 * 1024 * 1024);
        var clip = cache.Load(recipe).Clip.GetAwaiter().GetResult();
        // Any third argument selects the hard copy, whatever its text, so the count has to be
        // given as well.
        if (args.Length > 2)
        {
            clip = HardCopy.Make(clip);
        }

        var timeline = recipe.BuildTimeline();
        var spectrogram = Spectrogram.Compute(Spectrogram.MonoAtAnalysisRate(clip));
        var envelope = OnsetEnvelope.Compute(spectrogram);
        var picks = PeakPicker.Pick(envelope.Flux, PeakPicker.Threshold).Select(f => Spectrogram.TimeOf(f)).ToList();
        var level = PeakPicker.Level(envelope.Flux);
        Console.WriteLine($"level {level:F3}, margin {PeakPicker.Threshold * level:F3}");
        var shown = 0;
        var truth = AnalysisAccuracyBench.EventEventTimes(timeline);
        var falseAlarms = Environment.GetEnvironmentVariable("RB_FALSE") is not null;
        // Nearness alone decides here, not one-to-one pairing, so a second pick within the
        // tolerance of an onset is not listed as false.
        var probes = falseAlarms ? picks.Where(p => !truth.Any(t => Math.Abs(p - t) <= AnalysisAccuracyBench.OnsetTolerance)) : truth;
        foreach (var t in probes)
        {
            // Moments before 20 s are passed over in both modes and do not use up the count.
            if ((!falseAlarms && picks.Any(p => Math.Abs(p - t) <= AnalysisAccuracyBench.OnsetTolerance)) || t < 20)
            {
                continue;
            }

            var notes = timeline.Notes.Where(n => Math.Abs(n.Time - t) < 0.2)
                .Select(n => $"{n.Time - t:+0.000;-0.000} {n.Role} v{n.Velocity:F2} m{n.MidiNote}");
            Console.WriteLine($"{(falseAlarms ? "false" : "missed")} {t:F3}: {string.Join(", ", notes)}");
            // Turns a time into a frame index, taking a frame's time as the middle of its window:
            // the sample position less half a window is the window's start, and dividing by the
            // hop gives the frame.
            var centre = (int)Math.Round(((t * Spectrogram.AnalysisRate) - (Spectrogram.FrameSize / 2.0)) / Spectrogram.Hop);
            var row = new List<string>();
            for (var f = centre - 12; f <= centre + 12; f++)
            {
                if (f >= 0 && f < envelope.FrameCount)
                {
                    // Dividing by the level puts every song on one scale. The star marks a picked
                    // frame; 4 ms is under half the 10 ms step that the row's -120 ms label
                    // implies for 12 frames, so neighbours stay unmarked.
                    row.Add($"{envelope.Flux[f] / level:F2}{(picks.Any(p => Math.Abs(p - Spectrogram.TimeOf(f)) < 0.004) ? "*" : "")}");
                }
            }

            Console.WriteLine("   flux/level from -120 ms: " + string.Join(" ", row));
            var high = spectrogram.Filterbank.BandAt(6000);
            var bands = new List<string>();
            for (var f = centre - 12; f <= centre + 12; f++)
            {
                if (f >= 0 && f < spectrogram.FrameCount)
                {
                    bands.Add($"{spectrogram.Bands[f].Skip(high).Average():F2}");
                }
            }

            Console.WriteLine("   bands above 6 kHz:        " + string.Join(" ", bands));
            // The strongest frame within three of the centre, as the flux may peak slightly off
            // the note's time. The bound f > 3 leaves RiseByOctave the three earlier frames it
            // reads.
            var peak = Enumerable.Range(centre - 3, 7).Where(f => f > 3 && f < envelope.FrameCount).MaxBy(f => envelope.Flux[f]);
            Console.WriteLine("   rise by octave from 40 Hz at the peak: " + string.Join(" ", RiseByOctave(spectrogram, peak).Select(v => v.ToString("F2"))));
            if (++shown >= count)
            {
                break;
            }
        }
    }

    private static double[] RiseByOctave(Spectrogram s, int f)
    {
        var sums = new double[9];
        for (var b = 0; b < s.Filterbank.Count; b++)
        {
            // The loudest value over the last three frames in this band and its two neighbours. A
            // steady tone, or one sliding by a band, therefore shows little or no rise, and only
            // new energy counts.
            var before = float.MinValue;
            for (var back = 1; back <= 3; back++)
            {
                for (var d = -1; d <= 1; d++)
                {
                    if (b + d >= 0 && b + d < s.Filterbank.Count)
                    {
                        before = Math.Max(before, s.Bands[f - back][b + d]);
                    }
                }
            }

            // Octave 0 is 40-80 Hz; a band at 100 Hz gives log2(2.5) = 1.32, so octave 1. Bands
            // below 40 Hz fall into the first sum and those above 10240 Hz into the last.
            var octave = Math.Clamp((int)Math.Log2(s.Filterbank.Centres[b] / 40), 0, 8);
            sums[octave] += Math.Max(0, s.Bands[f][b] - before);
        }

        return sums;
    }
}
