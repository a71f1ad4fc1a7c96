/*
 * Checks the life of single tweens: start, delay, pause, loops, completion, killing and failure. A
 * test makes tweens over captured locals or a transform, steps a headless host, and reads the
 * values and callback counts. Making a tween registers it with the running engine, and it moves
 * only when the host steps, so the number of frames stepped decides what has happened. Several
 * tests go on stepping after the end to show that nothing fires twice or moves again.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;

namespace Rollbeat.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    // Float frame times rarely sum to the duration exactly; the end must still come on the frame it is reached.
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.5f, 1f / 50f, 25)]
    [InlineData(1.5f, 0.02f, 75)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1f, 1f / 30f, 30)]
    [InlineData(0.7f, 0.1f, 7)]
    [InlineData(2f, 1f / 144f, 288)]
    public void CompletesOnceOnTheFrameItsTimeIsReached(float duration, float frame, int frames)
    {
        // Replaces the class's usual 1/60 for this case, before the tween gets its first tick.
        _host.FrameSeconds = frame;
        var value = 0f;
        var completions = 0;
        var valueAtCompletion = float.NaN;
        // The value is copied inside the callback to show that the setter has already written the
        // end value when OnComplete runs.
        Tween.To(() => value, v => value = v, 0.7f, duration).SetEase(Ease.Linear)
            .OnComplete(() => { completions++; valueAtCompletion = value; });

        // One frame short of the end. For 0.7 seconds at 0.1 a frame that is 6 frames, and the
        // seventh must finish it even if the float sum falls slightly under 0.7.
        _host.StepFrames(frames - 1);
        Assert.Equal(0, completions);
        Assert.NotEqual(0.7f, value);

        _host.Step();
        Assert.Equal(1, completions);
        Assert.Equal(0.7f, valueAtCompletion);

        _host.StepFrames(10);
        Assert.Equal(1, completions);
        Assert.Equal(0.7f, value);
    }

    [Fact]
    public void DelayHoldsTheStartUntilItEnds()
    {
        var value = 1f;
        var tween = Tween.To(() => value, v => value = v, 3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.StepSeconds(0.25);
        value = 2f; // changed during the delay: the tween must start from here
        _host.StepSeconds(0.25);
        Assert.False(tween.IsComplete);
        _host.StepSeconds(0.5);
        // Halfway from 2 to 3. Had the start been read when the tween was made, it would be
        // halfway from 1 to 3, which is 2.
        Assert.Equal(2.5f, value, 3);
        _host.StepSeconds(0.5);
        Assert.True(tween.IsComplete);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTheGameIsPausedAndScaledOneWaits()
    {
        // At scale 0 the game clock stands still, so only a tween set to unscaled time can
        // advance.
        _host.Engine.Time.TimeScale = 0f;
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        var real = Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(unscaled: true);

        _host.StepSeconds(0.5);

        Assert.True(real.IsComplete);
        Assert.Equal(1f, unscaled);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void KillWithoutCompletingLeavesTheValueAndSkipsOnComplete()
    {
        var value = 0f;
        var completed = false;
        var killed = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed = true).OnKill(() => killed++);
        _host.StepSeconds(0.5);

        tween.Kill();
        // The second call must do nothing, so OnKill is counted once.
        tween.Kill();
        // Taken after the kill, so the later comparison shows that neither the kill nor the
        // following second of frames moves the value.
        var atKill = value;
        _host.StepSeconds(1);

        Assert.False(completed);
        Assert.Equal(1, killed);
        Assert.Equal(atKill, value);
        Assert.InRange(value, 0.45f, 0.55f);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillWithCompletingAndCompleteJumpToTheEndOnce()
    {
        var a = 0f;
        var b = 0f;
        var completions = 0;
        var ta = Tween.To(() => a, v => a = v, 4f, 1f).OnComplete(() => completions++);
        var tb = Tween.To(() => b, v => b = v, 5f, 1f).SetDelay(3f).OnComplete(() => completions++);
        _host.Step();

        ta.Kill(complete: true);
        tb.Complete(); // still in its delay
        tb.Complete();
        // Covers the whole 3 second delay and the 1 second run of the second tween, so one left
        // alive would complete again and raise the count above 2.
        _host.StepSeconds(4);

        Assert.Equal(4f, a);
        Assert.Equal(5f, b);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsQuietly()
    {
        var go = new GameObject("ball");
        var completed = false;
        var tween = go.Transform.MoveTo(new Vector3(0, 0, 10), 1f).OnComplete(() => completed = true);
        _host.StepSeconds(0.25);
        GameObject.Destroy(go);
        // Capture begins after the destroy, so the entries checked come from the ticks in which
        // the tween finds its object gone.
        using var cap = Log.Capture();

        _host.StepSeconds(1);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void CallbacksMayStartAndKillTweensDuringATick()
    {
        var x = 0f;
        var y = 0f;
        var z = 0f;
        Tween? follower = null;
        var victim = Tween.To(() => z, v => z = v, 1f, 1f);
        Tween.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() =>
        {
            // Changes the set of running tweens while the engine is going through it, by a kill, a
            // new tween and a kill by target.
            victim.Kill();
            follower = Tween.To(() => y, v => y = v, 1f, 0.1f).SetEase(Ease.Linear);
            _host.Engine.Tweens.Kill(this); // nothing targets this: a harmless no-op
        });

        _host.StepSeconds(0.1);
        Assert.NotNull(follower);
        Assert.Equal(0f, y); // made during the tick: starts on the next one
        Assert.False(victim.IsActive);

        _host.Step();
        // One frame of 1/60 in a duration of 0.1 is about 0.167. A tween that had also been ticked
        // in the frame it was made would be near 0.33.
        Assert.InRange(y, 0.1f, 0.2f);
        _host.StepSeconds(0.1);
        Assert.Equal(1f, y);
    }

    [Fact]
    public void KillAllFromACallbackIsSafe()
    {
        var values = new float[5];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop has one variable shared by its closures, so without this copy they would
            // all use index 5, past the end of the array.
            var k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 1f).OnUpdate(() =>
            {
                if (k == 2)
                {
                    _host.Engine.Tweens.KillAll();
                }
            });
        }

        _host.StepFrames(3);

        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
        // Tweens tick in the order they were made. The third one kills all during the first frame,
        // so the last two are skipped in that same frame and their setters are not reached.
        Assert.All(values[3..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AFailingSetterStopsThatTweenOnly()
    {
        using var cap = Log.Capture();
        var good = 0f;
        // The setter throws on its first tick. The engine logs the exception's message as an
        // error, ends this tween and carries on with the next.
        var bad = Tween.FromTo(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        Tween.To(() => good, v => good = v, 1f, 0.5f);

        _host.StepSeconds(0.5);

        Assert.False(bad.IsActive);
        Assert.Equal(1f, good);
        Assert.True(cap.Contains(LogLevel.Error, "boom"));
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    public void FiniteLoopsEndOnTheLastPassEnd(LoopType type, int loops, float expectedEnd)
    {
        var value = 0f;
        var steps = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear)
            .SetLoops(loops, type).OnStepComplete(() => steps++);

        // Ends 0.1 seconds before the last pass is over. With 3 loops of 0.5 that is 1.4 of 1.5
        // seconds.
        _host.StepSeconds(0.5 * loops - 0.1);
        Assert.True(tween.IsActive);
        _host.StepSeconds(0.1);

        Assert.True(tween.IsComplete);
        // Yoyo turns round on every other pass, so two passes end back at the start, 0, and three
        // end at the target, 1. Restart ends at the target.
        Assert.Equal(expectedEnd, value);
        // The step callback counts the last pass as well as the ones before it.
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void YoyoGoesBackAndEndlessLoopsKeepGoing()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        _host.StepSeconds(1.5);
        // One pass up to 10, then half of the way back down.
        Assert.Equal(5f, value, 2);
        _host.StepSeconds(10);
        Assert.True(tween.IsPlaying);
        // At 11.5 seconds, eleven passes are over and the twelfth, again a downward one, is
        // halfway.
        Assert.Equal(5f, value, 2);
    }

    [Fact]
    public void EndlessLoopsOfNothingCompleteInsteadOfSpinning()
    {
        using var cap = Log.Capture();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0f).SetLoops(-1);
        var seq = Tween.Sequence();
        // At this point the sequence has no items, so whether it has any length can only be judged
        // later, when it runs.
        seq.SetLoops(-1); // set before anything was appended
        seq.AppendCallback(() => value += 10f);

        _host.Step();

        Assert.True(tween.IsComplete);
        Assert.True(seq.IsComplete);
        // The tween writes 1 and the callback then adds 10, so 11 shows that both ran once and in
        // the order they were made. Another pass of the callback would give 21.
        Assert.Equal(11f, value);
        Assert.True(cap.Contains(LogLevel.Warning, "no duration"));
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        _host.StepSeconds(0.5);
        tween.Pause();
        _host.StepSeconds(2);
        Assert.False(tween.IsPlaying);
        // Paused is not ended: the tween stays active but isn't playing, so it can be resumed.
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, value, 2);
        tween.Play();
        _host.StepSeconds(0.5);
        // The two paused seconds are left out, so 0.5 before and 0.5 after make up the full
        // second.
        Assert.Equal(1f, value);
    }

    [Fact]
    public void TransformShortcutsReachTheirTargets()
    {
        var go = new GameObject("tile");
        var t = go.Transform;
        t.LocalPosition = new Vector3(1, 3, 5);
        t.LocalScale = Vector3.Zero;
        var colour = Color.Black;
        t.LocalMoveYTo(0f, 0.5f);
        t.ScaleTo(1f, 0.5f);
        t.RotateTo(new Vector3(0, 90, 0), 0.5f);
        Tween.FromTo(Color.Black, Color.Red, 0.5f, c => colour = c);

        _host.StepSeconds(0.5);

        // The Y shortcut leaves X and Z as they were, 1 and 5.
        Assert.Equal(new Vector3(1, 0, 5), t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(90f, t.EulerAnglesWorld.Y, 2);
        Assert.Equal(Color.Red, colour);
    }

    [Fact]
    public void KillTweensOfATransformStopsOnlyItsOwn()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.MoveTo(Vector3.One, 1f);
        var tb = b.MoveTo(Vector3.One, 1f);
        _host.Step();

        // Returns how many tweens were ended, and with complete set it puts them at their end
        // value first, so the object lands on its target at once.
        Assert.Equal(1, a.KillTweens(complete: true));
        Assert.Equal(Vector3.One, a.Position);
        Assert.True(tb.IsActive);
        Assert.False(_host.Engine.Tweens.IsTweening(a));
        Assert.True(_host.Engine.Tweens.IsTweening(b));
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstTick()
    {
        var value = 0f;
        var done = 0;
        Tween.To(() => value, v => value = v, 2f, 0f).OnComplete(() => done++);
        // Making the tween writes nothing, even with no duration; the end value comes with the
        // first tick.
        Assert.Equal(0f, value);
        _host.Step();
        Assert.Equal(2f, value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsTime()
    {
        var calls = 0;
        Tween.DelayedCall(0.25f, () => calls++);
        _host.StepSeconds(0.2);
        Assert.Equal(0, calls);
        // Takes the total to 1.2 seconds, well past 0.25, so a call that repeated would be counted
        // more than once.
        _host.StepSeconds(1);
        Assert.Equal(1, calls);
    }
}
