using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level;

public sealed class FollowIndexTests
{
    /// <summary>A follow tile's place in the map's list, and none for others; the list put anew (another map's) is looked up anew.</summary>
    [Fact]
    public void AFollowIsFoundAtItsPlaceEvenOnceTheListIsPutAnew()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("Map").AddComponent<GameMap>();
        var follows = Enumerable.Range(0, 4).Select(i => new GameObject("Follow" + i)).ToList();
        var stranger = new GameObject("Jump");
        map.allFollows = [.. follows];

        Assert.Equal([0, 1, 2, 3, -1], follows.Append(stranger).Select(map.FollowIndex));

        map.allFollows = [follows[3], follows[1]];
        Assert.Equal([-1, 1, -1, 0], follows.Select(map.FollowIndex));
    }
}
