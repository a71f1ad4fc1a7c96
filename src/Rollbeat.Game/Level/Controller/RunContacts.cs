using System.Numerics;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// Contact pass of a run: which element volumes the character's sphere touches, reported as
/// enter and exit once per step, in track order. Volumes that never move sit in a list sorted
/// by z and only those near the character are tested; volumes on moving elements are kept by
/// the stretch of track their motion can take them over, and only those whose stretch meets the
/// character's are tested, in the order they were added.
/// </summary>
public sealed class RunContacts
{
    /// <summary>Slack added to each resting volume's z span (scale and rounding).</summary>
    public const float Slack = 1f;

    private readonly List<Entry> _fixed = [];
    private readonly List<TrackCollider> _moving = [];
    private readonly ZSpanIndex _movingSpans = new();
    private readonly List<int> _movingNear = [];
    private readonly List<TrackCollider> _touching = [];
    private readonly List<TrackCollider> _now = [];
    private float _longest;

    public IReadOnlyList<TrackCollider> Touching => _touching;

    public int Count => _fixed.Count + _moving.Count;

    public void Clear()
    {
        _fixed.Clear();
        _moving.Clear();
        _movingSpans.Clear();
        _touching.Clear();
        _longest = 0f;
    }

    /// <summary>Adds a resting volume, or one that moves anywhere (tested every step).</summary>
    public void Add(TrackCollider collider, bool moving)
    {
        if (moving)
        {
            AddMoving(collider, float.NegativeInfinity, float.PositiveInfinity);
        }
        else
        {
            _fixed.Add(Span(collider));
        }
    }

    /// <summary>Adds a volume on a moving element whose box stays between <paramref name="minZ"/> and <paramref name="maxZ"/> however it moves.</summary>
    public void AddMoving(TrackCollider collider, float minZ, float maxZ)
    {
        _moving.Add(collider);
        _movingSpans.Add(minZ, maxZ);
    }

    /// <summary>A volume on a moving element was put elsewhere (endless recycling): its stretch is now <paramref name="minZ"/>..<paramref name="maxZ"/>.</summary>
    public void MovedMoving(TrackCollider collider, float minZ, float maxZ)
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            if (ReferenceEquals(_moving[i], collider))
            {
                _movingSpans.Set(i, minZ, maxZ);
                return;
            }
        }
    }

    /// <summary>Sorts the resting volumes; call after adding.</summary>
    public void Build()
    {
        _fixed.Sort(static (a, b) => a.MinZ.CompareTo(b.MinZ));

        // Room for the volumes near the character, made with the map rather than as the run first
        // touches more of them at once.
        var room = Math.Min(_fixed.Count + _moving.Count, 256);
        _movingNear.EnsureCapacity(_moving.Count);
        _now.EnsureCapacity(room);
        _touching.EnsureCapacity(room);
        _longest = 0f;
        foreach (var e in _fixed)
        {
            _longest = MathF.Max(_longest, e.MaxZ - e.MinZ);
        }
    }

    /// <summary>A resting volume was moved (endless recycling): put it back in order.</summary>
    public void Moved(TrackCollider collider)
    {
        var i = _fixed.Count - 1;
        while (i >= 0 && !ReferenceEquals(_fixed[i].Collider, collider))
        {
            i--;
        }

        if (i < 0)
        {
            return;
        }

        _fixed.RemoveAt(i);
        var entry = Span(collider);
        _longest = MathF.Max(_longest, entry.MaxZ - entry.MinZ);
        _fixed.Insert(LowerBound(entry.MinZ), entry);
    }

    /// <summary>Finds the volumes the sphere touches and reports the changes.</summary>
    public void Step(Vector3 center, float radius, Action<TrackCollider> enter, Action<TrackCollider> exit)
    {
        _now.Clear();
        var from = LowerBound(center.Z - radius - _longest);
        for (var i = from; i < _fixed.Count; i++)
        {
            var e = _fixed[i];
            if (e.MinZ > center.Z + radius)
            {
                break;
            }

            if (e.MaxZ >= center.Z - radius)
            {
                Test(e.Collider, center, radius);
            }
        }

        _movingSpans.Overlapping(center.Z - radius, center.Z + radius, _movingNear);
        for (var i = 0; i < _movingNear.Count; i++)
        {
            Test(_moving[_movingNear[i]], center, radius);
        }

        for (var i = _touching.Count - 1; i >= 0; i--)
        {
            var c = _touching[i];
            if (!Holds(_now, c))
            {
                _touching.RemoveAt(i);
                if (!c.IsDestroyed)
                {
                    exit(c);
                }
            }
        }

        foreach (var c in _now)
        {
            if (!Holds(_touching, c))
            {
                _touching.Add(c);
                enter(c);
            }
        }
    }

    /// <summary>Forgets current contacts without reporting exits (a reset or a revive).</summary>
    public void Forget() => _touching.Clear();

    // By reference, by hand: the list's own search makes the type's default comparer the first
    // time two contacts overlap, in the middle of a run.
    private static bool Holds(List<TrackCollider> list, TrackCollider c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c))
            {
                return true;
            }
        }

        return false;
    }

    private void Test(TrackCollider c, Vector3 center, float radius)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled)
        {
            return;
        }

        if (c.Touches(center, radius))
        {
            _now.Add(c);
        }
    }

    private int LowerBound(float z) => SortedByZ.FirstAtOrAbove(_fixed, z, static e => e.MinZ);

    private static Entry Span(TrackCollider c)
    {
        // Unscaled and as if turned either way: pop-in scales stay at or below 1 (a tile waiting
        // for its pop-in is at scale 0, which would fold its children onto it) and hazards turn
        // about y or z, so this span holds the box in every pose.
        var z = UnscaledWorld(c.Transform, c.Center).Z;
        var half = (MathF.Max(c.Size.X, c.Size.Z) * 0.5f) + Slack;
        return new Entry(c, z - half, z + half);
    }

    private static Vector3 UnscaledWorld(Engine.Scenes.Transform t, Vector3 local)
    {
        var p = local;
        for (var at = t; at is not null; at = at.Parent)
        {
            p = Vector3.Transform(p, at.LocalRotation) + at.LocalPosition;
        }

        return p;
    }

    private readonly record struct Entry(TrackCollider Collider, float MinZ, float MaxZ);
}
