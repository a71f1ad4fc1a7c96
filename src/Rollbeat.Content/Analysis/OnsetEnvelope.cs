namespace Rollbeat.Content.Analysis;

/// <summary>
/// Spectral flux of the song frame by frame, with a maximum filter across neighbouring bands of
/// the frame before, so a vibrato or a slide does not read as a new note. Kept whole and for the
/// low bands alone (the kick), and with the band each frame's rise centres on.
/// </summary>
public sealed class OnsetEnvelope
{
    /// <summary>Bands on each side taken into the maximum filter.</summary>
    public static int MaxFilterReach { get; set; } = 1;

    /// <summary>Frames back that a frame is compared with.</summary>
    public static int Lag { get; set; } = 1;

    public static double RippleGate { get; set; }

    public static bool GateSubtract { get; set; }

    public static int TimeReach { get; set; } = 3;

    public static string GroupEdges { get; set; } = "";

    public static bool CombineMax { get; set; }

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
        var gate = RippleGate > 0 ? Ripple(spectrogram) : new float[bands];
        for (var b = 0; b < bands; b++)
        {
            gate[b] = Math.Max(RiseFloor, (float)RippleGate * gate[b]);
        }

        for (var f = 0; f < n; f++)
        {
            rises[f] = new float[bands];
            if (f < Lag)
            {
                continue;
            }

            for (var b = 0; b < bands; b++)
            {
                filtered[b] = float.MinValue;
            }

            for (var back = Lag; back < Lag + TimeReach && f - back >= 0; back++)
            {
                var before = spectrogram.Bands[f - back];
                for (var b = 0; b < bands; b++)
                {
                    var m = filtered[b];
                    for (var d = -MaxFilterReach; d <= MaxFilterReach; d++)
                    {
                        if (b + d >= 0 && b + d < bands)
                        {
                            m = Math.Max(m, before[b + d]);
                        }
                    }

                    filtered[b] = m;
                }
            }

            var now = spectrogram.Bands[f];
            for (var b = 0; b < bands; b++)
            {
                // Rises below the floor are the ripple of a steady sound, not a new one.
                var rise = now[b] - filtered[b];
                rise = rise > gate[b] ? rise - (GateSubtract ? gate[b] : 0) : 0f;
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

        var edges = GroupEdges.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e => spectrogram.Filterbank.BandAt(double.Parse(e, System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var groupOf = new int[bands];
        for (var b = 0; b < bands; b++)
        {
            groupOf[b] = edges.Count(e => b >= e);
        }

        var groups = new float[edges.Length + 1][];
        for (var g = 0; g < groups.Length; g++)
        {
            groups[g] = new float[n];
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
                    groups[groupOf[b]][f] += rise;
                    if (b < lowTop)
                    {
                        lowSum += rise;
                    }
                }
            }

            flux[f] = sum;
            low[f] = sum > 0 ? lowSum / sum : 0;
            centroid[f] = sum > 0 ? weighted / sum : 0;
        }

        if (groups.Length > 1)
        {
            var levels = groups.Select(g => Math.Max(1e-9, PeakPicker.Level(g))).ToArray();
            for (var f = 0; f < n; f++)
            {
                float combined = 0;
                for (var g = 0; g < groups.Length; g++)
                {
                    var v = (float)(groups[g][f] / levels[g]);
                    combined = CombineMax ? Math.Max(combined, v) : combined + v;
                }

                flux[f] = combined;
            }
        }

        for (var f = 0; f < n; f++)
        {
            low[f] *= flux[f];
        }

        return new OnsetEnvelope(flux, low, centroid);
    }

    /// <summary>Per band, the median change from one frame to the next: how much a steady sound (or a hiss) ripples.</summary>
    private static float[] Ripple(Spectrogram spectrogram)
    {
        var n = spectrogram.FrameCount;
        var bands = spectrogram.Filterbank.Count;
        var ripple = new float[bands];
        if (n < 2)
        {
            return ripple;
        }

        var column = new float[n - 1];
        for (var b = 0; b < bands; b++)
        {
            for (var f = 1; f < n; f++)
            {
                column[f - 1] = Math.Abs(spectrogram.Bands[f][b] - spectrogram.Bands[f - 1][b]);
            }

            Array.Sort(column);
            ripple[b] = column[column.Length / 2];
        }

        return ripple;
    }
}
