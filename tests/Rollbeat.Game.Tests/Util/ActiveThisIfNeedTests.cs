/*
 * Checks that ActiveThisIfNeed switches a renderer off while its target is away from the local
 * origin and on again once it is back. The constructor puts the keeper and a Probe on a root
 * object and the watched renderer on its child. Each host step adds one reading to Probe.Seen
 * during late update, so the tests can tell a change made within a frame from one made at its end.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Util;

namespace Rollbeat.Game.Tests.Util;

public class ActiveThisIfNeedTests : IDisposable
{
    private sealed class FakeRenderer : Component
    {
    }

    // Records the renderer's state as the frame's late update sees it.
    private sealed class Probe : Component
    {
        public Component? Watched { get; set; }

        public List<bool> Seen { get; } = [];

        protected override void LateUpdate() => Seen.Add(Watched!.Enabled);
    }

    private readonly HeadlessHost _host = new();
    private readonly GameObject _target;
    private readonly FakeRenderer _renderer;
    private readonly Probe _probe;

    public ActiveThisIfNeedTests()
    {
        var root = new GameObject("Element");
        _target = new GameObject("Part", root.Transform);
        _renderer = _target.AddComponent<FakeRenderer>();
        var keeper = root.AddComponent<ActiveThisIfNeed>();
        keeper.target = _target;
        keeper.render = _renderer;
        _probe = root.AddComponent<Probe>();
        // Watched has to be set before the first step, because LateUpdate reads it without a null
        // check.
        _probe.Watched = _renderer;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnyDisplacementSwitchesTheRendererOffAtOnce()
    {
        // A shift of 0.0001 on z alone is enough, so the comparison leaves no tolerance of that
        // size. The first reading is already false.
        _target.Transform.LocalPosition = new Vector3(0, 0, 0.0001f);
        _host.StepFrames(3);
        Assert.Equal([false, false, false], _probe.Seen);
    }

    [Fact]
    public void BackAtTheOriginItRendersFromTheEndOfThatFrame()
    {
        _target.Transform.LocalPosition = new Vector3(1000, 0, 0);
        _host.Step();
        _target.Transform.LocalPosition = Vector3.Zero;
        _host.Step();
        Assert.Equal([false, false], _probe.Seen); // still off during the frame it came back
        Assert.True(_renderer.Enabled); // on after that frame's end
        _host.Step();
        Assert.Equal([false, false, true], _probe.Seen);
    }
}
