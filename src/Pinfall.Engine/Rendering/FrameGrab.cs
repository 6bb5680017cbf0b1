using Pinfall.Engine.Backends;
using Pinfall.Engine.Loop;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>Receives the 3D picture of a drawn frame, before the UI is drawn over it.</summary>
public interface IFrameSink
{
    /// <summary>Whether this frame is wanted; asked once a drawn frame, so a sink can take every n-th.</summary>
    bool WantsFrame { get; }

    /// <summary>The picture, top row first, RGBA, <paramref name="width"/> × <paramref name="height"/> pixels; valid only during the call.</summary>
    void Frame(ReadOnlySpan<byte> rgba, int width, int height);
}

/// <summary>
/// Hands the cameras' picture to a sink between the 3D passes and the UI, so a recording shows the scene and not the
/// buttons over it. Nothing happens without a window or a sink.
/// </summary>
public sealed class FrameGrab : IEngineModule
{
    public const int Order = 50;

    public IFrameSink? sink;

    public int RenderOrder => Order;

    public static FrameGrab? Current => GameLoop.HasCurrent ? GameLoop.Current.GetModule<FrameGrab>() : null;

    // Asked before the frame is drawn: a grabbed frame needs the whole 3D picture on the screen before the UI.
    bool wanted;

    public void PrepareDraw()
    {
        wanted = sink != null && RaylibBackend.WindowOpen && sink.WantsFrame;
        if (wanted) ScreenDamage.AddWhole();
    }

    public unsafe void Render()
    {
        var s = sink;
        if (s == null || !wanted) return;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        // raylib reads the back buffer and turns it the right way up.
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null) return;
        try { s.Frame(new ReadOnlySpan<byte>(pixels, width * height * 4), width, height); }
        finally { Raylib.MemFree(pixels); }
    }

    public void Shutdown() => sink = null;
}
