using Rollbeat.Content.Music;

namespace Rollbeat.Content.Analysis;

/// <summary>
/// Turns onsets into the note events the map generator reads: a role from where in the spectrum
/// the onset rose (low and short: a kick; bright and noisy: a hat; broad: a snare; a tone that
/// holds: a lead or, held long, a pad), a pitch from the strongest band, a velocity from the
/// strength, and a length from how long that band keeps ringing (what sliders are made of).
/// </summary>
public static class NoteBuilder
{
    /// <summary>A note held at least this long counts as sustained.</summary>
    public const double SustainSeconds = 0.3;

    private const double MaxSeconds = 4;

    /// <summary>Log-energy drop from the peak that ends a held note.</summary>
    private const float Decay = 1.2f;

    public static List<NoteEvent> Build(IReadOnlyList<Onset> onsets, Spectrogram spectrogram, double timeOffset)
    {
        var notes = new List<NoteEvent>(onsets.Count);
        var lowTop = spectrogram.Filterbank.BandAt(150);
        for (var i = 0; i < onsets.Count; i++)
        {
            var onset = onsets[i];
            var frame = (int)Math.Round(FrameOf(onset.Time - timeOffset));
            var band = DominantBand(spectrogram, frame, lowTop);
            var duration = HeldSeconds(spectrogram, frame, band);
            var hz = spectrogram.Filterbank.Centres[band];
            var midi = (int)Math.Clamp(Math.Round(69 + (12 * Math.Log2(hz / 440))), 0, 127);
            var velocity = (float)Math.Clamp(0.35 + (0.3 * onset.Strength), 0.1, 1.0);
            var role = onset.LowShare >= 0.35 && duration < SustainSeconds ? NoteRole.Kick
                : onset.CentroidHz >= 5000 && duration < SustainSeconds ? NoteRole.HatClosed
                : duration >= 1.2 ? NoteRole.Pad
                : duration >= SustainSeconds ? NoteRole.Lead
                : onset.CentroidHz >= 1200 ? NoteRole.Snare
                : NoteRole.Pluck;
            notes.Add(new NoteEvent(onset.Time, duration, midi, velocity, role));
        }

        return notes;
    }

    private static double FrameOf(double time) => ((time * Spectrogram.AnalysisRate) - (Spectrogram.FrameSize / 2.0)) / Spectrogram.Hop;

    private static int DominantBand(Spectrogram s, int frame, int lowTop)
    {
        var best = lowTop;
        var bestRise = float.MinValue;
        var at = Math.Clamp(frame + 1, 1, s.FrameCount - 1);
        var now = s.Bands[at];
        var before = s.Bands[Math.Max(0, at - 2)];
        for (var b = lowTop; b < now.Length; b++)
        {
            var rise = now[b] - before[b];
            if (rise > bestRise)
            {
                (bestRise, best) = (rise, b);
            }
        }

        return best;
    }

    private static double HeldSeconds(Spectrogram s, int frame, int band)
    {
        if (frame < 0 || frame >= s.FrameCount)
        {
            return 0.05;
        }

        var peak = float.MinValue;
        var peakAt = frame;
        for (var t = frame; t < Math.Min(s.FrameCount, frame + 4); t++)
        {
            if (s.Bands[t][band] > peak)
            {
                (peak, peakAt) = (s.Bands[t][band], t);
            }
        }

        var limit = Math.Min(s.FrameCount, frame + (int)(MaxSeconds * Spectrogram.FrameRate));
        var end = peakAt;
        while (end + 1 < limit && s.Bands[end + 1][band] >= peak - Decay && s.Bands[end + 1][band] > 0.05f)
        {
            end++;
        }

        return Math.Max(0.05, (end - frame + 1) / Spectrogram.FrameRate);
    }
}
