/*
 * Checks the object pools that XBCObjectPool hands out by name. An object enters a pool through
 * RecycleObject and leaves through GetObject, oldest first, while two are always held back in
 * reserve. Callbacks set on the pool and the object's own listener methods run on both moves. The
 * names are shared across calls, and a new engine clears them.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Util;

namespace Rollbeat.Game.Tests.Util;

public class PoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Item : IObjectOperateListener
    {
        public List<string> Calls { get; } = [];

        public void OnObjectGet() => Calls.Add("get");

        public void OnObjectRecycle() => Calls.Add("recycle");
    }

    [Fact]
    public void TwoRecycledObjectsStayInReserve()
    {
        var pool = XBCObjectPool.CreateObjectPool<Item>("items");
        var first = new Item();
        var second = new Item();
        pool.RecycleObject(first);
        pool.RecycleObject(second);
        // Two objects are held but none may go out, so HasNext is false and GetObject makes a new
        // one. The count stays at 2.
        Assert.False(pool.HasNext());
        var fresh = pool.GetObject();
        Assert.NotSame(first, fresh);
        Assert.NotSame(second, fresh);
        Assert.Equal(2, pool.Count);

        // A third object lifts the pool above its reserve, so one can go out. Taking it brings the
        // count back to 2 and HasNext to false.
        pool.RecycleObject(new Item());
        Assert.True(pool.HasNext());
        Assert.Same(first, pool.GetObject()); // the oldest goes out first
        Assert.False(pool.HasNext());
    }

    [Fact]
    public void CallbacksAndListenersRunOnGetAndRecycle()
    {
        var pool = XBCObjectPool.CreateObjectPool<Item>("listened");
        var events = new List<string>();
        pool.SetOnGetEvent(_ => events.Add("onGet"));
        pool.SetOnRecycleEvent(_ => events.Add("onRecycle"));
        var item = pool.GetObject();
        pool.RecycleObject(item);
        // Recycling null is ignored: no callback runs and the count stays at 1.
        pool.RecycleObject(null);
        Assert.Equal(["onGet", "onRecycle"], events);
        Assert.Equal(["get", "recycle"], item.Calls);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void TheSameNameGivesTheSamePool()
    {
        Assert.Same(XBCObjectPool.CreateObjectPool<Item>("shared"), XBCObjectPool.CreateObjectPool<Item>("shared"));
        Assert.NotSame(XBCObjectPool.CreateObjectPool<Item>("shared"), XBCObjectPool.CreateObjectPool<Item>("other"));
    }

    [Fact]
    public void ANameTakenByAnotherKindGivesAnUnsharedPoolAndALogLine()
    {
        var items = XBCObjectPool.CreateObjectPool<Item>("mixed");
        using var log = Log.Capture();
        // The name already belongs to a pool of Item, so this call gets a usable pool that is not
        // registered. The first pool must keep the name.
        var lists = XBCObjectPool.CreateObjectPool<List<int>>("mixed");
        Assert.NotNull(lists);
        Assert.Same(items, XBCObjectPool.CreateObjectPool<Item>("mixed"));
        Assert.True(log.Contains(LogLevel.Error, "mixed"));
    }

    [Fact]
    public void ANewEngineStartsWithNoPools()
    {
        var pool = XBCObjectPool.CreateObjectPool<Item>("session");
        // Starting a second engine is what clears the names, even though the first host is not yet
        // disposed.
        using var next = new HeadlessHost();
        Assert.NotSame(pool, XBCObjectPool.CreateObjectPool<Item>("session"));
    }
}
