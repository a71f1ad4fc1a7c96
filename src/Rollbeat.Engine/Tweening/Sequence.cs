using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline and played as one tween. Appended
/// items follow each other; a joined tween starts with the item appended last. A tween put
/// in a sequence belongs to it: the engine no longer ticks it on its own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _lastAppendStart;
    private double _lastLocal = -1d;

    internal Sequence()
    {
        SetEase(Ease.Linear);
    }

    public Sequence Append(Tween tween)
    {
        if (Adopt(tween))
        {
            _lastAppendStart = Duration;
            Add(new Entry(_lastAppendStart, tween, null, 0d));
        }

        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the item appended last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween))
        {
            Add(new Entry(_lastAppendStart, tween, null, 0d));
        }

        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atSeconds"/> from the start, whatever else is there.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Adopt(tween))
        {
            Add(new Entry(Math.Max(0f, atSeconds), tween, null, 0d));
        }

        return this;
    }

    /// <summary>A pause at the end; what is appended next starts after it.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastAppendStart = Duration;
        Add(new Entry(_lastAppendStart, null, null, float.IsFinite(seconds) && seconds > 0f ? seconds : 0d));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _lastAppendStart = Duration;
        Add(new Entry(_lastAppendStart, null, callback, 0d));
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        Add(new Entry(Math.Max(0f, atSeconds), null, callback, 0d));
        return this;
    }

    /// <summary>An item changed its length after it was added.</summary>
    internal void Recalculate()
    {
        var end = 0d;
        foreach (var e in _entries)
        {
            end = Math.Max(end, e.End);
        }

        Duration = (float)end;
    }

    protected override void ApplyEased(float eased) => Drive(eased * (double)Duration);

    protected override void OnPassRestart()
    {
        // Finish what is left of the pass, then put every item back to its start, latest first,
        // so that several items on one target leave it where the first one starts.
        Drive(Duration);
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            _entries[i].Tween?.Rewind();
        }

        _lastLocal = -1d;
    }

    private void Drive(double local)
    {
        var forward = local >= _lastLocal;
        var previous = _lastLocal;
        _lastLocal = local;
        for (var i = 0; i < _entries.Count && !IsKilled; i++)
        {
            var e = _entries[i];
            if (e.Tween is { } tween)
            {
                if (local >= e.Start || tween.IsStarted)
                {
                    tween.Goto(local - e.Start, rewind: !forward);
                }
            }
            else if (e.Callback is not null && forward && previous < e.Start && e.Start <= local)
            {
                e.Callback.Invoke();
            }
        }
    }

    private void Add(Entry entry)
    {
        _entries.Add(entry);
        Recalculate();
    }

    private bool Adopt(Tween tween)
    {
        if (ReferenceEquals(tween, this) || tween.Parent is not null || tween.IsStarted || !tween.IsActive)
        {
            Log.Warning("Tween", "Only a fresh tween that is not in another sequence can join a sequence; ignored.");
            return false;
        }

        if (tween.Loops < 0)
        {
            Log.Warning("Tween", "A tween in a sequence cannot loop forever; playing it once.");
            tween.SetLoops(1, tween.LoopType);
        }

        tween.Parent = this;
        return true;
    }

    // An interval is an entry with neither tween nor callback and only a length.
    private readonly record struct Entry(double Start, Tween? Tween, Action? Callback, double Length)
    {
        public double End => Start + (Tween?.FullDuration ?? Length);
    }
}
