namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// Stretches of track, each known by the number it was added as: a query gives, in ascending
/// number order, every stretch that meets a window, looking only at those near it (a binary
/// search over the stretches by start, back by the longest one). Stretches too long to help
/// (or not known) are always given.
/// </summary>
public sealed class ZSpanIndex
{
    /// <summary>Stretches longer than this are given with every query rather than widen every search.</summary>
    public const float LongestIndexed = 400f;

    private readonly List<(float Min, float Max)> _spans = [];
    private readonly List<(float Min, int Index)> _byMin = [];
    private readonly List<int> _always = [];
    private float _longest;
    private bool _unsorted;

    public int Count => _spans.Count;

    public void Clear()
    {
        _spans.Clear();
        _byMin.Clear();
        _always.Clear();
        _longest = 0f;
        _unsorted = false;
    }

    /// <summary>Adds the stretch from <paramref name="min"/> to <paramref name="max"/>; its number is the count before.</summary>
    public int Add(float min, float max)
    {
        _spans.Add((min, max));
        _unsorted = true;
        return _spans.Count - 1;
    }

    /// <summary>Stretch <paramref name="index"/> lies elsewhere now.</summary>
    public void Set(int index, float min, float max)
    {
        _spans[index] = (min, max);
        _unsorted = true;
    }

    /// <summary>The numbers of the stretches that meet <paramref name="from"/>..<paramref name="to"/> (ends included), ascending.</summary>
    public void Overlapping(float from, float to, List<int> into)
    {
        into.Clear();
        if (_unsorted)
        {
            Sort();
        }

        into.AddRange(_always);
        var lo = SortedByZ.FirstAtOrAbove(_byMin, from - _longest, static s => s.Min);

        for (var i = lo; i < _byMin.Count && _byMin[i].Min <= to; i++)
        {
            var index = _byMin[i].Index;
            if (_spans[index].Max >= from)
            {
                into.Add(index);
            }
        }

        // Few at a time, mostly in order already.
        for (var i = 1; i < into.Count; i++)
        {
            var v = into[i];
            var j = i - 1;
            while (j >= 0 && into[j] > v)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = v;
        }
    }

    private void Sort()
    {
        _byMin.Clear();
        _always.Clear();
        _longest = 0f;
        for (var i = 0; i < _spans.Count; i++)
        {
            var (min, max) = _spans[i];
            var length = max - min;
            if (!(length >= 0f && length <= LongestIndexed))
            {
                // Too long, reversed or not a number.
                _always.Add(i);
                continue;
            }

            _byMin.Add((min, i));
            _longest = MathF.Max(_longest, length);
        }

        _byMin.Sort(static (a, b) => a.Min.CompareTo(b.Min));
        _unsorted = false;
    }
}
