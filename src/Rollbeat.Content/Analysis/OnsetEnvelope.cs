namespace Rollbeat.Content.Analysis;

/// <summary>
/// Spectral flux of the song frame by frame, with a maximum filter across neighbouring bands of
/// the frame before, so a vibrato or a slide does not read as a new note. Kept whole and for the
/// low bands alone (the kick), and with the band each frame's rise centres on.
/// </summary>
public sealed class OnsetEnvelope
{
    /// <summary>Bands on each side taken into the maximum filter.</summary>
    private const int MaxFilterReach = 1;

    /// <summary>Frames back that a frame is compared with.</summary>
    private const int Lag = 1;

    private const float RiseFloor = 0.015f;

    /// <summary>The smallest band scale, as a share of the busiest band's, so near-silent bands do not turn noise into onsets.</summary>
    public static double Whitening { get; set; } = 0.01;

    private OnsetEnvelope(float[] flux, float[] lowFlux, float[] centroid)
    {
        Flux = flux;
        LowFlux = lowFlux;
        Centroid = centroid;
    }

    public float[] Flux { get; }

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
        var filtered = new float[bands];
        var rises = new float[n][];
        var bandMean = new double[bands];
        for (var f = 0; f < n; f++)
        {
            rises[f] = new float[bands];
            if (f < Lag)
            {
                continue;
            }

            var before = spectrogram.Bands[f - Lag];
            for (var b = 0; b < bands; b++)
            {
                var m = before[b];
                for (var d = 1; d <= MaxFilterReach; d++)
                {
                    if (b - d >= 0)
                    {
                        m = Math.Max(m, before[b - d]);
                    }

                    if (b + d < bands)
                    {
                        m = Math.Max(m, before[b + d]);
                    }
                }

                filtered[b] = m;
            }

            var now = spectrogram.Bands[f];
            for (var b = 0; b < bands; b++)
            {
                // Rises below the floor are the ripple of a steady sound, not a new one.
                var rise = now[b] - filtered[b];
                rise = rise > RiseFloor ? rise : 0f;
                rises[f][b] = rise;
                bandMean[b] += rise;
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

        for (var f = Lag; f < n; f++)
        {
            float sum = 0, lowSum = 0, weighted = 0;
            for (var b = 0; b < bands; b++)
            {
                var rise = rises[f][b] * weights[b];
                if (rise > 0)
                {
                    sum += rise;
                    weighted += rise * b;
                    if (b < lowTop)
                    {
                        lowSum += rise;
                    }
                }
            }

            flux[f] = sum;
            low[f] = lowSum;
            centroid[f] = sum > 0 ? weighted / sum : 0;
        }

        return new OnsetEnvelope(flux, low, centroid);
    }
}
