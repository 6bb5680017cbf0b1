using System.Numerics;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;

namespace Pinfall.Scenes;

/// <summary>Lights and the main camera shared by the hall and the game.</summary>
public static class StageBuilder
{
    public static Camera MainCamera(Vector3 position, Vector3 euler, float fieldOfView)
    {
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 1200f;
        cam.backgroundColor = Color.FromBytes(14, 18, 36);
        return cam;
    }

    /// <summary>The hall's far wall behind the pit, on the shared scenery material the hall's bundle feeds.</summary>
    public static Material Backdrop(Transform world)
    {
        var sceneMat = Materials.Get("SceneMat");
        sceneMat.mainTexture ??= SceneKit.Texture("Textures/Scene");
        sceneMat.emission = new Color(0.55f, 0.55f, 0.55f);
        // The quad repeats its texture every width along its length; show the portrait picture once.
        sceneMat.mainTextureScale = new Vector2(1, 190f / 338f);
        var backdrop = SceneKit.Node("Scenery", world, new Vector3(0, 50, 60));
        backdrop.transform.eulerAngles = new Vector3(-90, 0, 0);
        SceneKit.Render(backdrop, Mesh.Quad(190, 338), sceneMat);
        return sceneMat;
    }

    /// <summary>A warm key light from above the bowler, cool fill from the hall, and spots over the pin deck.</summary>
    public static void Lights()
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.37f, 0.44f);
        var sun = new SceneObject("Key Light");
        sun.transform.eulerAngles = new Vector3(52, 18, 0);
        var key = sun.AddComponent<Light>();
        key.type = LightType.Directional;
        key.color = new Color(1f, 0.95f, 0.86f);
        key.intensity = 0.95f;
        float[] zs = { -250, -150, -60, 4 };
        for (int i = 0; i < zs.Length; i++)
        {
            var o = new SceneObject("Hall Light " + i);
            o.transform.position = new Vector3(0, 26, zs[i]);
            var l = o.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = i == zs.Length - 1 ? new Color(1f, 0.97f, 0.9f) : new Color(0.75f, 0.82f, 1f);
            l.intensity = i == zs.Length - 1 ? 1.4f : 0.7f;
            l.range = i == zs.Length - 1 ? 60f : 110f;
        }
    }
}
