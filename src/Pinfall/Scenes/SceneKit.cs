using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;

namespace Pinfall.Scenes;

/// <summary>Small helpers the scene builders share: objects, meshes and colliders in one line each.</summary>
public static class SceneKit
{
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
