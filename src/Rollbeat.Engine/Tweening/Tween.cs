using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value, a transform, a path, or a sequence of those.
/// A tween starts counting on the first engine tick after it was made, waits its delay, takes
/// its start value, runs its passes and completes exactly once, on the tick its time reaches
/// the end, with the end value set exactly. A completed or killed tween is no longer active.
/// </summary>
public abstract partial class Tween
{
    // Float frame times summed over a tween's life land a hair short of the end; this keeps
    // "0.5 s of 1/60 s frames" ending on the 30th frame instead of the 31st.
    internal const double Epsilon = 1e-5;

    private double _elapsed;
    private long _pass;
    private bool _paused;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    /// <summary>Seconds of one pass, without delay and loops.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    public Ease EaseType { get; private set; } = Ease.OutQuad;

    /// <summary>Number of passes; -1 repeats forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time, so it goes on while the time scale is 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The object this tween animates; when it is destroyed the tween stops quietly.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds this tween has run, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>The sequence that drives this tween, if any; the engine then leaves it alone.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>In the engine's lists, running or waiting to start (it lets go on the tick after the tween ends).</summary>
    internal bool Queued { get; set; }

    /// <summary>
    /// Ended, let go of by the engine and in no sequence: its owner may make it again in place
    /// (the shortcuts that take an earlier tween), since nothing else runs it any more.
    /// </summary>
    public bool IsReusable => !IsActive && !Queued && Parent is null;

    /// <summary>Delay, then every pass; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + ((double)Duration * Loops);

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    public Tween SetEase(string easeName) => SetEase(Easing.FromName(easeName));

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Sets the number of passes (-1 forever) and how each pass starts.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < 0 && Parent is not null)
        {
            // Inside a sequence endless passes would never let it finish.
            Log.Warning("Tween", "A tween in a sequence cannot loop forever; playing it once.");
            loops = 1;
        }

        Loops = loops == 0 ? 1 : Math.Max(loops, -1);
        LoopType = loopType;
        Parent?.Recalculate();
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time and ignores the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnStart(Action? callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Called on every tick the tween moved, after the value was set.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every pass.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        _onStepComplete = callback;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason other than its target being destroyed.</summary>
    public Tween OnKill(Action? callback)
    {
        _onKill = callback;
        return this;
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsKilled = true;
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end value and completes now (an endless tween ends its current pass).</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (!EnsureStarted())
        {
            return;
        }

        Finish();
    }

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (TargetIsGone())
        {
            StopQuietly();
            return;
        }

        Goto(_elapsed + deltaTime, rewind: false);
    }

    /// <summary>Ends without callbacks: the target went away or the engine is shutting down.</summary>
    internal void StopQuietly() => IsKilled = true;

    /// <summary>Places the tween at <paramref name="elapsed"/> seconds (delay included).</summary>
    internal void Goto(double elapsed, bool rewind)
    {
        if (IsKilled || (IsComplete && !(rewind && elapsed < FullDuration - Epsilon)))
        {
            return;
        }

        if (TargetIsGone())
        {
            StopQuietly();
            return;
        }

        IsComplete = false;
        _elapsed = Math.Max(0d, elapsed);
        var t = _elapsed - Delay;
        if (t < -Epsilon && !IsStarted)
        {
            return;
        }

        if (!EnsureStarted())
        {
            return;
        }

        if (Loops < 0 && !(Duration > 0f))
        {
            // Endless passes of nothing: there is no next pass to get to.
            Log.Warning("Tween", "An endlessly looping tween has no duration; it completes now.");
            Loops = 1;
        }

        t = Math.Max(0d, t);
        if (Loops >= 0 && t >= ((double)Duration * Loops) - Epsilon)
        {
            Finish();
            return;
        }

        var pass = (long)Math.Floor(t / Duration);
        var within = (t - (pass * (double)Duration)) / Duration;
        if (pass > _pass)
        {
            // End the pass we were in before starting the next: sequences fire what's left in it.
            ApplyFraction(PassFraction(_pass, 1f));
            if (LoopType == LoopType.Restart)
            {
                OnPassRestart();
            }

            _pass = pass;
            _onStepComplete?.Invoke();
            if (!IsActive)
            {
                return;
            }
        }
        else if (pass < _pass)
        {
            _pass = pass; // rewound by a parent sequence
        }

        ApplyFraction(PassFraction(pass, (float)within));
        _onUpdate?.Invoke();
    }

    /// <summary>Back to the very start, keeping the start values already taken (a restarting sequence).</summary>
    internal void Rewind()
    {
        if (IsKilled)
        {
            return;
        }

        if (IsStarted)
        {
            ApplyEased(Easing.Evaluate(EaseType, 0f));
        }

        _elapsed = 0d;
        _pass = 0;
        IsComplete = false;
    }

    /// <summary>Back to the settings of a tween just made, for its owner to make it again.</summary>
    private protected void ResetForReuse(float duration)
    {
        _elapsed = 0d;
        _pass = 0;
        _paused = false;
        _onStart = null;
        _onUpdate = null;
        _onStepComplete = null;
        _onComplete = null;
        _onKill = null;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Delay = 0f;
        EaseType = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsUnscaled = false;
        Target = null;
        IsStarted = false;
        IsComplete = false;
        IsKilled = false;
    }

    /// <summary>Takes the start value; called once, when the delay is over.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Sets the animated value for an eased progress (exactly 0 at the start, 1 at the end).</summary>
    protected abstract void ApplyEased(float eased);

    /// <summary>A new pass of a restarting loop begins.</summary>
    protected virtual void OnPassRestart()
    {
    }

    private bool EnsureStarted()
    {
        if (IsStarted)
        {
            return true;
        }

        IsStarted = true;
        Begin();
        _onStart?.Invoke();
        return IsActive;
    }

    private void Finish()
    {
        IsComplete = true;
        var lastPass = Loops < 0 ? _pass : Loops - 1;
        if (_pass < lastPass)
        {
            // A long frame or Complete() jumped over pass ends: close the current pass once.
            ApplyFraction(PassFraction(_pass, 1f));
            if (LoopType == LoopType.Restart)
            {
                OnPassRestart();
            }

            _pass = lastPass;
            _onStepComplete?.Invoke();
        }

        ApplyFraction(PassFraction(lastPass, 1f));
        _onUpdate?.Invoke();
        if (Loops != 1)
        {
            _onStepComplete?.Invoke();
        }

        _onComplete?.Invoke();
        _onKill?.Invoke();
    }

    private float PassFraction(long pass, float fraction) =>
        LoopType == LoopType.Yoyo && pass % 2 == 1 ? 1f - fraction : fraction;

    private void ApplyFraction(float fraction) => ApplyEased(Easing.Evaluate(EaseType, fraction));

    private bool TargetIsGone() => Target switch
    {
        GameObject go => go.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };
}
