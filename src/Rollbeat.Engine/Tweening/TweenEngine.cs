using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Tweening;

/// <summary>
/// Runs every tween once per frame, after routines and before contacts. A tween made during a
/// tick (by a callback) waits for the next one; kills during a tick take effect at once.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _incoming = [];
    private bool _ticking;

    /// <summary>Tweens that are still running or waiting to start, sequence members not counted.</summary>
    public int ActiveCount => _running.Count(IsOwnAndActive) + _incoming.Count(IsOwnAndActive);

    /// <summary>Ends every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var count = 0;
        foreach (var t in Snapshot())
        {
            if (ReferenceEquals(t.Target, target) && t.IsActive)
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
            _running.RemoveAll(t => !IsOwnAndActive(t));
        }
    }

    internal void Clear()
    {
        foreach (var t in _running.Concat(_incoming))
        {
            t.StopQuietly();
        }

        _incoming.Clear();
        if (!_ticking)
        {
            _running.Clear();
        }
    }

    private Tween[] Snapshot() => [.. _running.Where(IsOwnAndActive), .. _incoming.Where(IsOwnAndActive)];

    private static bool IsOwnAndActive(Tween t) => t.Parent is null && t.IsActive;
}
