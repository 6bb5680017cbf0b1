using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// A mirror's picture: drawn into one texture and copied, where it was drawn, into a second that the mirror's surface
/// reads. Mesa's software rasteriser was measured 1.0–1.6 ms a frame slower reading the lane's mirror from the texture
/// it had just drawn into than from a copy while every variant of the lit shader was compiled, and 7 ms slower with
/// only the matte ones compiled ahead; the copy costs well under 0.1 ms, and a GPU makes it for next to nothing. It is
/// made right after the mirror's pass: made later, just before the lane is drawn, it ends the picture's pass in the
/// driver halfway. Without the GL calls for the copy, the surface reads the drawn texture itself.
/// </summary>
internal sealed unsafe class MirrorImage : IDisposable
{
    readonly GlEntryPoints? gl;
    uint copyFbo;
    Raylib_cs.Texture2D copy;

    /// <summary>What the mirror's pass draws into.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>What the mirror's surface reads.</summary>
    public Raylib_cs.Texture2D Sampled => copy.Id != 0 ? copy : Target.Texture;

    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    public MirrorImage(GlEntryPoints? gl, int width, int height)
    {
        Target = Raylib.LoadRenderTexture(width, height);
        Filtered(Target.Texture);
        if (gl == null || !gl.TryTextureFramebuffer(width, height, out copyFbo, out copy)) return;
        this.gl = gl;
        Filtered(copy);
    }

    // The surface reads it at its own pixels' places, so between the mirror's pixels and never past its edges.
    static void Filtered(Raylib_cs.Texture2D t)
    {
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }

    /// <summary>Copies what the pass drew inside this rectangle (GL's rows, from the bottom) to what the surface reads; drawing goes back to the mirror's target.</summary>
    public void CopyDrawn(int x, int y, int w, int h)
    {
        if (gl == null || w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(GlEntryPoints.ReadFramebuffer, Target.Id);
        gl.BindFramebuffer(GlEntryPoints.DrawFramebuffer, copyFbo);
        gl.CopyInPlace(x, y, w, h);
        gl.BindFramebuffer(GlEntryPoints.Framebuffer, Target.Id);
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Target);
        if (gl == null) return;
        uint id = copyFbo;
        gl.DeleteFramebuffers(1, &id);
        Rlgl.UnloadTexture(copy.Id);
    }
}
