namespace Rollbeat.Content.Analysis;

/// <summary>
/// Spectral flux of the song frame by frame: each band's rise over its own loudest value in the
/// last four frames, a maximum filter over time, so the ripple of a held note, a vibrato or a
/// reverb's flutter does not read as a new note. (Spreading the filter over neighbouring bands
/// as well buried notes a semitone from the one before under its reverb, and held vibratos no
/// better.) Kept whole and for the low bands alone (the kick), and with the band each frame's
/// rise centres on.
/// </summary>
public sealed class OnsetEnvelope
{
    /// <summary>Frames back that the maximum filter looks over (40 ms).</summary>
    public const int FramesBack = 4;

    private const float RiseFloor = 0.015f;

    private OnsetEnvelope(float[] flux, float[] beatFlux, float[] lowFlux, float[] centroid)
    {
        Flux = flux;
        BeatFlux = beatFlux;
        LowFlux = lowFlux;
        Centroid = centroid;
    }

    /// <summary>The smallest band scale, as a share of the busiest band's, so near-silent bands do not turn noise into onsets.</summary>
    public static double Whitening { get; set; } = 0.01;

    public float[] Flux { get; }

    /// <summary>
    /// The flux with each band weighted by its width in octaves, so every octave counts the same
    /// however finely it is cut: the beat follows it, and there a hat spread over the many narrow
    /// top bands must not outweigh the kick in the few wide low ones.
    /// </summary>
    public float[] BeatFlux { get; }

    /// <summary>The flux of the bands below 150 Hz.</summary>
    public float[] LowFlux { get; }

    /// <summary>Per frame, the centre (in band index) of the rise.</summary>
    public float[] Centroid { get; }

    public int FrameCount => Flux.Length;

    public static OnsetEnvelope Compute(Spectrogram spectrogram)
    {
        var n = spectrogram.FrameCount;
        var bands = spectrogram.Filterbank.Count;
        var lowTop = spectrogram.Filterbank.BandAt(150);
        var flux = new float[n];
        var low = new float[n];
        var centroid = new float[n];
        var rise = new float[bands];
        var bandMean = new double[bands];
        for (var f = 1; f < n; f++)
        {
            Rises(spectrogram, f, rise);
            for (var b = 0; b < bands; b++)
            {
                bandMean[b] += rise[b];
            }
        }

        // Each band counts by its rises against its own typical rise, so quiet bright sounds
        // (hats over a loud bass) weigh as much as loud low ones. A band that never rises stays out.
        var peakMean = bandMean.Max();
        var weights = new float[bands];
        for (var b = 0; b < bands; b++)
        {
            weights[b] = (float)(1.0 / Math.Max(bandMean[b], (peakMean * Whitening) + 1e-12));
        }

        var widths = OctaveWidths(spectrogram.Filterbank.Centres);
        var beat = new float[n];
        // The rises are worked out again rather than kept: a long song's would fill a lot of memory.
        for (var f = 1; f < n; f++)
        {
            Rises(spectrogram, f, rise);
            float sum = 0, lowSum = 0, weighted = 0, beatSum = 0;
            for (var b = 0; b < bands; b++)
            {
                var r = rise[b] * weights[b];
                if (r > 0)
                {
                    sum += r;
                    beatSum += r * widths[b];
                    weighted += r * b;
                    if (b < lowTop)
                    {
                        lowSum += r;
                    }
                }
            }

            flux[f] = sum;
            beat[f] = beatSum;
            low[f] = lowSum;
            centroid[f] = sum > 0 ? weighted / sum : 0;
        }

        return new OnsetEnvelope(flux, beat, low, centroid);
    }

    /// <summary>Each band's width in octaves: half the span from the band below's centre to the band above's.</summary>
    private static float[] OctaveWidths(double[] centres)
    {
        var widths = new float[centres.Length];
        for (var b = 0; b < centres.Length; b++)
        {
            double below = b > 0 ? centres[b - 1] : centres[b] / 2, above = b + 1 < centres.Length ? centres[b + 1] : centres[b] * 2;
            if (centres.Length == 1)
            {
                (below, above) = (centres[b] / Math.Sqrt(2), centres[b] * Math.Sqrt(2));
            }

            widths[b] = (float)(Math.Log2(above / below) / 2);
        }

        return widths;
    }

    /// <summary>Each band's rise at frame <paramref name="f"/> over its loudest in the frames before.</summary>
    private static void Rises(Spectrogram spectrogram, int f, float[] rise)
    {
        var now = spectrogram.Bands[f];
        for (var b = 0; b < rise.Length; b++)
        {
            var before = float.MinValue;
            for (var back = 1; back <= FramesBack && f - back >= 0; back++)
            {
                before = Math.Max(before, spectrogram.Bands[f - back][b]);
            }

            // Rises below the floor are the ripple of a steady sound, not a new one.
            var r = now[b] - before;
            rise[b] = r > RiseFloor ? r : 0f;
        }
    }
}
