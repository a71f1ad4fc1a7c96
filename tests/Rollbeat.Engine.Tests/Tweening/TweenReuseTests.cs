using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;

namespace Rollbeat.Engine.Tests.Tweening;

/// <summary>An owner's own tween made again in place: only once nothing else runs it, and then as a fresh one.</summary>
public sealed class TweenReuseTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// "done" ran to its end, "killed" was killed a frame before, "killed now" this very frame
    /// (the engine still holds it), "running" is under way, "idle" was made ahead and never ran,
    /// "other" belongs to another transform: only the first two and "idle" are made again.
    /// </summary>
    [Theory]
    [InlineData("done", true)]
    [InlineData("killed", true)]
    [InlineData("killed now", false)]
    [InlineData("running", false)]
    [InlineData("idle", true)]
    [InlineData("other", false)]
    public void AnEarlierTweenIsMadeAgainOnlyWhenNothingRunsIt(string state, bool reused)
    {
        var t = new GameObject("Tile").Transform;
        var other = new GameObject("Other").Transform;
        var earlier = state == "idle" ? t.IdleLocalMoveY() : (state == "other" ? other : t).LocalMoveYTo(1f, 0.2f, null);
        var ends = 0;
        earlier.OnComplete(() => ends++).OnKill(() => ends++);
        switch (state)
        {
            case "done":
                _host.StepFrames(6);
                break;
            case "killed":
                _host.Step();
                earlier.Kill();
                _host.Step();
                break;
            case "killed now":
                _host.Step();
                earlier.Kill();
                break;
            case "running":
                _host.Step();
                break;
        }

        var endsBefore = ends;
        var y = t.LocalPosition.Y;
        var again = t.LocalMoveYTo(3f, 0.2f, earlier);

        Assert.Equal(reused, ReferenceEquals(again, earlier));
        Assert.Same(t, again.Target);
        _host.StepFrames(6);
        Assert.Equal(3f, t.LocalPosition.Y, 4);
        Assert.True(again.IsComplete);
        Assert.NotEqual(3f, y);
        if (reused)
        {
            // A fresh tween: the earlier callbacks are gone, and stay gone when it is killed on its way.
            Assert.Equal(endsBefore, ends);
            var third = t.LocalMoveYTo(5f, 0.2f, again);
            _host.Step();
            third.Kill();
            Assert.Same(again, third);
            Assert.Equal(endsBefore, ends);
        }
        else if (state == "running")
        {
            // Left alone, the earlier one is still its own tween.
            Assert.False(earlier.IsKilled);
        }
    }

    [Fact]
    public void AMadeAgainTweenStartsFromWhereTheValueIsAndTakesNoOldSettings()
    {
        var t = new GameObject("Tile").Transform;
        var first = t.ScaleTo(new System.Numerics.Vector3(2f), 0.2f, null).SetDelay(1f).SetEase(Ease.Linear).SetLoops(3);
        _host.StepFrames(40);
        Assert.True(first.IsComplete);
        t.LocalScale = new System.Numerics.Vector3(0.5f);
        _host.Step();

        var again = t.ScaleTo(System.Numerics.Vector3.One, 0.2f, first);

        Assert.Same(first, again);
        Assert.Equal(0f, again.Delay);
        Assert.Equal(1, again.Loops);
        Assert.Equal(Ease.OutQuad, again.EaseType);
        _host.Step();
        Assert.InRange(t.LocalScale.X, 0.5001f, 0.9999f);
        _host.StepFrames(4);
        Assert.Equal(1f, t.LocalScale.X, 4);
    }

    [Fact]
    public void ACountMadeAgainRunsFromItsNewStartAndOnlyForTheSameReceiver()
    {
        var shown = new List<float>();
        Action<float> show = shown.Add;
        var first = Tween.FromTo(0f, 10f, 0.2f, show, null).SetEase(Ease.Linear);
        _host.StepFrames(6);
        Assert.True(first.IsComplete);

        shown.Clear();
        var again = Tween.FromTo(100f, 200f, 0.2f, show, first);
        _host.StepFrames(6);

        Assert.Same(first, again);
        Assert.All(shown, v => Assert.InRange(v, 100f, 200f));
        Assert.Equal(200f, shown[^1]);
        Assert.NotSame(again, Tween.FromTo(0f, 1f, 0.2f, static _ => { }, again));
    }
}
