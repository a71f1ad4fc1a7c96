/*
 * Binds the part of libpulse's asynchronous API that recording from a source needs, as plain
 * native declarations that keep no state. Nothing advances unless the caller keeps turning the
 * loop with Iterate: the connect calls only start a request, and its outcome shows up later in the
 * state getters. A context has to be ready before a stream is connected on it. Teardown runs the
 * other way, stream first, then context, then loop.
 */
using System.Runtime.InteropServices;

namespace Rollbeat.Bench.Sync;

/// <summary>
/// The calls of the sound server's full client library the recorder needs. The simple library
/// reports a negative latency as 0, and a monitor's latency is negative: the sink hands its
/// monitor each block when it mixes it, before the sink counts it as played.
/// </summary>
internal static unsafe partial class PulseAsync
{
    /// <summary>
    /// Context and stream states are separate native enumerations, so 4 means ready only for a
    /// context, and 2 only for a stream.
    /// </summary>
    public const int ContextReady = 4;
    public const int ContextFailed = 5;
    public const int StreamReady = 2;
    public const int StreamFailed = 3;
    /// <summary>
    /// Stream flags are bits to be joined with "or" for ConnectRecord. The two timing flags keep
    /// latency figures refreshed and interpolated between server updates.
    /// </summary>
    public const int InterpolateTiming = 0x0002;
    public const int AutoTimingUpdate = 0x0008;
    public const int AdjustLatency = 0x2000;
    private const string Library = "libpulse.so.0";

    [LibraryImport(Library, EntryPoint = "pa_mainloop_new")]
    public static partial IntPtr MainloopNew();

    /// <summary>
    /// The returned table belongs to the loop and is not freed separately.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_mainloop_get_api")]
    public static partial IntPtr MainloopApi(IntPtr loop);

    /// <summary>
    /// A non-zero block waits for an event, zero returns at once; a negative result means failure
    /// or quit.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_mainloop_iterate")]
    public static partial int Iterate(IntPtr loop, int block, IntPtr result);

    /// <summary>
    /// Meant for another thread, to end a blocking Iterate early.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_mainloop_wakeup")]
    public static partial void Wakeup(IntPtr loop);

    [LibraryImport(Library, EntryPoint = "pa_mainloop_free")]
    public static partial void MainloopFree(IntPtr loop);

    [LibraryImport(Library, EntryPoint = "pa_context_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr ContextNew(IntPtr api, string name);

    [LibraryImport(Library, EntryPoint = "pa_context_connect")]
    public static partial int Connect(IntPtr context, IntPtr server, int flags, IntPtr spawn);

    [LibraryImport(Library, EntryPoint = "pa_context_get_state")]
    public static partial int ContextState(IntPtr context);

    [LibraryImport(Library, EntryPoint = "pa_context_disconnect")]
    public static partial void Disconnect(IntPtr context);

    [LibraryImport(Library, EntryPoint = "pa_context_unref")]
    public static partial void ContextUnref(IntPtr context);

    [LibraryImport(Library, EntryPoint = "pa_stream_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr StreamNew(IntPtr context, string name, in PulseSimple.SampleSpec spec, IntPtr channelMap);

    [LibraryImport(Library, EntryPoint = "pa_stream_connect_record", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ConnectRecord(IntPtr stream, string? device, in PulseSimple.BufferAttr attr, int flags);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_state")]
    public static partial int StreamState(IntPtr stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_readable_size")]
    public static partial nuint ReadableSize(IntPtr stream);

    /// <summary>
    /// Zero bytes means nothing is queued. A null pointer with a non-zero size is a hole in the
    /// recording, which still takes up time.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_peek")]
    public static partial int Peek(IntPtr stream, out IntPtr data, out nuint bytes);

    /// <summary>
    /// Releases the fragment last peeked, holes included; until then Peek returns the same one.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_drop")]
    public static partial int Drop(IntPtr stream);

    /// <summary>
    /// The sign comes apart from the size: 5000 with negative set means -5 ms. Fails while no
    /// timing data has arrived.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_get_latency")]
    public static partial int Latency(IntPtr stream, out ulong usec, out int negative);

    [LibraryImport(Library, EntryPoint = "pa_stream_disconnect")]
    public static partial int StreamDisconnect(IntPtr stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_unref")]
    public static partial void StreamUnref(IntPtr stream);
}
