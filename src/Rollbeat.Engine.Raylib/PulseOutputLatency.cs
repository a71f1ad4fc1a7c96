/*
 * Polls the sound server on a background thread and publishes one smoothed latency figure for
 * other threads to read. TryStart checks that the native library loads, then the constructor
 * starts Loop, which creates, uses and frees the native mainloop and context itself. Each round
 * lists the server's playback streams; OnSinkInput is called back while Loop iterates the
 * mainloop, and leaves a matching stream's latency in _found. Loop passes plausible values to Add,
 * which stores the new median in _median for Seconds. Dispose only raises _stop and waits for the
 * thread.
 */
using System.Runtime.InteropServices;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Asks the PulseAudio server, a few times a second, how long this process's playback stream
/// waits before it is heard (its buffer plus the sink's own latency) and keeps a running median.
/// The audio device layer does not tell us; the server knows. Null where there is no such
/// server or library (another sound system, another platform). The median of the recent
/// readings, not the mean: a starved frame can leave one reading far off.
/// </summary>
internal sealed unsafe partial class PulseOutputLatency : IDisposable
{
    private const string Library = "libpulse.so.0";
    private const int ContextReady = 4;
    private const int ContextFailed = 5;
    private const int OperationRunning = 0;
    /// <summary>
    /// At one reading per 250 ms, 16 readings span about four seconds.
    /// </summary>
    private const int History = 16;
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    // Offsets in pa_sink_input_info (64-bit): index, name, module, client, sink, sample spec,
    // channel map and volume come before the two latencies, then the strings, mute, property list.
    private const int BufferUsecOffset = 304;
    private const int SinkUsecOffset = 312;
    /// <summary>
    /// The second latency ends at 320, two string pointers reach 336, and the 4-byte mute flag is
    /// padded to 8, giving 344.
    /// </summary>
    private const int PropertyListOffset = 344;

    private readonly Thread _thread;
    private readonly double[] _readings = new double[History];
    private readonly double[] _sorted = new double[History];
    /// <summary>
    /// Kept as text because the server's property is a string, compared character for character.
    /// </summary>
    private readonly string _pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private int _count;
    private int _next;
    /// <summary>
    /// Seconds found in the current round, 0 when no stream matched; only the polling thread
    /// touches it.
    /// </summary>
    private double _found;
    private volatile bool _stop;
    private double _median;

    private PulseOutputLatency()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "output latency" };
        _thread.Start();
    }

    /// <summary>The median of the recent readings in seconds; 0 until the first one.</summary>
    public double Seconds => Volatile.Read(ref _median);

    public static PulseOutputLatency? TryStart()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return null;
        }

        // The load was only a probe; the imports below load the library again by name when first
        // called.
        NativeLibrary.Free(handle);
        return new PulseOutputLatency();
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(TimeSpan.FromSeconds(1));
    }

    [LibraryImport(Library, EntryPoint = "pa_mainloop_new")]
    private static partial IntPtr MainloopNew();

    [LibraryImport(Library, EntryPoint = "pa_mainloop_get_api")]
    private static partial IntPtr MainloopApi(IntPtr loop);

    [LibraryImport(Library, EntryPoint = "pa_mainloop_iterate")]
    private static partial int Iterate(IntPtr loop, int block, IntPtr result);

    [LibraryImport(Library, EntryPoint = "pa_mainloop_free")]
    private static partial void MainloopFree(IntPtr loop);

    [LibraryImport(Library, EntryPoint = "pa_context_new", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr ContextNew(IntPtr api, string name);

    [LibraryImport(Library, EntryPoint = "pa_context_connect")]
    private static partial int Connect(IntPtr context, IntPtr server, int flags, IntPtr spawn);

    [LibraryImport(Library, EntryPoint = "pa_context_get_state")]
    private static partial int ContextState(IntPtr context);

    [LibraryImport(Library, EntryPoint = "pa_context_disconnect")]
    private static partial void Disconnect(IntPtr context);

    [LibraryImport(Library, EntryPoint = "pa_context_unref")]
    private static partial void ContextUnref(IntPtr context);

    [LibraryImport(Library, EntryPoint = "pa_context_get_sink_input_info_list")]
    private static partial IntPtr ListSinkInputs(IntPtr context, delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, void> callback, IntPtr user);

    [LibraryImport(Library, EntryPoint = "pa_operation_get_state")]
    private static partial int OperationState(IntPtr operation);

    [LibraryImport(Library, EntryPoint = "pa_operation_unref")]
    private static partial void OperationUnref(IntPtr operation);

    [LibraryImport(Library, EntryPoint = "pa_proplist_gets", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr PropertyGet(IntPtr list, string key);

    [UnmanagedCallersOnly]
    private static void OnSinkInput(IntPtr context, IntPtr info, int end, IntPtr user)
    {
        // The list closes with a call whose end is non-zero and which carries no stream, so info
        // must not be read then.
        if (end != 0 || info == IntPtr.Zero || GCHandle.FromIntPtr(user).Target is not PulseOutputLatency self)
        {
            return;
        }

        var properties = *(IntPtr*)(info + PropertyListOffset);
        var pid = properties == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(PropertyGet(properties, "application.process.id"));
        if (pid == self._pid)
        {
            // Microseconds become seconds: 46000 + 20000 gives 0.066. If several streams carry
            // this process id, the last one listed wins.
            var usec = *(ulong*)(info + BufferUsecOffset) + *(ulong*)(info + SinkUsecOffset);
            self._found = usec / 1e6;
        }
    }

    private void Loop()
    {
        var loop = MainloopNew();
        var context = loop == IntPtr.Zero ? IntPtr.Zero : ContextNew(MainloopApi(loop), "rollbeat latency");
        // Native code can hold only a pointer-sized value, so the callback finds this object
        // through the handle, which must stay allocated while callbacks can arrive.
        var self = GCHandle.Alloc(this);
        try
        {
            if (context == IntPtr.Zero || Connect(context, IntPtr.Zero, 0, IntPtr.Zero) < 0 || !WaitReady(loop, context))
            {
                Log.Info("Audio", "The sound server does not answer questions about latency; the device's buffer length stands for it.");
                return;
            }

            while (!_stop)
            {
                // Without this reset, a round that matches nothing would count the previous
                // reading again.
                _found = 0;
                var op = ListSinkInputs(context, &OnSinkInput, GCHandle.ToIntPtr(self));
                if (op == IntPtr.Zero)
                {
                    return;
                }

                // Iterating without blocking, with short sleeps, lets a raised _stop end the wait
                // even if the server never answers.
                while (!_stop && OperationState(op) == OperationRunning && Iterate(loop, 0, IntPtr.Zero) >= 0)
                {
                    Thread.Sleep(2);
                }

                OperationUnref(op);
                // Zero means no matching stream, and a second or more is dropped as implausible;
                // either way the old median stands.
                if (_found > 0 && _found < 1)
                {
                    Add(_found);
                }

                Thread.Sleep(Interval);
            }
        }
        finally
        {
            self.Free();
            if (context != IntPtr.Zero)
            {
                // The context works through the loop's API, so it is let go before the loop is
                // freed.
                Disconnect(context);
                ContextUnref(context);
            }

            if (loop != IntPtr.Zero)
            {
                MainloopFree(loop);
            }
        }
    }

    private bool WaitReady(IntPtr loop, IntPtr context)
    {
        // A thousand tries with 2 ms sleeps give the server at least two seconds to accept the
        // connection.
        for (var i = 0; i < 1000 && !_stop; i++)
        {
            var state = ContextState(context);
            if (state == ContextReady)
            {
                return true;
            }

            // States from failed upwards are final, so waiting longer cannot help.
            if (state >= ContextFailed || Iterate(loop, 0, IntPtr.Zero) < 0)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return false;
    }

    private void Add(double seconds)
    {
        _readings[_next] = seconds;
        _next = (_next + 1) % History;
        // Until the ring fills, the valid readings are exactly the first _count slots; afterwards
        // all are valid and sorting makes their order irrelevant.
        _count = Math.Min(_count + 1, History);
        Array.Copy(_readings, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        // Readings 0.05, 0.90 and 0.06 sort to 0.05, 0.06, 0.90, and index 1 gives 0.06. An even
        // count takes the upper of the middle two.
        Volatile.Write(ref _median, _sorted[_count / 2]);
    }
}
