using System.Diagnostics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// Guards a sound device that can stop taking audio (its sound server died): when the device
/// makes no progress for <see cref="StallSeconds"/> while it is being fed, the game goes on
/// silently on a clock of its own, says so once on screen and in the log, closes the device
/// without waiting on it, and tries now and then to open a new one. The audio clock never
/// stops or steps back: <see cref="FramesConsumed"/> goes on from where the device left it.
/// </summary>
public sealed class StallWatchdogSink : IAudioSink
{
    public const double StallSeconds = 1.0;

    /// <summary>A device that never started may take this long before its first block (a sound server's latency).</summary>
    public const double FirstBlockSeconds = 6.0;

    public const double ReopenEverySeconds = 3.0;

    private const string Category = "Audio";

    private readonly Func<IAudioSink?>? _reopen;
    private readonly Func<double> _seconds;
    private IAudioSink? _device;
    private long _deviceBase;
    private long _deviceLast;
    private double _lastProgress;
    private bool _deviceStarted;
    private NullAudioSink? _silent;
    private long _silentBase;
    private double _nextReopen;
    private Task<IAudioSink?>? _reopening;
    private Task? _closing;
    private bool _disposed;

    /// <param name="device">The sound device.</param>
    /// <param name="reopen">Opens a new device, or gives null when none can be opened; called off the main thread.</param>
    /// <param name="seconds">The clock that times stalls (a stopwatch when not given).</param>
    public StallWatchdogSink(IAudioSink device, Func<IAudioSink?>? reopen = null, Func<double>? seconds = null)
    {
        _device = device;
        _reopen = reopen;
        var stopwatch = Stopwatch.StartNew();
        _seconds = seconds ?? (() => stopwatch.Elapsed.TotalSeconds);
        SampleRate = device.SampleRate;
        Channels = device.Channels;
        PlaybackStopwatch = device.PlaybackStopwatch;
        CountIsExact = device.CountIsExact;
        _lastProgress = _seconds();
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The first device's: a reopened one or the silent stand-in play by the same real time.</summary>
    public Func<double>? PlaybackStopwatch { get; }

    public bool CountIsExact { get; }

    /// <summary>True while the game runs on its own clock because the device stopped.</summary>
    public bool Stalled => _silent is not null;

    /// <summary>How many times a stalled device was replaced by a new one.</summary>
    public int Reopened { get; private set; }

    public long FramesConsumed => _silent is { } silent ? _silentBase + silent.FramesConsumed : _deviceBase + (_device?.FramesConsumed ?? 0);

    public double OutputLatencySeconds => _silent is null ? _device?.OutputLatencySeconds ?? 0 : 0;

    public void Pump(IAudioBlockSource source)
    {
        if (_disposed)
        {
            return;
        }

        var now = _seconds();
        if (_silent is not null)
        {
            _silent.Pump(source);
            TryTakeReopened(now);
            return;
        }

        if (_device is null)
        {
            return;
        }

        _device.Pump(source);
        var consumed = _device.FramesConsumed;
        if (consumed != _deviceLast)
        {
            _deviceLast = consumed;
            _deviceStarted = true;
            _lastProgress = now;
            return;
        }

        var limit = _deviceStarted ? StallSeconds : FirstBlockSeconds;
        if (now - _lastProgress > limit)
        {
            GoSilent(now);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_device is { } device)
        {
            _device = null;
            CloseWithoutWaiting(device).Wait(TimeSpan.FromSeconds(1));
        }

        // A new device that arrives after this is closed at once.
        _reopening?.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
    }

    private void GoSilent(double now)
    {
        var stalledAt = FramesConsumed;
        Log.Warning(Category, $"The sound device stopped taking audio (no progress for {now - _lastProgress:0.0} s): the game goes on silently and will try to reopen it.");
        PlayerNotices.Post("The sound device stopped working: the game goes on without sound and tries to get it back.");
        var device = _device!;
        _device = null;
        _closing = CloseWithoutWaiting(device);
        _silentBase = stalledAt;
        var start = now;
        _silent = new NullAudioSink(() => _seconds() - start, SampleRate);
        _nextReopen = now + ReopenEverySeconds;
    }

    private void TryTakeReopened(double now)
    {
        if (_reopen is null)
        {
            return;
        }

        if (_reopening is null)
        {
            // Only once the old device is closed: a close still hanging would share its state.
            if (now >= _nextReopen && _closing is { IsCompleted: true })
            {
                _reopening = Task.Run(() => SafeReopen(_reopen));
            }

            return;
        }

        if (!_reopening.IsCompleted)
        {
            return;
        }

        var fresh = _reopening.Result;
        _reopening = null;
        _nextReopen = now + ReopenEverySeconds;
        if (fresh is null)
        {
            return;
        }

        _deviceBase = FramesConsumed;
        _device = fresh;
        _deviceLast = fresh.FramesConsumed;
        _deviceBase -= _deviceLast;
        _deviceStarted = false;
        _lastProgress = now;
        _silent = null;
        Reopened++;
        Log.Info(Category, "The sound device is back.");
    }

    private static IAudioSink? SafeReopen(Func<IAudioSink?> reopen)
    {
        try
        {
            return reopen();
        }
        catch (Exception e)
        {
            Log.Debug(Category, $"The sound device could not be reopened yet: {e.Message}");
            return null;
        }
    }

    // A dead sound server can make closing its device hang for good: never on the main thread.
    private static Task CloseWithoutWaiting(IAudioSink device)
    {
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                device.Dispose();
            }
            catch (Exception e)
            {
                Log.Warning(Category, $"Closing the sound device failed: {e.Message}");
            }

            done.TrySetResult();
        })
        {
            IsBackground = true,
            Name = "Sound device close",
        };
        thread.Start();
        return done.Task;
    }
}
