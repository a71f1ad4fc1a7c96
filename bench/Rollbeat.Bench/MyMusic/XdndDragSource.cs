/*
 * Plays the sending side of an Xdnd file drag over its own X connection, so a window can be tested
 * with a real drop. Run parses the command line and prints the text Drop returns; MyMusicTour
 * calls Drop from a background task, because Drop blocks while the target window must keep running
 * to answer. Drop follows a fixed order: own the selection, enter, position, wait for a status,
 * drop, wait for the finish. Send writes those messages, while WaitFor reads the replies and,
 * through Answer, serves the file list, so files are handed over only while a wait is running.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Rollbeat.Bench.MyMusic;

/// <summary>
/// Drops files on a window the way a file manager does, through the X drag-and-drop protocol
/// (version 5): it owns the drag selection, enters the window, moves over it, waits for the
/// window to accept, drops, hands over the files as a URI list when asked, and waits for the
/// window to say it is finished. `manual xdnd-drop [--window TITLE] [--at X,Y] FILE...` (needs
/// DISPLAY; the window is found by its title, "Rollbeat" unless told).
/// </summary>
public sealed class XdndDragSource : IManualBenchmark
{
    private const int ClientMessage = 33;
    private const int SelectionRequest = 30;
    private const int SelectionNotify = 31;
    private const int PropModeReplace = 0;
    private const int XdndVersion = 5;

    public string Name => "xdnd-drop";

    public void Run(string[] args)
    {
        var title = "Rollbeat";
        (int X, int Y)? at = null;
        var files = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // An option counts only when a value follows it, which keeps args[++i] inside the
            // array; the increment also stops the value from being read as a file.
            if (args[i] == "--window" && i + 1 < args.Length)
            {
                title = args[++i];
            }
            else if (args[i] == "--at" && i + 1 < args.Length)
            {
                // The point is relative to the window's top-left corner: 40,30 means 40 pixels
                // right and 30 down, and Drop adds the window's place on the screen.
                var xy = args[++i].Split(',');
                at = (int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                files.Add(Path.GetFullPath(args[i]));
            }
        }

        if (files.Count == 0)
        {
            Console.WriteLine("usage: manual xdnd-drop [--window TITLE] [--at X,Y] FILE...");
            return;
        }

        Console.WriteLine(Drop(title, at, files));
    }

    /// <summary>Drags <paramref name="files"/> onto the window titled <paramref name="title"/>; says how it went.</summary>
    public static string Drop(string title, (int X, int Y)? at, IReadOnlyList<string> files)
    {
        var display = X.XOpenDisplay(null);
        if (display == 0)
        {
            return "no X display (is DISPLAY set?)";
        }

        try
        {
            var root = X.XDefaultRootWindow(display);
            var target = FindWindow(display, root, title);
            if (target == 0)
            {
                return $"no window titled '{title}'";
            }

            // A window announces that it takes drops through this property, whose value is its
            // protocol version.
            var aware = ReadAtomProperty(display, target, Atom(display, "XdndAware"));
            if (aware is null)
            {
                return $"window 0x{target:x} does not take drops (no XdndAware property)";
            }

            // This window is never mapped; it owns the selection and is the address the target
            // replies to.
            var source = X.XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
            var selection = Atom(display, "XdndSelection");
            var uriList = Atom(display, "text/uri-list");
            var copy = Atom(display, "XdndActionCopy");
            // Ownership comes before the first message, since the target's request for the files
            // goes to whoever owns the selection.
            X.XSetSelectionOwner(display, selection, source, 0);
            X.XGetWindowAttributes(display, target, out var attributes);
            // XdndPosition carries root coordinates, so the target's own 0,0 is translated to find
            // its place on the screen.
            X.XTranslateCoordinates(display, target, root, 0, 0, out var left, out var top, out _);
            var (x, y) = at ?? (attributes.Width / 2, attributes.Height / 2);
            var log = new StringBuilder($"window 0x{target:x} ({attributes.Width}x{attributes.Height} at {left},{top}) takes drops, version {aware}; ");

            // The version sits in the top byte, so 5 becomes 0x05000000. The low bit stays clear,
            // which says that the offered types all fit in this message.
            Send(display, target, Atom(display, "XdndEnter"), source, (long)XdndVersion << 24, uriList, 0, 0);

            // A few positions, as a pointer moving in would send.
            ClientEvent? status = null;
            // The loop ends at the first status, so a further position goes out only after two
            // seconds without an answer; a silent window costs about six seconds.
            for (var step = 0; step < 3 && status is null; step++)
            {
                // With the window at 100,50 and a point of 640,360, the steps give x 720, 730 and
                // 740 at y 410, so the last lands on the point itself.
                var px = left + x - ((2 - step) * 10);
                var py = top + y;
                // X goes above the low 16 bits and y into them: 740,410 becomes 740 * 65536 + 410
                // = 48497050.
                Send(display, target, Atom(display, "XdndPosition"), source, 0, ((long)px << 16) | (uint)py, 0, copy);
                status = WaitFor(display, Atom(display, "XdndStatus"), source, files, uriList, selection, TimeSpan.FromSeconds(2));
            }

            if (status is not { } s)
            {
                return log + "no XdndStatus came back: the window does not answer drags";
            }

            // Bit 0 of this word is set when the target would accept a drop at that position.
            if ((s.L1 & 1) == 0)
            {
                return log + "the window refused the drop";
            }

            log.Append("accepted; ");
            Send(display, target, Atom(display, "XdndDrop"), source, 0, 0, 0, 0);
            // This wait also answers the target's request for the files, so closing the connection
            // before it ends could leave the target without data.
            var finished = WaitFor(display, Atom(display, "XdndFinished"), source, files, uriList, selection, TimeSpan.FromSeconds(10));
            // MyMusicTour searches this text for "the window finished" to decide whether to hand
            // the files to the input itself, so the wording must stay in step with it.
            log.Append(finished is null ? "dropped, but no XdndFinished came back" : $"dropped {files.Count} file(s), the window finished");
            X.XDestroyWindow(display, source);
            return log.ToString();
        }
        finally
        {
            // Closing the connection makes the server destroy the source window too, which covers
            // the early returns.
            X.XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The first two of a client message's five data words.
    /// </summary>
    private readonly record struct ClientEvent(long L0, long L1);

    /// <summary>Waits for a client message of one type, answering the window's request for the files meanwhile.</summary>
    private static ClientEvent? WaitFor(nint display, nint type, nint source, IReadOnlyList<string> files, nint uriList, nint selection, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        var e = new XEvent();
        while (DateTime.UtcNow < until)
        {
            X.XFlush(display);
            // XNextEvent blocks on an empty queue and would overrun the deadline, so the queue is
            // polled every 5 ms instead.
            if (X.XPending(display) == 0)
            {
                Thread.Sleep(5);
                continue;
            }

            X.XNextEvent(display, ref e);
            // Word 6 of a request names the selection asked for. Events that match neither branch
            // are taken off the queue and dropped.
            if (e.Type == SelectionRequest && e.Word(6) == selection)
            {
                Answer(display, ref e, files, uriList);
            }
            else if (e.Type == ClientMessage && e.Word(5) == type)
            {
                return new ClientEvent(e.Word(7), e.Word(8));
            }
        }

        return null;
    }

    /// <summary>Writes the URI list into the requestor's property and tells it so.</summary>
    private static void Answer(nint display, ref XEvent request, IReadOnlyList<string> files, nint uriList)
    {
        // A request has an owner at word 4 that the reply lacks, so each copied value moves down
        // one word: requestor 5 to 4, selection 6 to 5, target 7 to 6, property 8 to 7, time 9 to
        // 8.
        var requestor = request.Word(5);
        var target = request.Word(7);
        var property = request.Word(8);
        var reply = new XEvent { Type = SelectionNotify };
        reply.SetWord(4, requestor);
        reply.SetWord(5, request.Word(6));
        reply.SetWord(6, target);
        reply.SetWord(8, request.Word(9));
        // For another target, word 7 of the reply stays zero, which tells the requestor that the
        // conversion was refused.
        if (target == uriList)
        {
            var text = string.Concat(files.Select(f => new Uri(Path.GetFullPath(f)).AbsoluteUri + "\r\n"));
            var bytes = Encoding.UTF8.GetBytes(text);
            // The property is written before the reply goes out, because the reply tells the
            // requestor to read it. Format 8 makes the length a count of bytes.
            X.XChangeProperty(display, requestor, property, uriList, 8, PropModeReplace, bytes, bytes.Length);
            reply.SetWord(7, property);
        }

        X.XSendEvent(display, requestor, false, 0, ref reply);
        X.XFlush(display);
    }

    /// <summary>
    /// Builds a client message whose first data word is the source window, so the receiver knows
    /// where to reply; the meaning of l1 to l4 depends on the type.
    /// </summary>
    private static void Send(nint display, nint target, nint type, nint source, long l1, long l2, long l3, long l4)
    {
        var e = new XEvent { Type = ClientMessage };
        e.SetWord(4, target);
        e.SetWord(5, type);
        // The format is a C int at byte 48, the start of word 6; 32 declares the data as 32-bit
        // items, which Xlib holds in longs.
        e.SetInt(48, 32);
        e.SetWord(7, source);
        e.SetWord(8, (nint)l1);
        e.SetWord(9, (nint)l2);
        e.SetWord(10, (nint)l3);
        e.SetWord(11, (nint)l4);
        // An empty event mask delivers the message to the client that created the target window.
        X.XSendEvent(display, target, false, 0, ref e);
        X.XFlush(display);
    }

    private static nint Atom(nint display, string name) => X.XInternAtom(display, name, false);

    private static long? ReadAtomProperty(nint display, nint window, nint property)
    {
        // A missing property still returns success but leaves data at zero, so both are checked.
        if (X.XGetWindowProperty(display, window, property, 0, 1, false, 0, out _, out var format, out var count, out _, out var data) != 0 || data == 0)
        {
            return null;
        }

        try
        {
            // Xlib returns format 32 items as C longs, eight bytes each on 64-bit Linux, hence the
            // 64-bit read.
            return count > 0 && format == 32 ? Marshal.ReadInt64(data) : null;
        }
        finally
        {
            X.XFree(data);
        }
    }

    /// <summary>
    /// Searches depth first, testing a window before its children, and returns the first whose name
    /// equals the title exactly, case included; zero means none.
    /// </summary>
    private static nint FindWindow(nint display, nint window, string title)
    {
        if (X.XFetchName(display, window, out var name) != 0 && name != 0)
        {
            var text = Marshal.PtrToStringUTF8(name);
            X.XFree(name);
            if (text == title)
            {
                return window;
            }
        }

        if (X.XQueryTree(display, window, out _, out _, out var children, out var count) == 0 || children == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids are one machine word wide, so on a 64-bit system child 2 is read at
                // byte 16.
                var found = FindWindow(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                if (found != 0)
                {
                    return found;
                }
            }
        }
        finally
        {
            X.XFree(children);
        }

        return 0;
    }

    /// <summary>The X event union: 24 machine words; fields are read and written by word offset.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XEvent
    {
        /// <summary>
        /// XNextEvent fills a whole union, so the buffer needs all 24 * 8 = 192 bytes; a shorter
        /// one would be written past its end.
        /// </summary>
        private fixed long _words[24];

        public int Type
        {
            // The C type field fills only half of this word; the cast drops the padding above it.
            readonly get => (int)_words[0];
            set => _words[0] = value;
        }

        public readonly nint Word(int index) => (nint)_words[index];

        public void SetWord(int index, nint value) => _words[index] = value;

        public void SetInt(int byteOffset, int value)
        {
            fixed (long* p = _words)
            {
                *(int*)((byte*)p + byteOffset) = value;
            }
        }
    }

    /// <summary>
    /// Mirrors the C struct field by field. Only Width and Height are read, but the others keep the
    /// offsets right and give the native call room to write.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public int BorderWidth;
        public int Depth;
        public nint Visual;
        public nint Root;
        public int Class;
        public int BitGravity;
        public int WinGravity;
        public int BackingStore;
        public nint BackingPlanes;
        public nint BackingPixel;
        public int SaveUnder;
        public nint Colormap;
        public int MapInstalled;
        public int MapState;
        public nint AllEventMasks;
        public nint YourEventMask;
        public nint DoNotPropagateMask;
        public int OverrideRedirect;
        public nint Screen;
    }

    /// <summary>
    /// Window ids, atoms and times are unsigned long in C, so they pass as nint; a bool is
    /// marshalled as the four-byte int that Xlib uses.
    /// </summary>
    private static class X
    {
        /// <summary>
        /// The library is loaded at the first native call, so Program can create this benchmark to
        /// read its name on a machine without it.
        /// </summary>
        private const string Lib = "libX11.so.6";

        [DllImport(Lib)]
        public static extern nint XOpenDisplay(string? name);

        [DllImport(Lib)]
        public static extern int XCloseDisplay(nint display);

        [DllImport(Lib)]
        public static extern nint XDefaultRootWindow(nint display);

        [DllImport(Lib)]
        public static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

        [DllImport(Lib)]
        public static extern int XDestroyWindow(nint display, nint window);

        [DllImport(Lib)]
        public static extern nint XInternAtom(nint display, string name, bool onlyIfExists);

        [DllImport(Lib)]
        public static extern int XSetSelectionOwner(nint display, nint selection, nint owner, nint time);

        [DllImport(Lib)]
        public static extern int XSendEvent(nint display, nint window, bool propagate, nint mask, ref XEvent e);

        [DllImport(Lib)]
        public static extern int XNextEvent(nint display, ref XEvent e);

        [DllImport(Lib)]
        public static extern int XPending(nint display);

        [DllImport(Lib)]
        public static extern int XFlush(nint display);

        [DllImport(Lib)]
        public static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int count);

        [DllImport(Lib)]
        public static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, bool delete, nint type,
            out nint actualType, out int format, out nint count, out nint after, out nint data);

        [DllImport(Lib)]
        public static extern int XGetWindowAttributes(nint display, nint window, out XWindowAttributes attributes);

        [DllImport(Lib)]
        public static extern bool XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);

        [DllImport(Lib)]
        public static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out int count);

        [DllImport(Lib)]
        public static extern int XFetchName(nint display, nint window, out nint name);

        [DllImport(Lib)]
        public static extern int XFree(nint data);
    }
}
