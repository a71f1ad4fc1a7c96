using Rollbeat.Content.Music;

namespace Rollbeat.Content.Analysis;

/// <summary>
/// Sections from bar-by-bar energy and spectral novelty: a boundary falls on a downbeat where the
/// four bars after differ most from the four before, at least four bars from the last boundary.
/// Each section is then named by its energy against the song's: the loudest are drops, quiet
/// ones in the middle breaks, a quiet start the intro, a quiet end the outro, the section before
/// a drop the build, the rest verses.
/// </summary>
public static class SectionFinder
{
    private const int Window = 4;
    private const int MinBars = 4;

    public static List<SectionMarker> Find(Spectrogram spectrogram, IReadOnlyList<double> downbeatTimes, double length)
    {
        var sections = new List<SectionMarker>();
        if (downbeatTimes.Count < 2 * Window)
        {
            sections.Add(new SectionMarker(0, "verse"));
            return sections;
        }

        // One feature vector per bar: mean log energy of 8 broad groups of bands.
        var bars = downbeatTimes.Count;
        var groups = 8;
        var features = new double[bars][];
        var energy = new double[bars];
        var perGroup = Math.Max(1, spectrogram.Filterbank.Count / groups);
        for (var b = 0; b < bars; b++)
        {
            var start = (int)(downbeatTimes[b] * Spectrogram.FrameRate);
            var end = b + 1 < bars ? (int)(downbeatTimes[b + 1] * Spectrogram.FrameRate) : (int)(length * Spectrogram.FrameRate);
            start = Math.Clamp(start, 0, spectrogram.FrameCount);
            end = Math.Clamp(end, start, spectrogram.FrameCount);
            var f = new double[groups];
            for (var t = start; t < end; t++)
            {
                var frame = spectrogram.Bands[t];
                for (var k = 0; k < frame.Length; k++)
                {
                    f[Math.Min(groups - 1, k / perGroup)] += frame[k];
                }
            }

            var frames = Math.Max(1, end - start);
            for (var g = 0; g < groups; g++)
            {
                f[g] /= frames * perGroup;
            }

            features[b] = f;
            energy[b] = f.Sum();
        }

        var novelty = new double[bars];
        for (var b = Window; b + Window <= bars; b++)
        {
            double d = 0;
            for (var g = 0; g < groups; g++)
            {
                double before = 0, after = 0;
                for (var k = 0; k < Window; k++)
                {
                    before += features[b - 1 - k][g];
                    after += features[b + k][g];
                }

                d += Math.Abs(after - before) / Window;
            }

            novelty[b] = d;
        }

        var typical = novelty.Where(v => v > 0).DefaultIfEmpty(0).Average();
        var starts = new List<int> { 0 };
        foreach (var b in Enumerable.Range(0, bars).OrderByDescending(b => novelty[b]))
        {
            if (novelty[b] < 1.5 * typical || novelty[b] <= 0)
            {
                break;
            }

            if (starts.All(s => Math.Abs(s - b) >= MinBars) && bars - b >= MinBars)
            {
                starts.Add(b);
            }
        }

        starts.Sort();
        var levels = new List<double>();
        for (var i = 0; i < starts.Count; i++)
        {
            var end = i + 1 < starts.Count ? starts[i + 1] : bars;
            levels.Add(Enumerable.Range(starts[i], end - starts[i]).Average(b => energy[b]));
        }

        double low = levels.Min(), high = levels.Max();
        var span = Math.Max(1e-9, high - low);
        var kinds = new string[starts.Count];
        for (var i = 0; i < starts.Count; i++)
        {
            var level = (levels[i] - low) / span;
            kinds[i] = level >= 0.8 && high - low > 0.05 * high ? "drop"
                : level <= 0.3 && i == 0 ? "intro"
                : level <= 0.3 && i == starts.Count - 1 ? "outro"
                : level <= 0.3 ? "break"
                : "verse";
        }

        for (var i = 0; i + 1 < starts.Count; i++)
        {
            if (kinds[i + 1] == "drop" && kinds[i] is "verse" or "break" && levels[i + 1] > levels[i])
            {
                kinds[i] = "build";
            }
        }

        for (var i = 0; i < starts.Count; i++)
        {
            sections.Add(new SectionMarker(i == 0 ? 0 : downbeatTimes[starts[i]], kinds[i]));
        }

        return sections;
    }
}
