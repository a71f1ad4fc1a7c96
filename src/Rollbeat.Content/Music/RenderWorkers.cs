using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Rollbeat.Content.Music;

/// <summary>
/// The threads a song renders on. They run at a lowered priority, so that a render beside the
/// game (the first song at start-up, a new song while the home panel shows) never takes the
/// frame thread's or the drawing's turn: the song is made with whatever is left over.
/// </summary>
internal sealed partial class RenderWorkers : TaskScheduler, IDisposable
{
    private const int PrioProcess = 0;
    private const int LowerNice = 10;

    [ThreadStatic]
    private static bool _onWorker;

    private readonly BlockingCollection<Task> _queue = [];
    private readonly Thread[] _threads;

    public RenderWorkers(int count)
    {
        _threads = new Thread[Math.Max(1, count)];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "Song render" };
            _threads[i].Start();
        }
    }

    public override int MaximumConcurrencyLevel => _threads.Length;

    public void Dispose() => _queue.CompleteAdding();

    protected override void QueueTask(Task task) => _queue.Add(task);

    // Only a worker runs render work inline: a caller at full priority would take the game's turn.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => _onWorker && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => [.. _queue];

    private void Work()
    {
        _onWorker = true;
        GiveWay();
        foreach (var task in _queue.GetConsumingEnumerable())
        {
            TryExecuteTask(task);
        }
    }

    private static void GiveWay()
    {
        if (OperatingSystem.IsLinux())
        {
            // On Linux the nice value belongs to the thread: 0 names the calling one.
            _ = SetPriority(PrioProcess, 0, LowerNice);
        }
        else
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int prio);
}
