using System.Collections;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Timing;

/// <summary>
/// Runs routines on the main thread. A routine runs at once up to its first yield; after that
/// it is resumed in the frame's routine step, or at the end of the frame for
/// <see cref="WaitForEndOfFrame"/>. Waits count from the frame after they were yielded.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly EngineTime _time;

    public RoutineScheduler(EngineTime time)
    {
        _time = time;
    }

    public int Count => _routines.Count(r => r.IsRunning);

    /// <summary>Starts a routine owned by <paramref name="owner"/> (stopped with it), or by nobody.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner is not null && !owner.IsActiveAndEnabled && owner.GameObject is not null && !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning("Routines", $"Routine not started: {owner} is inactive.");
            routine.IsRunning = false;
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    public void StopAll()
    {
        foreach (var r in _routines)
        {
            r.IsRunning = false;
        }

        _routines.Clear();
    }

    /// <summary>The frame's routine step: resume what its wait allows.</summary>
    internal void Tick()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Waiting is WaitForEndOfFrame || r.ResumeFrame > _time.FrameCount)
            {
                continue;
            }

            if (Ready(r))
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>After drawing: resume routines waiting for the end of the frame.</summary>
    internal void EndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Waiting is WaitForEndOfFrame)
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(r => !r.IsRunning);
    }

    private bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds w:
                r.Elapsed += _time.DeltaTime;
                return r.Elapsed >= w.Seconds;
            case WaitForRealSeconds w:
                r.Elapsed += _time.UnscaledDeltaTime;
                return r.Elapsed >= w.Seconds;
            case WaitUntil w:
                return w.Condition();
            case WaitWhile w:
                return !w.Condition();
            case Routine inner:
                return !inner.IsRunning;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Owner is { IsDestroyed: true })
            {
                r.IsRunning = false;
                return;
            }

            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error("Routines", $"Routine of {r.Owner?.ToString() ?? "the engine"} failed: {e}");
                r.IsRunning = false;
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }

                // The nested routine ended: carry on with its caller in the same step.
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }

            r.Waiting = yielded;
            r.Elapsed = 0f;
            r.ResumeFrame = _time.FrameCount + 1;
            return;
        }
    }
}
