namespace Rollbeat.Content.Analysis;

/// <summary>
/// Which beat of four starts the bar: the phase whose beats carry the most low-band onset
/// energy (the kick) and overall energy change, as bars in most music begin on their strongest beat.
/// </summary>
public static class DownbeatFinder
{
    public const int BeatsPerBar = 4;

    /// <summary>Indices into <paramref name="beatFrames"/> of the bar starts.</summary>
    public static List<int> Find(IReadOnlyList<double> beatFrames, OnsetEnvelope envelope)
    {
        var result = new List<int>();
        if (beatFrames.Count == 0)
        {
            return result;
        }

        var lowScale = Math.Max(1e-6, PeakPicker.Level(envelope.LowFlux));
        var scale = Math.Max(1e-6, PeakPicker.Level(envelope.Flux));
        var phaseScore = new double[BeatsPerBar];
        for (var i = 0; i < beatFrames.Count; i++)
        {
            var f = (int)Math.Round(beatFrames[i]);
            double low = 0, all = 0;
            for (var k = Math.Max(0, f - 2); k <= Math.Min(envelope.FrameCount - 1, f + 2); k++)
            {
                low = Math.Max(low, envelope.LowFlux[k] / lowScale);
                all = Math.Max(all, envelope.Flux[k] / scale);
            }

            phaseScore[i % BeatsPerBar] += low + (0.5 * all);
        }

        var phase = Array.IndexOf(phaseScore, phaseScore.Max());
        for (var i = phase; i < beatFrames.Count; i += BeatsPerBar)
        {
            result.Add(i);
        }

        return result;
    }
}
