namespace Rollbeat.Game.Level.Timing;

/// <summary>The early/late of every landing of a run, in milliseconds; the settlement shows it.</summary>
public sealed class HitErrorLog
{
    /// <summary>Landings kept; a longer run keeps its first ones (enough for the strip and its figures).</summary>
    public const int Capacity = 4096;

    // Room for every landing kept, made with the log: growing it in the middle of a run allocates.
    private readonly List<double> _errorsMs = new(Capacity);

    public IReadOnlyList<double> ErrorsMs => _errorsMs;

    public void Clear() => _errorsMs.Clear();

    public void Add(double errorMs)
    {
        if (double.IsFinite(errorMs) && _errorsMs.Count < Capacity)
        {
            _errorsMs.Add(errorMs);
        }
    }

    public TimingSpread Spread() => TimingSpread.Of(_errorsMs);
}
