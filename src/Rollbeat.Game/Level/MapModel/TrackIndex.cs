using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// Elements of a map by their z at rest, for walks over one stretch of track instead of the
/// whole map. Elements that move (on a moving element, or moving themselves) are kept aside and
/// always given; the caller tests each against the stretch by its live place.
/// </summary>
public sealed class TrackIndex<T>
    where T : Component
{
    /// <summary>Slack around a stretch for places that shift a little at rest (rounding, pop-in).</summary>
    public const float Slack = 1f;

    private readonly List<(float Z, T Element)> _resting = [];
    private readonly List<T> _moving = [];
    private bool _unsorted;

    public int Count => _resting.Count + _moving.Count;

    /// <summary>Takes <paramref name="elements"/>; <paramref name="moving"/> tells those whose place changes during a run.</summary>
    public void Build(IEnumerable<T> elements, Func<T, bool> moving)
    {
        _resting.Clear();
        _moving.Clear();
        foreach (var e in elements)
        {
            if (moving(e))
            {
                _moving.Add(e);
            }
            else
            {
                _resting.Add((e.Transform.Position.Z, e));
            }
        }

        _unsorted = true;
    }

    /// <summary>Elements at rest were put elsewhere (an endless pass): their places are read again at the next walk.</summary>
    public void Moved() => _unsorted = true;

    /// <summary>Every element that may lie between <paramref name="fromZ"/> and <paramref name="toZ"/>: the resting ones near it and all moving ones.</summary>
    public void Near(float fromZ, float toZ, List<T> into)
    {
        // Room for all at once: a walk in the run never grows the caller's list.
        into.Clear();
        into.EnsureCapacity(Count);
        if (_unsorted)
        {
            for (var i = 0; i < _resting.Count; i++)
            {
                var e = _resting[i].Element;
                _resting[i] = (e.IsDestroyed ? float.NegativeInfinity : e.Transform.Position.Z, e);
            }

            _resting.Sort(static (a, b) => a.Z.CompareTo(b.Z));
            _unsorted = false;
        }

        var lo = SortedByZ.FirstAtOrAbove(_resting, fromZ - Slack, static r => r.Z);

        var to = toZ + Slack;
        for (var i = lo; i < _resting.Count && _resting[i].Z <= to; i++)
        {
            into.Add(_resting[i].Element);
        }

        into.AddRange(_moving);
    }
}
