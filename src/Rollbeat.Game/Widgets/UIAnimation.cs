/*
 * Animates a target rectangle by running one timed routine at a time. Play picks the path from
 * animationMode: Move and Scale go through PlayVector, Alpha through PlayAlpha. Both first check
 * whether playMode allows the direction, then cancel the old run, set the start state and hand a
 * step and an end callback to Run. Run wraps them in a timer body, puts the delay in front and
 * keeps the routine in _running, which IsPlaying, Stop and the next Play depend on. Stop and
 * Resume set end or start states directly, without invoking callbacks.
 */
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Util;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the panels' own field names

/// <summary>
/// Moves, scales or fades one rectangle between two configured states, forward (origin to
/// final) or backward, after an optional delay and through an optional curve.
/// </summary>
public class UIAnimation : Component
{
    public AnimatonModeEnum animationMode;
    public RectTransform? targetRect;
    public PlayMode playMode;
    public bool independence;
    public bool isCurve;
    /// <summary>
    /// Maps the elapsed share to the animated share. It is used only when isCurve is also true;
    /// otherwise progress is linear.
    /// </summary>
    public Func<float, float>? curve;
    public float time = 0.3f;
    /// <summary>
    /// Seconds to wait before the first step; zero or less still starts one frame later.
    /// </summary>
    public float delayTime;
    /// <summary>
    /// The faded end of an Alpha animation; the other end is fixed at 1.
    /// </summary>
    public float targetAplha;
    public Vector3 originPos;
    public Vector3 finalPos;
    public Vector2 originSize = Vector2.One;
    public Vector2 finalSize = Vector2.One;
    /// <summary>
    /// Called after each step with the elapsed time and the moment Run was called, which lies
    /// before any delay.
    /// </summary>
    public Action<float, float>? onPlayEvent;
    public Action? onPlayEnd;

    /// <summary>
    /// The one live routine, covering both delay and animation; null when idle.
    /// </summary>
    private Routine? _running;

    /// <summary>True while a delay or an animation of this component runs.</summary>
    public bool IsPlaying => _running?.IsRunning == true;

    /// <summary>
    /// Plays forward (<paramref name="mode"/> false) or backward; <paramref name="action"/> runs when
    /// it ends, or at once when the mode has nothing to animate. <paramref name="isEditor"/> only
    /// prepares the start state.
    /// </summary>
    public void Play(Action? action, bool mode, bool isEditor)
    {
        if (targetRect is null)
        {
            return;
        }

        switch (animationMode)
        {
            case AnimatonModeEnum.Nothing:
                action?.Invoke();
                return;
            case AnimatonModeEnum.Rotation:
                return;
            case AnimatonModeEnum.Move:
                PlayVector(action, mode, isEditor, originPos, finalPos, SetPosition, true);
                return;
            case AnimatonModeEnum.Scale:
                // The sizes are widened with z = 0 at both ends, so z stays 0 through the whole
                // animation.
                PlayVector(action, mode, isEditor, new Vector3(originSize, 0f), new Vector3(finalSize, 0f), SetScale, false);
                return;
            case AnimatonModeEnum.Alpha:
                PlayAlpha(action, mode);
                return;
            default:
                Log.Warning("UiAnimation", $"'{Name}' has an unknown animation mode {(int)animationMode}; nothing plays.");
                return;
        }
    }

    /// <summary>Puts the target in the forward end state.</summary>
    public void Stop()
    {
        // Cancelling comes first, or a running step would overwrite the end state in a later
        // frame. The cancelled play's action is not called.
        CancelRun();
        if (targetRect is null)
        {
            return;
        }

        switch (animationMode)
        {
            case AnimatonModeEnum.Move:
                SetPosition(finalPos);
                break;
            case AnimatonModeEnum.Scale:
                SetScale(new Vector3(finalSize, 0f));
                break;
        }

        // Done in any mode when the target has a CanvasGroup; for Alpha, 1 is the forward end.
        if (targetRect.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }
    }

    /// <summary>Puts the target in the start state of a direction.</summary>
    public void Resume(bool mode)
    {
        if (targetRect is null)
        {
            return;
        }

        if (targetRect.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = targetAplha;
        }

        switch (animationMode)
        {
            case AnimatonModeEnum.Scale:
                SetScale(new Vector3(mode ? finalSize : originSize, 0f));
                break;
            case AnimatonModeEnum.Move:
                SetPosition(mode ? finalPos : originPos);
                break;
        }
    }

    protected override void Start()
    {
        // A Move target rests at its final position until a play or Resume puts it elsewhere.
        if (animationMode == AnimatonModeEnum.Move && targetRect is not null)
        {
            SetPosition(finalPos);
        }
    }

    /// <summary>
    /// Shared by Move and Scale, which differ in the setter and in endPlaySets: when EndPlay rules
    /// out the forward direction, Move still jumps to its final position while Scale stays as it
    /// is. The action runs at once in a direction that playMode rules out.
    /// </summary>
    private void PlayVector(Action? action, bool mode, bool isEditor, Vector3 origin, Vector3 final, Action<Vector3> set, bool endPlaySets)
    {
        Vector3 from;
        Vector3 to;
        if (!mode)
        {
            if (playMode == PlayMode.EndPlay)
            {
                if (endPlaySets)
                {
                    set(final);
                }

                action?.Invoke();
                return;
            }

            (from, to) = (origin, final);
        }
        else
        {
            // Once and StartPlay play forward only, so going backward leaves the target where it
            // is and just reports the end.
            if (playMode is PlayMode.Once or PlayMode.StartPlay)
            {
                action?.Invoke();
                return;
            }

            (from, to) = (final, origin);
        }

        // The old run must stop before the start state is set, or its next step would move the
        // target away again. Setting the state now also keeps the old one from showing until the
        // first step.
        CancelRun();
        set(from);
        if (isEditor)
        {
            return;
        }

        // Vector3.Lerp does not limit its amount, so the clamp keeps a curve that returns 1.1 from
        // overshooting the end.
        Run(mode, f => set(Vector3.Lerp(from, to, Math.Clamp(f, 0f, 1f))), () => set(to), action);
    }

    private void PlayAlpha(Action? action, bool mode)
    {
        // The fade needs a CanvasGroup, so one is added to a target that has none.
        var group = targetRect!.GetComponent<CanvasGroup>() ?? targetRect.AddComponent<CanvasGroup>();
        float from;
        float to;
        if (!mode)
        {
            if (playMode == PlayMode.EndPlay)
            {
                return;
            }

            (from, to) = (targetAplha, 1f);
        }
        else
        {
            if (playMode is PlayMode.Once or PlayMode.StartPlay)
            {
                // A fade that only plays forward has no backward run, so the target is made
                // invisible at once, whatever targetAplha says.
                CancelRun();
                group.Alpha = 0f;
                action?.Invoke();
                return;
            }

            (from, to) = (1f, targetAplha);
        }

        CancelRun();
        group.Alpha = from;
        // With targetAplha 0.2, half way forward gives 0.2 + 0.8 * 0.5 = 0.6.
        Run(mode, f => group.Alpha = from + ((to - from) * Math.Clamp(f, 0f, 1f)), () => group.Alpha = to, action);
    }

    // A new play replaces a running one, so a toggle flipped twice quickly ends in its last state.
    private void Run(bool mode, Action<float> step, Action end, Action? action)
    {
        var startTime = (float)Time.Time;
        var body = XTimer.InTimingPa(
            time,
            elapsed =>
            {
                // A duration of zero or less counts as finished, which avoids dividing by zero.
                var f = time > 0f ? elapsed / time : 1f;
                step(isCurve && curve is not null ? curve(f) : f);
                onPlayEvent?.Invoke(elapsed, startTime);
            },
            () =>
            {
                // Sets the exact end state, even if the curve does not finish at 1. _running is
                // cleared before the callbacks, so an action may call Play again without its new
                // routine being forgotten here.
                end();
                _running = null;
                action?.Invoke();
                onPlayEnd?.Invoke();
            });
        if (delayTime > 0f)
        {
            Resume(mode);
            _running = StartRoutine(Delayed(delayTime, body));
        }
        else
        {
            // Start counting in the next frame, so the first step is not a whole frame ahead.
            _running = StartRoutine(Delayed(0f, body));
        }
    }

    private static System.Collections.IEnumerator Delayed(float delay, System.Collections.IEnumerator body)
    {
        // This first yield means the body cannot finish before StartRoutine has returned, so the
        // end callback's clearing of _running is not overwritten by the assignment in Run.
        yield return delay > 0f ? new WaitForSeconds(delay) : null;
        // The body is stepped by hand inside this one routine, so stopping _running ends the delay
        // and the animation alike.
        while (body.MoveNext())
        {
            yield return body.Current;
        }
    }

    /// <summary>
    /// Drops the run where it stands: neither its end state nor its action is applied.
    /// </summary>
    private void CancelRun()
    {
        _running?.Stop();
        _running = null;
    }

    /// <summary>
    /// Like SetScale, expects the caller to have checked targetRect for null.
    /// </summary>
    private void SetPosition(Vector3 p) => targetRect!.Transform.LocalPosition = p;

    private void SetScale(Vector3 s) => targetRect!.Transform.LocalScale = s;
}
