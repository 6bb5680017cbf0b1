using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// The 3D picture kept between frames: drawn multisampled off screen, resolved into a texture (or, where the window
/// keeps its own picture, straight onto the window) and laid under the interface where the window is composed. What
/// did not change is simply not drawn again, and the interface on top is not paying for multisampling it does not need.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    public const int Samples = 4;

    readonly GlEntryPoints gl;
    uint samplesFbo, colorBuffer, depthBuffer, resolveFbo;
    Raylib_cs.Texture2D image;

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Whether the samples are resolved straight onto the window where it is composed, with no kept texture between:
    /// a window that keeps its own picture (see <see cref="Backends.WindowCopy"/>) needs none, and a software
    /// rasteriser pays for every pass.
    /// </summary>
    readonly bool straightToWindow;

    SceneTarget(GlEntryPoints gl, int width, int height, bool straightToWindow)
    {
        this.gl = gl;
        Width = width;
        Height = height;
        this.straightToWindow = straightToWindow;
    }

    /// <summary>A target of the given size, or null where the driver cannot make one.</summary>
    public static SceneTarget? Create(GlEntryPoints gl, int width, int height, bool straightToWindow)
    {
        var t = new SceneTarget(gl, width, height, straightToWindow);
        if (t.Build()) return t;
        t.Dispose();
        return null;
    }

    bool Build()
    {
        uint id;
        gl.GenRenderbuffers(1, &id);
        colorBuffer = id;
        gl.BindRenderbuffer(GlEntryPoints.Renderbuffer, colorBuffer);
        gl.RenderbufferStorageMultisample(GlEntryPoints.Renderbuffer, Samples, GlEntryPoints.Rgba8, Width, Height);
        gl.GenRenderbuffers(1, &id);
        depthBuffer = id;
        gl.BindRenderbuffer(GlEntryPoints.Renderbuffer, depthBuffer);
        gl.RenderbufferStorageMultisample(GlEntryPoints.Renderbuffer, Samples, GlEntryPoints.DepthComponent24, Width, Height);
        gl.BindRenderbuffer(GlEntryPoints.Renderbuffer, 0);

        gl.GenFramebuffers(1, &id);
        samplesFbo = id;
        gl.BindFramebuffer(GlEntryPoints.Framebuffer, samplesFbo);
        gl.FramebufferRenderbuffer(GlEntryPoints.Framebuffer, GlEntryPoints.ColorAttachment0, GlEntryPoints.Renderbuffer, colorBuffer);
        gl.FramebufferRenderbuffer(GlEntryPoints.Framebuffer, GlEntryPoints.DepthAttachment, GlEntryPoints.Renderbuffer, depthBuffer);
        bool complete = gl.CheckFramebufferStatus(GlEntryPoints.Framebuffer) == GlEntryPoints.FramebufferComplete;
        gl.BindFramebuffer(GlEntryPoints.Framebuffer, 0);
        if (straightToWindow) return complete;

        return gl.TryTextureFramebuffer(Width, Height, out resolveFbo, out image) && complete;
    }

    /// <summary>Directs drawing into the multisampled picture.</summary>
    public void Bind()
    {
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(GlEntryPoints.Framebuffer, samplesFbo);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>Resolves a rectangle of the multisampled picture into the kept texture (if any) and returns drawing to the screen.</summary>
    public void Resolve(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (w > 0 && h > 0 && !straightToWindow)
        {
            gl.BindFramebuffer(GlEntryPoints.ReadFramebuffer, samplesFbo);
            gl.BindFramebuffer(GlEntryPoints.DrawFramebuffer, resolveFbo);
            gl.CopyInPlace(x, y, w, h);
        }
        gl.BindFramebuffer(GlEntryPoints.Framebuffer, 0);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>Copies the kept picture onto the screen as it is (same size, no blending, resolved), where this frame composes the window.</summary>
    public void Composite()
    {
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(GlEntryPoints.ReadFramebuffer, straightToWindow ? samplesFbo : resolveFbo);
        gl.BindFramebuffer(GlEntryPoints.DrawFramebuffer, 0);
        if (ScreenDamage.Whole) gl.CopyInPlace(0, 0, Width, Height);
        for (int i = 0; i < ScreenDamage.Count && !ScreenDamage.Whole; i++)
        {
            var a = ScreenDamage.Area(i);
            gl.CopyInPlace(a.X, Height - a.Bottom, a.W, a.H);
        }
        gl.BindFramebuffer(GlEntryPoints.Framebuffer, 0);
    }

    public void Dispose()
    {
        uint id;
        if (samplesFbo != 0) { id = samplesFbo; gl.DeleteFramebuffers(1, &id); }
        if (resolveFbo != 0) { id = resolveFbo; gl.DeleteFramebuffers(1, &id); }
        if (colorBuffer != 0) { id = colorBuffer; gl.DeleteRenderbuffers(1, &id); }
        if (depthBuffer != 0) { id = depthBuffer; gl.DeleteRenderbuffers(1, &id); }
        if (image.Id != 0) Rlgl.UnloadTexture(image.Id);
        samplesFbo = resolveFbo = colorBuffer = depthBuffer = 0;
        image = default;
    }
}
