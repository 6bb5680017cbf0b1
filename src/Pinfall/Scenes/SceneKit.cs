using System.Numerics;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;

namespace Pinfall.Scenes;

/// <summary>Small helpers the scene builders share: objects, meshes and colliders in one line each.</summary>
public static class SceneKit
{
    // Each packaged picture that failed, per install folder, so a scene built again does not repeat the line.
    static readonly HashSet<string> reportedTextures = new();

    /// <summary>
    /// A packaged texture by resource path, kept block-compressed on the GPU when <paramref name="compressed"/> (see
    /// <see cref="Texture2D.compressed"/>); a missing or unreadable file is named in one line, and its mesh is drawn in
    /// plain colour.
    /// </summary>
    public static Texture2D? Texture(string path, bool compressed = false)
    {
        var texture = Resources.Load<Texture2D>(path);
        if (texture == null && reportedTextures.Add(Application.dataPath + "|" + path))
            Debug.LogProblem($"pinfall: the texture {path}.png is missing or unreadable; it is drawn in plain colour.");
        if (texture != null) texture.compressed = compressed;
        return texture;
    }

    public static SceneObject Node(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var o = new SceneObject(name);
        if (parent != null) o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = localPosition;
        return o;
    }

    public static MeshRenderer Render(SceneObject o, Mesh mesh, Material material, bool castShadow = false)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.castShadow = castShadow;
        return r;
    }

    /// <summary>A box drawn and collided with, centred at its local position.</summary>
    public static SceneObject Block(string name, Transform? parent, Vector3 center, Vector3 size, Material? material, float friction = 0.2f, float bounciness = 0f)
    {
        var o = Node(name, parent, center);
        if (material != null) Render(o, Mesh.Box(size), material);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.friction = friction;
        box.bounciness = bounciness;
        return o;
    }

    public static Material Mat(string name, Color color, Texture2D? texture = null, Vector2? tiling = null)
    {
        var m = Materials.Get(name);
        m.color = color;
        if (texture != null) m.mainTexture = texture;
        if (tiling != null) m.mainTextureScale = tiling.Value;
        return m;
    }
}
