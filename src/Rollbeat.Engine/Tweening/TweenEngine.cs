using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Tweening;

/// <summary>
/// Runs every tween once per frame, after routines and before contacts. A tween made during a
/// tick (by a callback) waits for the next one; kills during a tick take effect at once.
/// </summary>
public sealed class TweenEngine
{
    // Room for the tweens of a busy moment, made with the engine: a list that grows allocates in
    // the middle of a run.
    private const int Room = 256;

    private readonly List<Tween> _running = new(Room);
    private readonly List<Tween> _incoming = new(Room);
    private bool _ticking;

    /// <summary>Tweens that are still running or waiting to start, sequence members not counted.</summary>
    public int ActiveCount => _running.Count(IsOwnAndActive) + _incoming.Count(IsOwnAndActive);

    /// <summary>Ends every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        // Walked by index, not copied: a tile's reset kills its tweens, and tweens made by the
        // kill callbacks wait in the incoming list and are not killed here.
        var count = 0;
        var running = _running.Count;
        var incoming = _incoming.Count;
        for (var i = 0; i < running + incoming; i++)
        {
            var t = i < running ? _running[i] : _incoming[i - running];
            if (ReferenceEquals(t.Target, target) && IsOwnAndActive(t))
            {
                t.Kill(complete);
                count++;
            }
        }

        return count;
    }

    public bool IsTweening(object target) =>
        _running.Concat(_incoming).Any(t => ReferenceEquals(t.Target, target) && IsOwnAndActive(t));

    public void KillAll(bool complete = false)
    {
        foreach (var t in Snapshot())
        {
            t.Kill(complete);
        }
    }

    internal void Add(Tween tween) => _incoming.Add(tween);

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        _running.AddRange(_incoming);
        _incoming.Clear();
        _ticking = true;
        try
        {
            // New tweens go to _incoming, so the list walked here does not grow.
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _running[i];
                if (!IsOwnAndActive(t))
                {
                    continue;
                }

                try
                {
                    t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    Log.Error("Tween", $"A tween failed and was stopped: {e}");
                    t.StopQuietly();
                }
            }
        }
        finally
        {
            _ticking = false;
            LetGoOfEnded();
        }
    }

    internal void Clear()
    {
        foreach (var t in _running.Concat(_incoming))
        {
            t.StopQuietly();
        }

        foreach (var t in _incoming)
        {
            t.Queued = false;
        }

        _incoming.Clear();
        if (!_ticking)
        {
            foreach (var t in _running)
            {
                t.Queued = false;
            }

            _running.Clear();
        }
    }

    // Ended tweens leave the list, in order; from now on their owners may make them again.
    private void LetGoOfEnded()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (IsOwnAndActive(t))
            {
                _running[kept++] = t;
            }
            else
            {
                t.Queued = false;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private Tween[] Snapshot() => [.. _running.Where(IsOwnAndActive), .. _incoming.Where(IsOwnAndActive)];

    private static bool IsOwnAndActive(Tween t) => t.Parent is null && t.IsActive;
}
