namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// The last stage of every song: DC taken out, the loudness brought to one target for the whole
/// set, and peaks (between samples too) held under the ceiling.
/// </summary>
public static class MasterChain
{
    public const double TargetLufs = -13.0;

    private static readonly ParallelOptions Serial = new() { MaxDegreeOfParallelism = 1 };

    /// <summary>The highest true peak a song may have, linear (−1 dBTP).</summary>
    public const double MaxTruePeak = 0.8912509381337456;

    /// <summary>Where the limiter holds reconstructed peaks, a little under the maximum.</summary>
    private const float LimiterCeiling = 0.86f;

    public static void Process(float[] left, float[] right, int sampleRate) =>
        Process(ChannelView.Of(left), ChannelView.Of(right), sampleRate, null, null);

    /// <summary>The same for an interleaved stereo mix; <paramref name="parallel"/> lends it more threads.</summary>
    /// <param name="done">How far the chain is, 0 to 1, after each pass over the song.</param>
    public static void ProcessInterleaved(float[] stereo, int sampleRate, ParallelOptions? parallel = null, Action<float>? done = null) =>
        Process(ChannelView.Interleaved(stereo, 0, 2), ChannelView.Interleaved(stereo, 1, 2), sampleRate, parallel, done);

    private static void Process(ChannelView left, ChannelView right, int sampleRate, ParallelOptions? parallel, Action<float>? done)
    {
        // Passes: the loudness, up to four tries, the limited write and the peak check.
        const float passes = 7f;
        RemoveDc(left, sampleRate);
        RemoveDc(right, sampleRate);

        // The limiter takes loudness off dense songs: find the drive that lands on the target
        // after limiting, each try planned on the unlimited mix driven by its gain. Nothing is
        // stored: each try's limited mix is measured as its gains are planned, and the last try
        // is planned once more to be written.
        var power = Loudness.IntegratedPower(new Frames(left, right), sampleRate);
        if (power <= 0)
        {
            return;
        }

        done?.Invoke(1 / passes);

        var target = Loudness.PowerOf(TargetLufs);
        var gain = Math.Sqrt(target / power);
        var drive = 1f;
        for (var pass = 0; pass < 4; pass++)
        {
            drive = (float)Math.Clamp(gain, 0.05, 20.0);
            var meter = new LoudnessMeter(sampleRate);
            var driven = drive;
            PeakLimiter.Walk(left, right, driven, sampleRate, LimiterCeiling, parallel, (start, gains) =>
            {
                for (var k = 0; k < gains.Length; k++)
                {
                    meter.Add(PeakLimiter.Limited(left[start + k], driven, gains[k], LimiterCeiling),
                        PeakLimiter.Limited(right[start + k], driven, gains[k], LimiterCeiling));
                }
            });
            var reached = meter.Power();
            done?.Invoke((pass + 2) / passes);
            var error = target / Math.Max(reached, 1e-12);
            if (error is > 0.966 and < 1.035)
            {
                break; // within 0.15 LU
            }

            // Under the limiter loudness grows about as fast as the drive (not its square).
            gain *= error;
        }

        var chosen = drive;
        PeakLimiter.Walk(left, right, chosen, sampleRate, LimiterCeiling, parallel,
            (start, gains) => PeakLimiter.Apply(left, right, chosen, start, gains, LimiterCeiling));
        done?.Invoke(6 / passes);
        double peakLeft = 0, peakRight = 0;
        Parallel.Invoke(parallel ?? Serial, () => peakLeft = TruePeak.Max(left), () => peakRight = TruePeak.Max(right));
        var peak = Math.Max(peakLeft, peakRight);
        if (peak > MaxTruePeak)
        {
            Scale(left, right, (float)(MaxTruePeak * 0.995 / peak));
        }
    }

    /// <summary>A one-pole high-pass at about 8 Hz: inaudible, but no offset is left on the speaker.</summary>
    public static void RemoveDc(float[] x, int sampleRate) => RemoveDc(ChannelView.Of(x), sampleRate);

    private static void RemoveDc(ChannelView x, int sampleRate)
    {
        var r = 1.0 - (2 * 3.14159265358979323846 * 8.0 / sampleRate);
        double x1 = 0, y1 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = x[i] - x1 + (r * y1);
            x1 = x[i];
            y1 = y;
            x[i] = (float)y;
        }
    }

    private static void Scale(ChannelView left, ChannelView right, float gain)
    {
        for (var i = 0; i < left.Length; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
    }

    /// <summary>The two channels read frame by frame.</summary>
    private readonly struct Frames(ChannelView left, ChannelView right) : IStereoFrames
    {
        public int Length => Math.Min(left.Length, right.Length);

        public float Left(int i) => left[i];

        public float Right(int i) => right[i];
    }
}
