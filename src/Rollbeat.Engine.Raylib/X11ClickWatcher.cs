/*
 * Opens its own connection to the X server and asks for raw button presses on the root window, so
 * its event queue is separate from the window library's. TryOpen does the whole setup and hands
 * out an instance only when each checked step succeeds. From then on the caller polls:
 * TakeLeftPresses drains what has queued up and returns the count. Dispose ends the connection and
 * frees the native event buffer, after which polling yields 0.
 */
using System.Runtime.InteropServices;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Counts presses of the left mouse button on an X11 desktop from the input extension's raw
/// events, which every client may watch. The window library sees only the button's state once a
/// frame, so a click that goes down and up between two frames leaves no trace there; the count
/// here still has it. Null off X11 or without the extension.
/// </summary>
internal sealed partial class X11ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    /// <summary>
    /// Owned by this instance from construction on; TryOpen closes it itself when the extension
    /// check fails.
    /// </summary>
    private readonly IntPtr _display;
    /// <summary>
    /// The server assigns extension opcodes at run time, so the value from XQueryExtension is kept
    /// to recognise this extension's events.
    /// </summary>
    private readonly int _opcode;
    /// <summary>
    /// One unmanaged buffer reused for each event; an XEvent is 24 longs, 192 bytes on 64-bit, so
    /// 256 holds it.
    /// </summary>
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);
    private bool _disposed;

    private X11ClickWatcher(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11ClickWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 0;
            // XIQueryVersion takes the version the client wants (2.0) and returns 0 for success;
            // the server expects this exchange before other version 2 requests.
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            // The raw press events of every pointer, from the root window (shared, never exclusive).
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                // Bit n of the mask selects event type n: 1 << 15 is 0x8000, which little-endian
                // memory holds as bit 7 of the second byte.
                Marshal.WriteInt32(bits, 1 << RawButtonPress);
                var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                // Xlib buffers requests; flushing sends the selection now, so presses count from
                // here rather than from the first poll.
                XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(bits);
            }

            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug("Input", $"No raw clicks from X11 ({e.Message}); very short clicks may be missed.");
            return null;
        }
    }

    /// <summary>Left presses since the last call.</summary>
    public int TakeLeftPresses()
    {
        if (_disposed)
        {
            return 0;
        }

        var presses = 0;
        // XNextEvent blocks on an empty queue, so XPending must report an event before each read.
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            // The offsets follow the 64-bit cookie layout: type at 0, extension at 32, event type
            // at 36, data pointer at 48.
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode)
            {
                continue;
            }

            if (XGetEventData(_display, _event) && Marshal.ReadInt32(_event, 36) == RawButtonPress)
            {
                var data = Marshal.ReadIntPtr(_event, 48);
                // Offset 56 of the raw event is its detail field, the button number.
                if (data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == LeftButton)
                {
                    presses++;
                }
            }

            // Runs for other buttons too, since XGetEventData allocates the data whichever button
            // it describes.
            XFreeEventData(_display, _event);
        }

        return presses;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the native calls, so a repeated Dispose cannot close or free twice.
        _disposed = true;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    /// <summary>
    /// Passed by reference to native code, so field order and types must match the C struct: two
    /// ints, then a pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
