using System.Runtime.InteropServices;
using System.Text;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Backends;

/// <summary>
/// Shows a frame by copying the back buffer onto the window (GLX_MESA_copy_sub_buffer) instead of swapping, so the
/// back buffer still holds the whole picture when the next frame starts and that frame draws only what changed
/// (see <see cref="Rendering.ScreenDamage"/>). Taken only under a software rasteriser: there every pixel drawn is
/// CPU time and there is no vertical blank to keep to, while a GPU's swap shows whole frames tear-free for next to
/// nothing. Null elsewhere (Windows, macOS, Wayland, a GPU driver).
/// </summary>
internal sealed unsafe class WindowCopy
{
    const int GlxScreen = 0x800C, GlRenderer = 0x1F01;
    /// <summary>
    /// A frame that changed nothing copies nothing, but the whole picture is copied again this often anyway, so a
    /// window whose contents the desktop dropped (uncovered without a compositor) is whole again within a second.
    /// </summary>
    const int HealEvery = 60;

    const int CorePutImage = 72, ShmPutImage = 3;

    readonly delegate* unmanaged<nint> currentDisplay, currentDrawable;
    readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    int framesSinceWhole;

    WindowCopy(delegate* unmanaged<nint> display, delegate* unmanaged<nint> drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        currentDisplay = display;
        currentDrawable = drawable;
        copySubBuffer = copy;
    }

    /// <summary>The copy for the current context, when its platform and driver offer it and it is worth taking.</summary>
    public static WindowCopy? TryCreate()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        nint glx = 0;
        foreach (var library in new[] { "libGL.so.1", "libGLX.so.0" })
            if (NativeLibrary.TryLoad(library, out glx) && NativeLibrary.TryGetExport(glx, "glXGetCurrentContext", out _)) break;
            else glx = 0;
        if (glx == 0) return null;
        if (!Export(glx, "glXGetCurrentDisplay", out var display) || !Export(glx, "glXGetCurrentDrawable", out var drawable)
            || !Export(glx, "glXGetCurrentContext", out var context) || !Export(glx, "glXQueryContext", out var queryContext)
            || !Export(glx, "glXQueryExtensionsString", out var extensions) || !Export(glx, "glXGetProcAddressARB", out var getProc))
            return null;

        var dpy = ((delegate* unmanaged<nint>)display)();
        var ctx = ((delegate* unmanaged<nint>)context)();
        // A window made through EGL (Wayland) has no current GLX context.
        if (dpy == 0 || ctx == 0) return null;
        int screen = 0;
        ((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(dpy, ctx, GlxScreen, &screen);
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged<nint, int, nint>)extensions)(dpy, screen)) ?? "";
        if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;

        var getProcAddress = (delegate* unmanaged<byte*, nint>)getProc;
        var copy = GlEntryPoints.Lookup(getProcAddress, "glXCopySubBufferMESA");
        var getString = GlEntryPoints.Lookup(getProcAddress, "glGetString");
        if (copy == 0 || getString == 0) return null;
        var renderer = Marshal.PtrToStringAnsi(((delegate* unmanaged<int, nint>)getString)(GlRenderer)) ?? "";
        if (!IsSoftware(renderer)) return null;
        if (!CatchFailedCopies(dpy)) return null;
        // One window at a time: a refusal met by an earlier window says nothing of this one.
        copyRefused = false;
        return new WindowCopy((delegate* unmanaged<nint>)display, (delegate* unmanaged<nint>)drawable,
            (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
    }

    // Xlib's own handler ends the process on any error; a copy the server refuses must only end the copying.
    static delegate* unmanaged<nint, XErrorEvent*, int> previousHandler;
    static int shmMajor = -1;
    static volatile bool copyRefused;

    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int type;
        public nint display;
        public nuint resourceId;
        public nuint serial;
        public byte errorCode, requestCode, minorCode;
    }

    /// <summary>True once the server refused a copy: from then on frames are swapped (see <see cref="RaylibBackend"/>).</summary>
    public bool Refused => copyRefused;

    static bool CatchFailedCopies(nint dpy)
    {
        if (previousHandler != null) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !Export(x11, "XSetErrorHandler", out var setHandler)
            || !Export(x11, "XQueryExtension", out var queryExtension))
            return false;
        int major, firstEvent, firstError;
        var name = Encoding.ASCII.GetBytes("MIT-SHM\0");
        fixed (byte* n = name)
            if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryExtension)(dpy, n, &major, &firstEvent, &firstError) != 0)
                shmMajor = major;
        previousHandler = ((delegate* unmanaged<delegate* unmanaged<nint, XErrorEvent*, int>, delegate* unmanaged<nint, XErrorEvent*, int>>)setHandler)(&OnXError);
        return true;
    }

    [UnmanagedCallersOnly]
    static int OnXError(nint display, XErrorEvent* e)
    {
        bool putImage = e->requestCode == CorePutImage || (e->requestCode == shmMajor && e->minorCode == ShmPutImage);
        if (putImage)
        {
            copyRefused = true;
            return 0;
        }
        return previousHandler != null ? previousHandler(display, e) : 0;
    }

    /// <summary>Mesa's CPU rasterisers name themselves so.</summary>
    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>Puts the back buffer on the window; a frame that changed nothing skips it (see <see cref="HealEvery"/>).</summary>
    public void Show(int width, int height, bool changed)
    {
        if (!changed && ++framesSinceWhole < HealEvery) return;
        framesSinceWhole = 0;
        // The copy flushes the context's drawing first, as a swap would.
        copySubBuffer(currentDisplay(), currentDrawable(), 0, 0, width, height);
    }

    static bool Export(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);
}
