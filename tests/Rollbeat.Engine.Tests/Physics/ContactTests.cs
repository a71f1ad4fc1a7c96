/*
 * Checks when the physics step reports that two volumes begin or stop overlapping, to whom and in
 * what order. Ball and Tile build objects that carry a collider and a Recorder, and the recorders
 * append to one list, so the order of events across objects can be compared as plain text. A test
 * moves, resizes, switches off or destroys something, steps the host, and then reads the list.
 * Nothing is reported between steps, so a change shows only after the next one.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Physics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;

namespace Rollbeat.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the recorders that Ball and Tile create; tests clear it to drop the opening enter
    /// events.
    /// </summary>
    private readonly List<string> _events = [];

    /// <summary>
    /// Public because a public test method takes it as a parameter, and C# does not allow a less
    /// accessible type there.
    /// </summary>
    public enum Removal
    {
        Disable,
        Deactivate,
        DeactivateParent,
        Destroy,
        DestroyImmediate,
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnOverlapEntersOnceAndExitsOnce()
    {
        var ball = Ball("ball", Vector3.Zero);
        Tile("tile", new Vector3(0, 0, 5));
        _host.Step();
        Assert.Empty(_events);

        ball.Transform.Position = new Vector3(0, 0, 4.8f);
        // Five steps with the overlap unchanged must still give one enter on each side.
        _host.StepFrames(5);
        Assert.Equal(["ball enter tile", "tile enter ball"], _events);

        // The ball now reaches back to 6.5 and the tile ends at 5.5, so they are clear of each
        // other.
        ball.Transform.Position = new Vector3(0, 0, 7f);
        _host.StepFrames(5);
        Assert.Equal(["ball enter tile", "tile enter ball", "ball exit tile", "tile exit ball"], _events);
    }

    [Theory]
    [InlineData(Removal.Disable)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DestroyImmediate)]
    public void ExitIsDeliveredWhenAVolumeGoesAway(Removal how)
    {
        var parent = new GameObject("pad root");
        var tile = Tile("tile", Vector3.Zero);
        tile.Transform.SetParent(parent.Transform);
        Ball("ball", Vector3.Zero);
        _host.Step();
        _events.Clear();

        switch (how)
        {
            case Removal.Disable: tile.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.Deactivate: tile.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.Destroy: GameObject.Destroy(tile); break;
            case Removal.DestroyImmediate: GameObject.DestroyImmediate(tile); break;
        }

        _host.StepFrames(3);

        Assert.Contains("ball exit tile", _events);
        // Exactly one event for the ball over three steps: the exit is not repeated and no new
        // enter follows it.
        Assert.Single(_events, e => e.StartsWith("ball"));
        // A volume that is only switched off keeps its receivers, and they hear the end too.
        Assert.Equal(how is Removal.Destroy or Removal.DestroyImmediate ? 0 : 1, _events.Count(e => e == "tile exit ball"));
        Assert.Equal(0, _host.Engine.Physics.ContactCount);
    }

    [Fact]
    public void AVolumeSwitchedBackOnEntersAgain()
    {
        var tile = Tile("tile", Vector3.Zero);
        Ball("ball", Vector3.Zero);
        _host.Step();
        var box = tile.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        // A step has to run while the box is off, so that the exit is reported before the box
        // comes back.
        _host.Step();
        box.Enabled = true;
        _host.Step();

        Assert.Equal(["ball enter tile", "ball exit tile", "ball enter tile"], _events.Where(e => e.StartsWith("ball")));
    }

    [Fact]
    public void LayerMatrixFiltersPairsBothWays()
    {
        var physics = _host.Engine.Physics;
        var ball = Ball("ball", Vector3.Zero);
        var tile = Tile("tile", Vector3.Zero);
        ball.Layer = 3;
        tile.Layer = 5;
        // Set as 5 with 3 and read as 3 with 5: the order of the two layers does not matter.
        physics.SetLayerCollision(5, 3, false);
        Assert.False(physics.GetLayerCollision(3, 5));
        _host.StepFrames(2);
        Assert.Empty(_events);

        physics.SetLayerCollision(3, 5, true);
        _host.Step();
        Assert.Equal(2, _events.Count);

        // Moving an object onto a layer that does not collide ends the contact.
        physics.SetLayerCollision(3, 7, false);
        // The ball is now on 7 and the tile on 5, a pair not yet switched off, so blocking 3 with
        // 7 does not touch this contact. Blocking 7 with 5 after the next step is what parts them.
        ball.Layer = 7;
        _host.Step();
        physics.SetLayerCollision(7, 5, false);
        _host.Step();
        Assert.Equal(["ball enter tile", "tile enter ball", "ball exit tile", "tile exit ball"], _events);
    }

    [Fact]
    public void BadLayersWarnAndDoNoHarm()
    {
        using var cap = Log.Capture();
        _host.Engine.Physics.SetLayerCollision(0, 40, false);
        var ball = Ball("ball", Vector3.Zero);
        ball.Layer = 99;
        Tile("tile", Vector3.Zero);
        _host.StepFrames(3);

        Assert.True(cap.Contains(LogLevel.Warning, "0 to 31"));
        // Three steps run with the bad layer, but it is warned about only once.
        Assert.Equal(1, cap.Entries.Count(e => e.Message.Contains("layer 99")));
        // An object with a layer out of range still takes part in contacts.
        Assert.Contains("ball enter tile", _events);
    }

    [Fact]
    public void ResizingABoxCountsFromTheNextStep()
    {
        Ball("ball", new Vector3(0, 0, 3));
        var tile = Tile("tile", Vector3.Zero);
        var box = tile.GetComponent<BoxCollider>()!;
        _host.Step();
        Assert.Empty(_events);

        // The box now reaches from -2.5 to 2.5 and the ball at z = 3 begins at 2.5, so they just
        // touch, and touching counts.
        box.Size = new Vector3(1, 1, 5);
        _host.Step();
        Assert.Contains("tile enter ball", _events);

        box.Size = Vector3.One;
        // The smaller box is moved onto the ball in the same go, so the contact carries on and no
        // exit is due.
        box.Center = new Vector3(0, 0, 3);
        _host.Step();
        Assert.DoesNotContain("tile exit ball", _events);

        box.Center = Vector3.Zero;
        _host.Step();
        Assert.Contains("tile exit ball", _events);
    }

    [Fact]
    public void ParentScaleGrowsTheVolume()
    {
        var root = new GameObject("root");
        root.Transform.LocalScale = new Vector3(1, 1, 4);
        var tile = Tile("tile", Vector3.Zero);
        // Passing false lets the parent's scale act on the tile: its half depth grows from 0.5 to
        // 2, and the ball reaches back to 1.7.
        tile.Transform.SetParent(root.Transform, false);
        Ball("ball", new Vector3(0, 0, 2.2f));
        _host.Step();

        Assert.Contains("tile enter ball", _events);
    }

    [Fact]
    public void TwoSolidVolumesReportNothing()
    {
        var a = Ball("a", Vector3.Zero);
        var b = Ball("b", Vector3.Zero);
        // The helper makes each ball a trigger. Once neither is one, even a full overlap stays
        // silent.
        a.GetComponent<SphereCollider>()!.IsTrigger = false;
        b.GetComponent<SphereCollider>()!.IsTrigger = false;
        _host.Step();
        Assert.Empty(_events);
    }

    [Fact]
    public void VolumesOnOneObjectDoNotTouchEachOther()
    {
        var tile = Tile("tile", Vector3.Zero);
        var extra = tile.AddComponent<SphereCollider>();
        extra.IsTrigger = true;
        _host.Step();
        Assert.Empty(_events);
    }

    [Fact]
    public void EventsOfOneStepComeInRegistrationOrderExitsFirst()
    {
        // Made in an order unlike their z order, so a sort by position would show.
        var far = Tile("far", new Vector3(0, 0, 9));
        Tile("near", new Vector3(0, 0, 0));
        Tile("mid", new Vector3(0, 0, 4));
        var ball = Ball("ball", new Vector3(0, 0, 9));
        // Radius 20 lets the ball reach the three tiles in a single step. They were made before
        // it, so in each pair the tile hears first.
        ball.GetComponent<SphereCollider>()!.Radius = 20f;
        _host.Step();
        Assert.Equal(["far enter ball", "ball enter far", "near enter ball", "ball enter near", "mid enter ball", "ball enter mid"], _events);

        _events.Clear();
        far.SetActive(false);
        // Made after the ball, so here the ball hears first. The exit of the tile switched off
        // above still comes ahead of this enter.
        var late = Tile("late", new Vector3(0, 0, -3));
        _host.Step();
        Assert.Equal(["far exit ball", "ball exit far", "ball enter late", "late enter ball"], _events);
    }

    [Fact]
    public void AReceiverMayDestroyWhatItTouched()
    {
        var coin = Tile("coin", Vector3.Zero);
        var ball = Ball("ball", Vector3.Zero);
        // The collector destroys the coin from inside the enter callback, while the step is still
        // handing out events.
        ball.AddComponent<Collector>();
        using var cap = Log.Capture();

        _host.StepFrames(3);

        Assert.True(coin.IsDestroyed);
        // The ball's own recorder must still hear one exit although the other object is gone.
        Assert.Equal(1, _events.Count(e => e == "ball exit coin"));
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void AFailingReceiverDoesNotStopTheOthers()
    {
        var tile = Tile("tile", Vector3.Zero);
        // The tile was made first, so its receivers run before the ball's. An exception that
        // escaped here would keep the ball from hearing anything.
        tile.AddComponent<Thrower>();
        Ball("ball", Vector3.Zero);
        using var cap = Log.Capture();
        _host.Step();

        Assert.Contains("tile enter ball", _events);
        Assert.Contains("ball enter tile", _events);
        Assert.True(cap.Contains(LogLevel.Error, "OnTriggerEnter"));
    }

    [Fact]
    public void ACloneIsANewVolume()
    {
        var tile = Tile("tile", new Vector3(0, 0, 50));
        Ball("ball", Vector3.Zero);
        var copy = GameObject.Instantiate(tile);
        copy.Name = "copy";
        copy.Transform.Position = Vector3.Zero;
        _host.Step();

        // One is taken off for the ball, which leaves the tile and its copy.
        Assert.Equal(2, _host.Engine.Physics.ColliderCount - 1);
        Assert.Contains("ball enter copy", _events);
        Assert.DoesNotContain("ball enter tile", _events);
    }

    [Fact]
    public void ContactsSeeWhereTweensPutThingsInTheSameFrame()
    {
        var ball = Ball("ball", new Vector3(0, 0, -3));
        Tile("tile", Vector3.Zero);
        // Six units in 0.1 s, which is six frames of one unit each.
        ball.Transform.MoveTo(new Vector3(0, 0, 3), 0.1f).SetEase(Ease.Linear);

        _host.Step(); // one unit a frame: z = -2, not yet touching
        Assert.Empty(_events);
        _host.Step(); // z = -1: the sphere reaches the box face at -0.5
        Assert.Contains("ball enter tile", _events);
        // By now the tween has ended at z = 3, where the sphere starts at 2.5, well past the box
        // face at 0.5.
        _host.StepSeconds(0.1);
        Assert.Contains("ball exit tile", _events);
    }

    private GameObject Ball(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        // Replaces the recorder's own empty list with the shared one before any step can report to
        // it.
        go.AddComponent<Recorder>().Events = _events;
        return go;
    }

    private GameObject Tile(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Recorder>().Events = _events;
        return go;
    }

    /// <summary>
    /// Names are read when an event arrives, so an object renamed before the step is recorded under
    /// its new name.
    /// </summary>
    private sealed class Recorder : Component, IContactReceiver
    {
        public List<string> Events { get; set; } = [];

        public void OnTriggerEnter(Collider other) => Events.Add($"{Name} enter {other.Name}");

        public void OnTriggerExit(Collider other) => Events.Add($"{Name} exit {other.Name}");
    }

    private sealed class Collector : Component, IContactReceiver
    {
        public void OnTriggerEnter(Collider other) => GameObject.Destroy(other.GameObject);

        public void OnTriggerExit(Collider other)
        {
        }
    }

    private sealed class Thrower : Component, IContactReceiver
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad pad");

        public void OnTriggerExit(Collider other)
        {
        }
    }
}
