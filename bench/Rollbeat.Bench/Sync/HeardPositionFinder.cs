using System.Numerics;

namespace Rollbeat.Bench.Sync;

/// <summary>
/// Finds where a short stretch of recorded sound sits in the song's own samples: normalised
/// cross-correlation, first on both signals averaged down by <see cref="Decimation"/> over a
/// wide range around a guess, then at full rate a few samples around each coarse peak near the best,
/// with a parabola through the peak for a fraction of a sample.
/// </summary>
internal sealed class HeardPositionFinder
{
    public const int WindowFrames = 8192;
    private const int Decimation = 8;

    // How far below the best coarse score another peak is still tried at full rate.
    private const double CandidateMargin = 0.1;

    // A window this far from its neighbours on both sides (which agree) is searched again near
    // them: the sound cannot jump even this much between windows that overlap and come back.
    private const double IsolatedMs = 2;
    private const int SideWindows = 4;
    private readonly float[] _song;
    private readonly float[] _songCoarse;
    private readonly double[] _songEnergy;
    private readonly double[] _songCoarseEnergy;

    // Silence laid before and after the song: a window that begins before its first sample (the
    // rail starts ahead of the song) or runs past its end still has its place to be found.
    private const int PadFrames = 2756 * Decimation;

    public HeardPositionFinder(float[] songMono)
    {
        _song = new float[songMono.Length + (2 * PadFrames)];
        songMono.CopyTo(_song, PadFrames);
        _songCoarse = Decimate(_song);
        _songEnergy = PrefixSquares(_song);
        _songCoarseEnergy = PrefixSquares(_songCoarse);
    }

    public readonly record struct Match(double SongFrame, double Score);

    /// <summary>
    /// The song frame at the start of <paramref name="recorded"/>[start..start + window], searched
    /// within <paramref name="rangeFrames"/> of <paramref name="guessFrame"/>; null when the stretch is silent.
    /// </summary>
    public Match? Find(float[] recorded, int start, double guessFrame, int rangeFrames) =>
        FindPadded(recorded, start, guessFrame + PadFrames, rangeFrames) is { } m ? m with { SongFrame = m.SongFrame - PadFrames } : null;

    private Match? FindPadded(float[] recorded, int start, double guessFrame, int rangeFrames)
    {
        if (start < 0 || start + WindowFrames > recorded.Length)
        {
            return null;
        }

        var window = recorded.AsSpan(start, WindowFrames);
        if (Energy(window) < WindowFrames * 1e-6)
        {
            return null;
        }

        // Coarse pass.
        var coarseWindow = Decimate(window.ToArray());
        var coarseLength = coarseWindow.Length;
        var coarseNorm = Math.Sqrt(Energy(coarseWindow));
        var lo = Math.Max(0, (int)((guessFrame - rangeFrames) / Decimation));
        var hi = Math.Min(_songCoarse.Length - coarseLength, (int)((guessFrame + rangeFrames) / Decimation));
        if (hi <= lo)
        {
            return null;
        }

        var coarseScores = new double[hi - lo + 1];
        var best = -1.0;
        for (var k = lo; k <= hi; k++)
        {
            coarseScores[k - lo] = Score(coarseWindow, _songCoarse, _songCoarseEnergy, k, coarseNorm);
            best = Math.Max(best, coarseScores[k - lo]);
        }

        // A held low note correlates with itself one period on almost as well as in place, and
        // the averaged-down signal is mostly low notes: every coarse peak near the best is tried
        // at full rate, where the higher partials tell the periods apart.
        var norm = Math.Sqrt(Energy(window));
        Match? found = null;
        for (var i = 0; i < coarseScores.Length; i++)
        {
            var score = coarseScores[i];
            var peak = (i == 0 || score >= coarseScores[i - 1]) && (i == coarseScores.Length - 1 || score > coarseScores[i + 1]);
            if (peak && score >= best - CandidateMargin && Refine(window, norm, (lo + i) * Decimation) is { } match && (found is null || match.Score > found.Value.Score))
            {
                found = match;
            }
        }

        return found;
    }

    /// <summary>
    /// Mends the matches of windows taken every <paramref name="hop"/> frames (null where none):
    /// one that lands far from where the windows on both sides agree is searched again close to
    /// there. The sound of a stream moves on evenly from window to window (they overlap), so one
    /// that jumps and comes back is the search taking a look-alike, as where the output wrote a
    /// stretch of silence, which lowers the true match's score more than a near one's. Where the
    /// search there scores too low the window is dropped; returns how many were. Windows marked
    /// in <paramref name="settling"/> (just after a start, partly the silence the output held
    /// then) are left as they are and are no one's neighbours.
    /// </summary>
    public int Mend(float[] recorded, IReadOnlyList<int> starts, Match?[] found, int hop, double minScore, bool[]? settling = null)
    {
        var offsets = new double[found.Length];
        for (var i = 0; i < found.Length; i++)
        {
            offsets[i] = found[i] is { } m && settling?[i] != true ? m.SongFrame - starts[i] : double.NaN;
        }

        var far = IsolatedMs / 1000.0 * MonitorRecorder.Rate;
        var agree = 1.0 / 1000.0 * MonitorRecorder.Rate;
        var dropped = 0;
        Parallel.For(0, found.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            if (double.IsNaN(offsets[i]))
            {
                return;
            }

            // At the start or end of a stretch there is one side only; its windows must agree among themselves.
            var (before, beforeSpread) = Side(offsets, starts, i, -1, hop);
            var (after, afterSpread) = Side(offsets, starts, i, 1, hop);
            var near = double.IsNaN(before) ? (afterSpread <= agree ? after : double.NaN)
                : double.IsNaN(after) ? (beforeSpread <= agree ? before : double.NaN)
                : Math.Abs(before - after) <= agree ? (before + after) / 2 : double.NaN;
            if (double.IsNaN(near) || Math.Abs(offsets[i] - near) <= far)
            {
                return;
            }

            found[i] = Find(recorded, starts[i], starts[i] + near, (int)agree) is { } again && again.Score >= minScore ? again : null;
            if (found[i] is null)
            {
                Interlocked.Increment(ref dropped);
            }
        });

        return dropped;
    }

    /// <summary>The median offset of the few windows on one side and their spread; NaN unless there are enough.</summary>
    private static (double Median, double Spread) Side(double[] offsets, IReadOnlyList<int> starts, int i, int direction, int hop)
    {
        Span<double> near = stackalloc double[SideWindows];
        var count = 0;
        for (var j = i + direction; j >= 0 && j < offsets.Length && Math.Abs(starts[j] - starts[i]) <= SideWindows * hop && count < SideWindows; j += direction)
        {
            if (!double.IsNaN(offsets[j]))
            {
                near[count++] = offsets[j];
            }
        }

        if (count < 2)
        {
            return (double.NaN, double.NaN);
        }

        near[..count].Sort();
        return (near[count / 2], near[count - 1] - near[0]);
    }

    /// <summary>Full-rate search a few samples around a coarse match, with a parabola through the peak.</summary>
    private Match? Refine(ReadOnlySpan<float> window, double norm, int centre)
    {
        var fineLo = Math.Max(0, centre - (2 * Decimation));
        var fineHi = Math.Min(_song.Length - WindowFrames, centre + (2 * Decimation));
        if (fineHi < fineLo)
        {
            return null;
        }

        Span<double> scores = stackalloc double[fineHi - fineLo + 1];
        var fineBest = 0;
        for (var k = fineLo; k <= fineHi; k++)
        {
            scores[k - fineLo] = Score(window, _song, _songEnergy, k, norm);
            if (scores[k - fineLo] > scores[fineBest])
            {
                fineBest = k - fineLo;
            }
        }

        var offset = 0.0;
        if (fineBest > 0 && fineBest < scores.Length - 1)
        {
            var (a, b, c) = (scores[fineBest - 1], scores[fineBest], scores[fineBest + 1]);
            var d = a - (2 * b) + c;
            offset = d < 0 ? 0.5 * (a - c) / d : 0;
        }

        return new Match(fineLo + fineBest + offset, scores[fineBest]);
    }

    private static double Score(ReadOnlySpan<float> window, float[] song, double[] prefix, int at, double windowNorm)
    {
        var energy = prefix[at + window.Length] - prefix[at];
        if (energy <= 0 || windowNorm <= 0)
        {
            return 0;
        }

        return Dot(window, song.AsSpan(at, window.Length)) / (windowNorm * Math.Sqrt(energy));
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var sum = Vector<float>.Zero;
        var i = 0;
        var width = Vector<float>.Count;
        for (; i <= a.Length - width; i += width)
        {
            sum += new Vector<float>(a[i..]) * new Vector<float>(b[i..]);
        }

        double total = Vector.Sum(sum);
        for (; i < a.Length; i++)
        {
            total += a[i] * b[i];
        }

        return total;
    }

    private static double Energy(ReadOnlySpan<float> s) => Dot(s, s);

    private static float[] Decimate(float[] s)
    {
        var result = new float[s.Length / Decimation];
        for (var i = 0; i < result.Length; i++)
        {
            var sum = 0f;
            for (var j = 0; j < Decimation; j++)
            {
                sum += s[(i * Decimation) + j];
            }

            result[i] = sum / Decimation;
        }

        return result;
    }

    private static double[] PrefixSquares(float[] s)
    {
        var prefix = new double[s.Length + 1];
        for (var i = 0; i < s.Length; i++)
        {
            prefix[i + 1] = prefix[i] + (s[i] * (double)s[i]);
        }

        return prefix;
    }
}
