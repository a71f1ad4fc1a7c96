/*
 * Finds out whether an OpenGL window can open on Linux, and reports the first obstacle as a
 * sentence for the player. Run reads the display variables, CheckX connects to the X server and
 * asks for GLX, and ProbeContext tries to create a real context. A probe that cannot be completed
 * is not a failure: it yields no problem and no version, and the window decides. Native handles
 * are released in finally blocks, the context's before the connection's. The X error handler and
 * its counter are shared by the whole process, so runs must not overlap.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Rollbeat.Engine.Raylib;

/// <summary>What the pre-flight check found: the problem that stops the window, and the screen size when known.</summary>
public sealed record DisplayCheck(string? Problem, int ScreenWidth, int ScreenHeight, string? OpenGlVersion)
{
    /// <summary>
    /// True also when nothing was checked or the probe was inconclusive, so the sizes may be 0 and
    /// the version null even then.
    /// </summary>
    public bool Ok => Problem is null;
}

/// <summary>
/// Checks, before the window opens, what the backend needs on Linux: an X server that answers
/// (the backend draws through X11; on Wayland that is Xwayland), the GLX extension, and an OpenGL
/// 3.3 core context. Without these the backend's window code crashes the process instead of
/// failing, so the game must find out first and say what is missing.
/// </summary>
public static partial class DisplayPreflight
{
    /// <summary>
    /// Used both in the context request and in the messages, so the two cannot disagree.
    /// </summary>
    public const int NeededMajor = 3;
    public const int NeededMinor = 3;

    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    /// <summary>
    /// Held in a static field because a native function pointer does not keep its delegate alive;
    /// if it were collected, Xlib would call into freed memory.
    /// </summary>
    private static XErrorHandler? _quietHandler;
    private static int _xErrors;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    /// <summary>Runs the checks; on systems other than Linux nothing is checked.</summary>
    public static DisplayCheck Run() => Run(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The lookup is a parameter so that a caller can supply its own variables. It is not consulted
    /// on systems other than Linux.
    /// </summary>
    public static DisplayCheck Run(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayCheck(null, 0, 0, null);
        }

        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(wayland))
            {
                return Fail("There is no display (DISPLAY is not set): the window cannot open.");
            }

            // The answer only selects the wording: without DISPLAY the check fails either way,
            // even if the Wayland session works.
            var answers = WaylandAnswers(wayland, environment("XDG_RUNTIME_DIR"));
            return Fail(answers
                ? $"The game draws through X11, and this Wayland session ({wayland}) offers no X server (DISPLAY is not set): start Xwayland or set DISPLAY."
                : $"The Wayland display {wayland} does not answer, and no X server is set (DISPLAY): the window cannot open.");
        }

        // Native libraries are loaded at the first call into them, so a missing file, missing
        // function or wrong architecture surfaces here as an exception.
        try
        {
            return CheckX(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Fail($"A library the window needs is missing ({e.Message}): install the X11 client libraries and Mesa (OpenGL).");
        }
    }

    private static DisplayCheck CheckX(string display)
    {
        // A busy server now and then refuses a connection for a moment: only a lasting refusal counts.
        var dpy = IntPtr.Zero;
        // Up to five tries. The first is immediate and the others wait 100, 200, 300 and 400 ms,
        // so a dead display costs about one second of sleep before it is reported.
        for (var attempt = 0; attempt < 5 && dpy == IntPtr.Zero; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(100 * attempt);
            }

            dpy = XOpenDisplay(display);
        }

        if (dpy == IntPtr.Zero)
        {
            return Fail($"The display {display} does not answer (no X server there, or no right to use it): the window cannot open.");
        }

        try
        {
            var screen = XDefaultScreen(dpy);
            var width = XDisplayWidth(dpy, screen);
            var height = XDisplayHeight(dpy, screen);
            if (!glXQueryExtension(dpy, out _, out _))
            {
                // The screen size is already known here, so it is reported along with the problem,
                // unlike in Fail.
                return new DisplayCheck($"The display {display} has no OpenGL (the X server offers no GLX): the game needs OpenGL {NeededMajor}.{NeededMinor}.", width, height, null);
            }

            var (problem, version) = ProbeContext(dpy, screen);
            return new DisplayCheck(problem is null ? null : $"The display {display}: {problem}", width, height, version);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    // Makes a 1x1 off-screen core-profile context and reads its version. An X error here must
    // not end the process (the default handler does), so errors are counted while it runs.
    private static (string? Problem, string? Version) ProbeContext(IntPtr dpy, int screen)
    {
        // An extension function, so its address is asked for at run time and wrapped in a delegate
        // below.
        var create = glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == IntPtr.Zero)
        {
            return ($"OpenGL {NeededMajor}.{NeededMinor} contexts cannot be made (no GLX_ARB_create_context).", null);
        }

        _quietHandler ??= (_, _) =>
        {
            _xErrors++;
            return 0;
        };
        // Cleared before the handler goes in, so errors from an earlier run cannot condemn this
        // one.
        _xErrors = 0;
        var previous = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(_quietHandler));
        var configs = IntPtr.Zero;
        var context = IntPtr.Zero;
        var pbuffer = IntPtr.Zero;
        try
        {
            // GLX attribute lists are name and value pairs ended by a 0; without the terminator
            // the library would read past the array.
            int[] configAttribs = [0x8010 /* DRAWABLE_TYPE */, 0x4 /* PBUFFER */, 0x8011 /* RENDER_TYPE */, 0x1 /* RGBA */, 0];
            configs = glXChooseFBConfig(dpy, screen, configAttribs, out var count);
            if (configs == IntPtr.Zero || count <= 0)
            {
                // No off-screen drawable to test with; leave the verdict to the window itself.
                return (null, null);
            }

            // Takes the first matching configuration. The array belongs to Xlib and is released
            // with XFree below, not the configuration itself.
            var config = Marshal.ReadIntPtr(configs);
            int[] contextAttribs = [0x2091, NeededMajor, 0x2092, NeededMinor, 0x9126 /* PROFILE_MASK */, 0x1 /* CORE */, 0];
            var createContext = Marshal.GetDelegateForFunctionPointer<CreateContextAttribs>(create);
            context = createContext(dpy, config, IntPtr.Zero, true, contextAttribs);
            // X requests are buffered and their errors arrive later. Waiting for the server here
            // makes the error count complete before it is tested.
            XSync(dpy, false);
            // The one verdict in the probe about the context itself: either a null handle or a
            // counted X error means the version was refused.
            if (context == IntPtr.Zero || _xErrors > 0)
            {
                return ($"it cannot make an OpenGL {NeededMajor}.{NeededMinor} core context, which the game needs.", null);
            }

            int[] pbufferAttribs = [0x8041, 1, 0x8040, 1, 0];
            pbuffer = glXCreatePbuffer(dpy, config, pbufferAttribs);
            XSync(dpy, false);
            // The context already exists at this point, so trouble with the off-screen surface
            // says nothing against the window and is left undecided. The count was still zero
            // after the previous test, so an error here comes from the surface.
            if (pbuffer == IntPtr.Zero || _xErrors > 0 || !glXMakeContextCurrent(dpy, pbuffer, pbuffer, context))
            {
                return (null, null);
            }

            // Needs a current context. The string belongs to the driver, so it is copied and not
            // freed.
            var version = Marshal.PtrToStringAnsi(glGetString(0x1F02));
            // Detached before the cleanup, because GLX puts off destroying a context while it is
            // current.
            glXMakeContextCurrent(dpy, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            return (null, version);
        }
        finally
        {
            if (pbuffer != IntPtr.Zero)
            {
                glXDestroyPbuffer(dpy, pbuffer);
            }

            if (context != IntPtr.Zero)
            {
                glXDestroyContext(dpy, context);
            }

            if (configs != IntPtr.Zero)
            {
                XFree(configs);
            }

            // Lets errors from the destroy calls reach the quiet handler; restored too early, the
            // previous handler would receive them and might end the process.
            XSync(dpy, false);
            XSetErrorHandler(previous);
        }
    }

    private static bool WaylandAnswers(string name, string? runtimeDir)
    {
        // A name such as wayland-0 with the runtime folder /run/user/1000 gives
        // /run/user/1000/wayland-0; a rooted name is used as it is.
        var path = Path.IsPathRooted(name) ? name : Path.Combine(runtimeDir ?? "", name);
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            // Connecting is the whole test; no Wayland message is sent. A path too long for a
            // socket address throws an ArgumentException and counts as no answer.
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// For failures found before a screen could be measured, hence the zero sizes.
    /// </summary>
    private static DisplayCheck Fail(string problem) => new(problem, 0, 0, null);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateContextAttribs(IntPtr display, IntPtr config, IntPtr share, [MarshalAs(UnmanagedType.I1)] bool direct, int[] attribs);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>
    /// Passing false for discard keeps events that are waiting in the queue.
    /// </summary>
    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attribs, out int count);

    [LibraryImport(Gl)]
    private static partial IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int[] attribs);

    [LibraryImport(Gl)]
    private static partial void glXDestroyPbuffer(IntPtr display, IntPtr pbuffer);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport(Gl)]
    private static partial IntPtr glGetString(int name);
}
