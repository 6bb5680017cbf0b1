using System.Runtime.InteropServices;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap (multisampled renderbuffers and a blit between framebuffers), looked up
/// through the platform's GL loader once a window's context exists. Null when the platform cannot name them.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    internal const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    internal const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    internal const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6, ColorBufferBit = 0x4000, Nearest = 0x2600, Texture2D = 0x0DE1;

    internal readonly delegate* unmanaged<int, uint*, void> GenFramebuffers;
    internal readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    internal readonly delegate* unmanaged<uint, uint, void> BindFramebuffer;
    internal readonly delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    internal readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    internal readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    internal readonly delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    internal readonly delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    internal readonly delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    internal readonly delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    internal readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

    GlEntryPoints(Func<string, nint> find)
    {
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)find("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)find("glBindFramebuffer");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)find("glCheckFramebufferStatus");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)find("glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)find("glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)find("glRenderbufferStorageMultisample");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)find("glFramebufferRenderbuffer");
        FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)find("glFramebufferTexture2D");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)find("glBlitFramebuffer");
    }

    bool Complete => GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null
        && CheckFramebufferStatus != null && GenRenderbuffers != null && DeleteRenderbuffers != null
        && BindRenderbuffer != null && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null
        && FramebufferTexture2D != null && BlitFramebuffer != null;

    /// <summary>
    /// An RGBA texture of this size and a framebuffer that draws into it; false, with nothing left behind, where the
    /// driver cannot make them.
    /// </summary>
    internal bool TryTextureFramebuffer(int width, int height, out uint framebuffer, out Raylib_cs.Texture2D texture)
    {
        framebuffer = 0;
        texture = default;
        uint id = Raylib_cs.Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        uint fbo;
        GenFramebuffers(1, &fbo);
        BindFramebuffer(Framebuffer, fbo);
        FramebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, id, 0);
        bool complete = CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        BindFramebuffer(Framebuffer, 0);
        if (!complete)
        {
            DeleteFramebuffers(1, &fbo);
            Raylib_cs.Rlgl.UnloadTexture(id);
            return false;
        }
        framebuffer = fbo;
        texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    /// <summary>Copies a rectangle of the bound read framebuffer to the same place in the bound draw framebuffer.</summary>
    internal void CopyInPlace(int x, int y, int w, int h) =>
        BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit, Nearest);

    /// <summary>The entry points of the current context, or null where the platform's loader is missing or lacks one.</summary>
    internal static GlEntryPoints? Load()
    {
        var find = Loader();
        if (find == null) return null;
        var gl = new GlEntryPoints(find);
        return gl.Complete ? gl : null;
    }

    static Func<string, nint>? Loader()
    {
        if (OperatingSystem.IsMacOS())
        {
            // The system framework exports every core entry point by name.
            if (!NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var framework)) return null;
            return name => NativeLibrary.TryGetExport(framework, name, out var f) ? f : 0;
        }
        if (OperatingSystem.IsWindows())
        {
            if (!NativeLibrary.TryLoad("opengl32.dll", out var wgl) || !NativeLibrary.TryGetExport(wgl, "wglGetProcAddress", out var get))
                return null;
            var wglGetProcAddress = (delegate* unmanaged<byte*, nint>)get;
            // wglGetProcAddress signals failure with small values as well as null.
            return name => { nint f = Lookup(wglGetProcAddress, name); return f is >= -1 and <= 3 ? 0 : f; };
        }
        // X11: the GLX library the window's context came from (already loaded by the window).
        foreach (var library in new[] { "libGL.so.1", "libGLX.so.0", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(library, out var glx)) continue;
            if (!NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var get)) continue;
            var glXGetProcAddress = (delegate* unmanaged<byte*, nint>)get;
            return name => Lookup(glXGetProcAddress, name);
        }
        return null;
    }

    /// <summary>A GL or GLX entry point by name through the platform's get-proc-address call.</summary>
    internal static nint Lookup(delegate* unmanaged<byte*, nint> getProcAddress, string name)
    {
        var ascii = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) ascii[i] = (byte)name[i];
        ascii[name.Length] = 0;
        return getProcAddress(ascii);
    }
}
