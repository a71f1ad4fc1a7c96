using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// The elements of one list in z order, walked from the first one not yet reached: a frame looks
/// only at those that came within reach since the last one, not at the whole map. An element put
/// back for another pop-in (a restart, a revive, an endless pass) sends the walk back to the
/// start, with the order taken again.
/// </summary>
internal sealed class PopInWindow<T>
    where T : BaseElement
{
    private readonly List<T> _byZ = [];
    private List<T>? _source;
    private int _sourceCount;
    private int _resets = -1;
    private int _cursor;

    /// <summary>Elements whose place is at or before <paramref name="limit"/> and not walked yet, in z order.</summary>
    public void Reach(List<T> source, float limit, List<T> reached)
    {
        reached.Clear();
        if (!ReferenceEquals(source, _source) || source.Count != _sourceCount || PopInResets.Count != _resets)
        {
            Rebuild(source);

            // Room for the whole list reached at once (a restart pops in a stretch), made here
            // and not as more of them come within reach in the run.
            reached.EnsureCapacity(_byZ.Count);
        }

        while (_cursor < _byZ.Count && _byZ[_cursor].posZ <= limit)
        {
            reached.Add(_byZ[_cursor]);
            _cursor++;
        }
    }

    private void Rebuild(List<T> source)
    {
        _source = source;
        _sourceCount = source.Count;
        _resets = PopInResets.Count;
        _cursor = 0;
        _byZ.Clear();
        _byZ.AddRange(source);

        // Stable, and fast on a list that is nearly in order already (an endless pass moves one element).
        for (var i = 1; i < _byZ.Count; i++)
        {
            var e = _byZ[i];
            var j = i - 1;
            while (j >= 0 && _byZ[j].posZ > e.posZ)
            {
                _byZ[j + 1] = _byZ[j];
                j--;
            }

            _byZ[j + 1] = e;
        }
    }
}

/// <summary>Counts the times an element was put back to pop in again, so the windows know to start over.</summary>
internal static class PopInResets
{
    public static int Count { get; private set; }

    public static void Add() => Count++;
}
