/*
 * Checks that a sequence plays its tweens, pauses and callbacks on one shared timeline. Append
 * puts an item after what is there and Join runs one beside the item before it, while the members
 * get their time from the sequence and not from the engine. The tests build a sequence, step a
 * headless host at 0.05 seconds a frame and read the driven values part way and after the end.
 * Looping, early completion, killing and membership are covered too.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;

namespace Rollbeat.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ItemsRunInOrderAndTheNextStartsWhereThePreviousEnded()
    {
        var t = new GameObject("panel").Transform;
        var log = new List<string>();
        // Timeline: move and scale from 0 to 0.5, pause to 1.0, callback at 1.0, second move to
        // 1.5. The joined scale adds no length, so the duration is 1.5.
        var seq = Tween.Sequence()
            .Append(t.MoveXTo(2f, 0.5f).SetEase(Ease.Linear))
            .Join(t.ScaleTo(2f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback at x={t.Position.X}"))
            .Append(t.MoveXTo(4f, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));

        Assert.Equal(1.5f, seq.Duration, 4);
        _host.StepSeconds(0.5);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        _host.StepSeconds(0.25);
        Assert.Equal(2f, t.Position.X); // the pause
        Assert.Empty(log);
        _host.StepSeconds(0.5);
        Assert.Equal(3f, t.Position.X, 3); // second move took its start from the first one's end
        _host.StepSeconds(0.25);
        // Runs a second past the end, so a callback fired twice would show up in the log.
        _host.StepSeconds(1);

        Assert.Equal(["callback at x=2", "done"], log);
        Assert.Equal(4f, t.Position.X);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void MembersAreDrivenByTheSequenceOnly()
    {
        var value = 0f;
        var inner = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        var seq = Tween.Sequence().AppendInterval(1f).Append(inner);

        _host.StepSeconds(0.5);
        Assert.Equal(0f, value); // not ticked on its own
        seq.Pause();
        _host.StepSeconds(2);
        Assert.Equal(0f, value);
        seq.Play();
        _host.StepSeconds(1);
        // The two paused seconds don't count: 0.5 before and 1 after put the sequence at 1.5,
        // which is halfway through the inner tween.
        Assert.Equal(0.5f, value, 3);
        seq.Kill();
        _host.StepSeconds(2);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void RestartingLoopsReplayCallbacksEveryPass()
    {
        var value = 0f;
        var calls = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tween.To(() => value, v => value = v, 1f, 0.5f));
        seq.SetLoops(3);

        _host.StepSeconds(1.25);
        // A pass lasts 0.5 seconds, so 1.25 lies in the third one. The callback sits at the start
        // of the pass and has run at 0, 0.5 and 1.0.
        Assert.Equal(3, calls);
        Assert.True(seq.IsActive);
        _host.StepSeconds(0.5);
        Assert.True(seq.IsComplete);
        Assert.Equal(3, calls);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void CompletingASequenceFinishesEveryMemberOnce()
    {
        var value = 0f;
        var memberDone = 0;
        var calls = 0;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 5f, 1f).OnComplete(() => memberDone++))
            .AppendCallback(() => calls++)
            .AppendInterval(2f);

        _host.Step();
        // Only 0.05 of 3 seconds has passed, so the callback at 1 second is still ahead and has to
        // be run by the jump itself.
        seq.Complete();
        // Long enough for the whole sequence to play, so anything still running would raise the
        // counts to 2.
        _host.StepSeconds(3);

        Assert.Equal(5f, value);
        Assert.Equal(1, memberDone);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ATweenCannotJoinTwoSequences()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        var first = Tween.Sequence().Append(tween);
        var second = Tween.Sequence().Append(tween);

        Assert.Same(first, tween.Parent);
        // The second Append takes nothing in: the tween keeps its first parent and the other
        // sequence stays empty.
        Assert.Equal(0f, second.Duration);
    }
}
