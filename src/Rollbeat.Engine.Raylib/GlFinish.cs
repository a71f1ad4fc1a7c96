using System.Runtime.InteropServices;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Waits until the GPU (or a software renderer's threads) has finished every command sent, so
/// the swap that follows only hands the picture over. The window library does not offer it;
/// the system's GL library does. Where it cannot be found this does nothing.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Finish = Find();

    public static void Run()
    {
        if (Finish != null)
        {
            Finish();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var finish)
            ? (delegate* unmanaged<void>)finish
            : null;
    }
}
