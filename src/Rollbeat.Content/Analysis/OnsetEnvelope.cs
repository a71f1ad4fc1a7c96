namespace Rollbeat.Content.Analysis;

/// <summary>
/// Spectral flux of the song frame by frame: each band's rise over the loudest of itself and its
/// neighbouring bands in the last three frames, so a vibrato, a slide or the ripple of a held
/// note does not read as a new one. Kept whole and for the low bands alone (the kick), and with
/// the band each frame's rise centres on.
/// </summary>
public sealed class OnsetEnvelope
{
    /// <summary>Bands on each side taken into the maximum filter.</summary>
    public const int MaxFilterReach = 1;

    /// <summary>Frames back that the maximum filter looks over (30 ms).</summary>
    public const int FramesBack = 3;

    private const float RiseFloor = 0.015f;

    private OnsetEnvelope(float[] flux, float[] lowFlux, float[] centroid)
    {
        Flux = flux;
        LowFlux = lowFlux;
        Centroid = centroid;
    }

    /// <summary>The smallest band scale, as a share of the busiest band's, so near-silent bands do not turn noise into onsets.</summary>
    public static double Whitening { get; set; } = 0.01;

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
            if (f == 0)
            {
                continue;
            }

            Array.Fill(filtered, float.MinValue);
            for (var back = 1; back <= FramesBack && f - back >= 0; back++)
            {
                var before = spectrogram.Bands[f - back];
                for (var b = 0; b < bands; b++)
                {
                    var m = filtered[b];
                    for (var d = Math.Max(0, b - MaxFilterReach); d <= Math.Min(bands - 1, b + MaxFilterReach); d++)
                    {
                        m = Math.Max(m, before[d]);
                    }

                    filtered[b] = m;
                }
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

        for (var f = 1; f < n; f++)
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
