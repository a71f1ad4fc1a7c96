using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// Recolours the tiles and follow marks ahead of the rail for a theme change: those within sight
/// at once, the farther ones as they come within sight, so that a change costs what can be seen
/// and not the rest of the map. Elements are kept by the nearest z their motion can take them to;
/// when they are put elsewhere (a reset, an endless pass) while some still wait, those take their
/// colours there and then.
/// </summary>
internal sealed class ThemeWindow
{
    private readonly List<Entry> _byNearest = [];
    private readonly ZSpanIndex _spans = new();
    private readonly List<int> _near = [];
    private GameMap? _map;
    private int _tiles = -1;
    private int _mids = -1;
    private int _moves = -1;
    private int _resets = -1;

    // Entries from here on wait for _pending (none when it is negative).
    private int _cursor;
    private int _pending = -1;

    /// <summary>Theme <paramref name="index"/> for every element whose z is past <paramref name="fromZ"/>; those that may lie up to <paramref name="sightZ"/> change now.</summary>
    public void Change(GameMap map, int index, float fromZ, float sightZ)
    {
        Sync(map);
        _spans.Overlapping(fromZ, sightZ, _near);
        foreach (var i in _near)
        {
            var entry = _byNearest[i];
            if (entry.Element.Transform.Position.Z > fromZ)
            {
                Recolour(entry, index);
            }
        }

        // Beyond sight: ahead of the rail wherever they move, they change as they come within it.
        var lo = SortedByZ.FirstAbove(_byNearest, sightZ, static e => e.Nearest);
        _cursor = lo;
        _pending = lo < _byNearest.Count ? index : -1;
    }

    /// <summary>The waiting elements that may now lie up to <paramref name="sightZ"/> take their colours.</summary>
    public void Advance(GameMap map, float sightZ)
    {
        if (_pending < 0)
        {
            return;
        }

        Sync(map);
        while (_pending >= 0 && _cursor < _byNearest.Count && _byNearest[_cursor].Nearest <= sightZ)
        {
            Recolour(_byNearest[_cursor], _pending);
            _cursor++;
        }

        if (_cursor >= _byNearest.Count)
        {
            _pending = -1;
        }
    }

    private void Sync(GameMap map)
    {
        if (ReferenceEquals(map, _map) && map.allCube.Count == _tiles && map.followMids.Count == _mids
            && map.RestingMoves == _moves && PopInResets.Count == _resets)
        {
            return;
        }

        // The order is about to be taken again: what still waits takes its colours now.
        for (var i = _cursor; _pending >= 0 && i < _byNearest.Count; i++)
        {
            Recolour(_byNearest[i], _pending);
        }

        _pending = -1;
        _cursor = 0;
        _map = map;
        _tiles = map.allCube.Count;
        _mids = map.followMids.Count;
        _moves = map.RestingMoves;
        _resets = PopInResets.Count;

        var spans = new List<(Entry Entry, float Farthest)>(_tiles + _mids);
        foreach (var tile in map.allCube)
        {
            var (min, max) = map.ZReach(tile.Transform);
            spans.Add((new Entry(tile, min, true), max));
        }

        foreach (var mid in map.followMids)
        {
            var (min, max) = map.ZReach(mid.Transform);
            spans.Add((new Entry(mid, min, false), max));
        }

        spans.Sort(static (a, b) => a.Entry.Nearest.CompareTo(b.Entry.Nearest));

        // Room for a change that sees the whole map, made now rather than at a change in the run.
        _near.Capacity = Math.Max(_near.Capacity, spans.Count);
        _byNearest.Clear();
        _spans.Clear();
        foreach (var (entry, farthest) in spans)
        {
            _byNearest.Add(entry);
            _spans.Add(entry.Nearest, farthest);
        }
    }

    private static void Recolour(Entry entry, int index)
    {
        if (entry.Element.IsDestroyed)
        {
            return;
        }

        if (!entry.IsTile)
        {
            ((FollowMid)entry.Element).ChangeMaterial(index);
            return;
        }

        var tile = (Tile)entry.Element;
        switch (tile.cubeType)
        {
            case CubeType.Slider or CubeType.SliderYu:
                tile.ChangeMaterial(index, true);
                break;
            case CubeType.SliderJump or CubeType.FollowMid:
                break;
            default:
                tile.ChangeMaterial(index, false);
                break;
        }
    }

    private readonly record struct Entry(BaseElement Element, float Nearest, bool IsTile);
}
