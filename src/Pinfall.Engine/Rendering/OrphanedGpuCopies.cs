using System.Collections.Concurrent;
using Pinfall.Engine.Backends;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// GPU copies of textures and meshes the game has let go of. A scene built anew, or a skin that replaces the packaged
/// picture, leaves the old object to the collector; its finalizer may not call GL (it runs on a thread of its own),
/// so it leaves the copy here and the renderer unloads it on the main thread at the start of its next frame.
/// </summary>
internal static class OrphanedGpuCopies
{
    static readonly ConcurrentQueue<(Raylib_cs.Texture2D texture, int generation)> textures = new();
    static readonly ConcurrentQueue<(Raylib_cs.Mesh mesh, int generation)> meshes = new();

    internal static void Add(Raylib_cs.Texture2D texture, int generation) => textures.Enqueue((texture, generation));

    internal static void Add(Raylib_cs.Mesh mesh, int generation) => meshes.Enqueue((mesh, generation));

    /// <summary>Unloads what was left; copies made under a window since closed went with its context.</summary>
    internal static void Unload()
    {
        while (textures.TryDequeue(out var t))
            if (t.generation == RaylibBackend.ContextGeneration) Raylib.UnloadTexture(t.texture);
        while (meshes.TryDequeue(out var m))
            if (m.generation == RaylibBackend.ContextGeneration) Raylib.UnloadMesh(m.mesh);
    }
}
