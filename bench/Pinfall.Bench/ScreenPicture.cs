using Pinfall.Engine.Backends;
using Pinfall.Engine.Rendering;
using Raylib_cs;

namespace Pinfall.Bench;

/// <summary>The multisampled off-screen picture the size of the window, as the game draws into, for bare replays.</summary>
static class ScreenPicture
{
    public static SceneTarget Open() =>
        SceneTarget.Create(GlEntryPoints.Load() ?? throw new InvalidOperationException("no GL entry points for an off-screen picture"),
            Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), RaylibBackend.FramesCopied)
        ?? throw new InvalidOperationException("no off-screen picture");

    /// <summary>Puts the whole picture on the screen, as the game shows a frame drawn whole.</summary>
    public static void Show(SceneTarget picture)
    {
        picture.Resolve(0, 0, picture.Width, picture.Height);
        ScreenDamage.AddWhole();
        picture.Composite();
    }
}
