using Pinfall.Engine.Rendering;
using Raylib_cs;

namespace Pinfall.Bench;

/// <summary>The multisampled off-screen picture the size of the window, as the game draws into, for bare replays.</summary>
static class ScreenPicture
{
    public static SceneTarget Open() =>
        SceneTarget.Create(GlEntryPoints.Load() ?? throw new InvalidOperationException("no GL entry points for an off-screen picture"),
            Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) ?? throw new InvalidOperationException("no off-screen picture");
}
