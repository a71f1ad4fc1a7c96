using Rollbeat.Game.Level.Timing;

namespace Rollbeat.Game.Menus.Options;

/// <summary>
/// One calibration step: a beat grid with a short count-in, the player's taps matched to their
/// nearest counted beat, and from them the median error (the offset to add) and the spread.
/// </summary>
public sealed class CalibrationRun
{
    public const int TapCount = 16;
    public const int CountInBeats = 4;
    public const double BeatSeconds = 0.6;

    /// <summary>An interquartile range past this many milliseconds is too scattered to trust.</summary>
    public const double ScatteredIqrMs = 60;

    private readonly List<double> _errorsMs = new(TapCount);

    public IReadOnlyList<double> ErrorsMs => _errorsMs;

    public bool IsComplete => _errorsMs.Count >= TapCount;

    /// <summary>The whole step: count-in, the counted beats and one beat to let the last tap in.</summary>
    public static double LengthSeconds => (CountInBeats + TapCount + 1) * BeatSeconds;

    /// <summary>Time of beat <paramref name="index"/> (0 is the first of the count-in).</summary>
    public static double BeatTime(int index) => index * BeatSeconds;

    /// <summary>Seconds of the first counted beat.</summary>
    public static double FirstCountedBeat => BeatTime(CountInBeats);

    /// <summary>
    /// Takes a tap at <paramref name="seconds"/> on the step's clock; taps during the count-in
    /// (more than half a beat before the first counted beat) and after the step is complete are ignored.
    /// </summary>
    public bool AddTap(double seconds)
    {
        if (IsComplete || !double.IsFinite(seconds) || seconds < FirstCountedBeat - (BeatSeconds / 2))
        {
            return false;
        }

        var nearest = Math.Clamp(Math.Round(seconds / BeatSeconds), CountInBeats, CountInBeats + TapCount);
        _errorsMs.Add(BeatTiming.ErrorMs(seconds, BeatTime((int)nearest)));
        return true;
    }

    public void Restart() => _errorsMs.Clear();

    public TimingSpread Spread => TimingSpread.Of(_errorsMs);

    public bool TooScattered => Spread.InterquartileMs > ScatteredIqrMs;

    /// <summary>The offset to store: the one the taps were made with plus their median error, within range.</summary>
    public int SuggestedOffsetMs(int currentMs, int limitMs) =>
        (int)Math.Clamp(Math.Round(currentMs + Spread.MedianMs), -limitMs, limitMs);
}
