using System.Runtime.InteropServices;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap (multisampled renderbuffers, a blit between framebuffers, textures the
/// driver compresses or swizzles), looked up through the platform's GL loader once a window's context exists. Null
/// when the platform cannot name them.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    internal const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    internal const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    internal const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6, ColorBufferBit = 0x4000, Nearest = 0x2600, Texture2D = 0x0DE1;
    internal const uint Extensions = 0x1F03, NumExtensions = 0x821D, Rgba = 0x1908, Red = 0x1903, UnsignedByte = 0x1401;
    internal const int CompressedRgbDxt1 = 0x83F0, CompressedRgbaDxt5 = 0x83F3;
    internal const uint TextureCompressed = 0x86A1, TextureCompressedImageSize = 0x86A0, TextureSwizzleRgba = 0x8E46;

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
    internal readonly delegate* unmanaged<int, uint*, void> GenTextures;
    internal readonly delegate* unmanaged<uint, uint, void> BindTexture;
    internal readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    internal readonly delegate* unmanaged<uint, uint, int*, void> TexParameteriv;
    internal readonly delegate* unmanaged<uint, int, uint, int*, void> GetTexLevelParameteriv;
    internal readonly delegate* unmanaged<uint, int*, void> GetIntegerv;
    internal readonly delegate* unmanaged<uint, uint, byte*> GetStringi;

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
        GenTextures = (delegate* unmanaged<int, uint*, void>)find("glGenTextures");
        BindTexture = (delegate* unmanaged<uint, uint, void>)find("glBindTexture");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)find("glTexImage2D");
        TexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)find("glTexParameteriv");
        GetTexLevelParameteriv = (delegate* unmanaged<uint, int, uint, int*, void>)find("glGetTexLevelParameteriv");
        GetIntegerv = (delegate* unmanaged<uint, int*, void>)find("glGetIntegerv");
        GetStringi = (delegate* unmanaged<uint, uint, byte*>)find("glGetStringi");
        S3tc = Complete && HasExtension("GL_EXT_texture_compression_s3tc");
    }

    bool Complete => GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null
        && CheckFramebufferStatus != null && GenRenderbuffers != null && DeleteRenderbuffers != null
        && BindRenderbuffer != null && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null
        && FramebufferTexture2D != null && BlitFramebuffer != null && GenTextures != null && BindTexture != null
        && TexImage2D != null && TexParameteriv != null && GetTexLevelParameteriv != null && GetIntegerv != null
        && GetStringi != null;

    /// <summary>The driver takes DXT1/DXT5 textures, and compresses RGBA pixels into them when they are uploaded.</summary>
    internal bool S3tc { get; }

    bool HasExtension(string name)
    {
        int count = 0;
        GetIntegerv(NumExtensions, &count);
        for (uint i = 0; i < count; i++)
            if (Marshal.PtrToStringAnsi((nint)GetStringi(Extensions, i)) == name) return true;
        return false;
    }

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

    /// <summary>
    /// A texture of RGBA pixels that the driver compresses as it takes them: DXT1 (half a byte a pixel) for an opaque
    /// picture, DXT5 (one byte) for one whose alpha matters. Only where <see cref="S3tc"/>.
    /// </summary>
    internal Raylib_cs.Texture2D CompressedTexture(byte* rgba, int width, int height, bool opaque)
    {
        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        TexImage2D(Texture2D, 0, opaque ? CompressedRgbDxt1 : CompressedRgbaDxt5, width, height, 0, Rgba, UnsignedByte, rgba);
        BindTexture(Texture2D, 0);
        return new Raylib_cs.Texture2D
        {
            Id = id, Width = width, Height = height, Mipmaps = 1,
            Format = opaque ? Raylib_cs.PixelFormat.CompressedDxt1Rgb : Raylib_cs.PixelFormat.CompressedDxt5Rgba,
        };
    }

    /// <summary>
    /// A one-channel texture of coverage that samples as white with the coverage as its alpha (a font's atlas: half
    /// the memory of raylib's gray-and-alpha one, which is white throughout).
    /// </summary>
    internal Raylib_cs.Texture2D CoverageTexture(byte* coverage, int width, int height)
    {
        uint id = Raylib_cs.Rlgl.LoadTexture(coverage, width, height, Raylib_cs.PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return default;
        BindTexture(Texture2D, id);
        int* swizzle = stackalloc int[] { 1, 1, 1, (int)Red }; // GL_ONE, GL_ONE, GL_ONE, GL_RED
        TexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        BindTexture(Texture2D, 0);
        return new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The bytes the driver holds for a level of a texture if it keeps it compressed; 0 if it does not.</summary>
    internal int CompressedSize(uint texture, int level)
    {
        int compressed = 0, size = 0;
        BindTexture(Texture2D, texture);
        GetTexLevelParameteriv(Texture2D, level, TextureCompressed, &compressed);
        if (compressed != 0) GetTexLevelParameteriv(Texture2D, level, TextureCompressedImageSize, &size);
        BindTexture(Texture2D, 0);
        return size;
    }

    /// <summary>Copies a rectangle of the bound read framebuffer to the same place in the bound draw framebuffer.</summary>
    internal void CopyInPlace(int x, int y, int w, int h) =>
        BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit, Nearest);

    static GlEntryPoints? current;
    static int currentGeneration = -1;

    /// <summary>The entry points of the window's context, looked up once for each context; null as for <see cref="Load"/>.</summary>
    internal static GlEntryPoints? ForContext
    {
        get
        {
            if (currentGeneration != Backends.RaylibBackend.ContextGeneration)
            {
                current = Load();
                currentGeneration = Backends.RaylibBackend.ContextGeneration;
            }
            return current;
        }
    }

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
            // wglGetProcAddress signals failure with small values as well as null, and knows nothing of OpenGL 1.1's
            // calls (glBindTexture, glTexImage2D…): the library exports those itself.
            return name =>
            {
                nint f = Lookup(wglGetProcAddress, name);
                if (f is < -1 or > 3) return f;
                return NativeLibrary.TryGetExport(wgl, name, out var export) ? export : 0;
            };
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
