using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Tests.Level;

public sealed class ThemeWindowTests
{
    /// <summary>
    /// Tiles at z -20, -3, 100, 1000 and 5000 and a follow mark at 2000 (the last number of each
    /// step is the mark): behind the rail nothing changes; within sight it changes at once; beyond
    /// sight only as it comes within it; a newer theme wins over one still waiting; and what waits
    /// when the track is put back takes its colours then.
    /// </summary>
    [Fact]
    public void AChangeReachesWhatIsInSightAtOnceAndTheRestAsItComesWithinSight()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("Map").AddComponent<GameMap>();
        var tiles = new[] { -20f, -3f, 100f, 1000f, 5000f }.Select(z => Tile(map, z)).ToList();
        var mark = new GameObject("Mid", map.Transform).AddComponent<FollowMid>();
        mark.Transform.Position = new Vector3(0f, 0f, 2000f);
        map.followMids.Add(mark);
        var shown = tiles.Select(t => t.GetComponent<Records>()!).Append(mark.AddComponent<Records>()).ToList();
        string Shown() => string.Join(',', shown.Select(r => r.Theme));
        var window = new ThemeWindow();

        window.Change(map, 2, fromZ: -5f, sightZ: 600f);
        Assert.Equal("-1,2,2,-1,-1,-1", Shown());

        window.Advance(map, sightZ: 1100f);
        Assert.Equal("-1,2,2,2,-1,-1", Shown());

        window.Change(map, 3, fromZ: 495f, sightZ: 1100f);
        Assert.Equal("-1,2,2,3,-1,-1", Shown());
        window.Advance(map, sightZ: 2500f);
        Assert.Equal("-1,2,2,3,-1,3", Shown());

        PopInResets.Add();
        window.Advance(map, sightZ: 2600f);
        Assert.Equal("-1,2,2,3,3,3", Shown());

        // Nothing waits any more: the next steps change nothing.
        shown.ForEach(r => r.Theme = -1);
        window.Advance(map, sightZ: 9000f);
        Assert.Equal("-1,-1,-1,-1,-1,-1", Shown());
    }

    private static Tile Tile(GameMap map, float z)
    {
        var tile = new GameObject("Jump", map.Transform).AddComponent<Tile>();
        tile.cubeType = CubeType.Jump;
        tile.Transform.Position = new Vector3(0f, 0f, z);
        tile.AddComponent<Records>();
        map.allCube.Add(tile);
        return tile;
    }

    private sealed class Records : Component, IThemeMaterial
    {
        public int Theme { get; set; } = -1;

        public void ChangeMaterial(int index, bool isSlider) => Theme = index;
    }
}
