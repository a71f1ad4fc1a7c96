/*
 * Binds libpulse-simple's blocking calls and the two structs they take, laid out field for field
 * as the C library reads them. New yields a stream handle, or zero with an error code; Read, Write
 * and GetLatency work on that handle until Free ends it.
 */
using System.Runtime.InteropServices;

namespace Rollbeat.Bench.Sync;

/// <summary>The few calls of the sound server's simple client library the recorder needs.</summary>
internal static partial class PulseSimple
{
    public const int StreamPlayback = 1;
    public const int StreamRecord = 2;
    public const int SampleFloat32Le = 5;
    private const string Library = "libpulse-simple.so.0";

    [LibraryImport(Library, EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr New(string? server, string name, int direction, string? device, string streamName, in SampleSpec spec, IntPtr channelMap, in BufferAttr attr, out int error);

    /// <summary>
    /// Sizes are in bytes, not frames: 512 stereo float frames are 4096 bytes. A negative return
    /// means failure, with the reason in error.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_simple_read")]
    public static unsafe partial int Read(IntPtr stream, void* data, nuint bytes, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_write")]
    public static unsafe partial int Write(IntPtr stream, void* data, nuint bytes, out int error);

    /// <summary>
    /// Microseconds, unsigned, so callers divide by 1e6 for seconds.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_simple_get_latency")]
    public static partial ulong GetLatency(IntPtr stream, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_free")]
    public static partial void Free(IntPtr stream);

    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>
    /// Lengths are in bytes; uint.MaxValue in a field leaves that choice to the server.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint Prebuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }
}
