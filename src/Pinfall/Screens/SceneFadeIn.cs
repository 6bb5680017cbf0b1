/*
 * Fades a full-screen texture from opaque to nothing. A caller starts a fade with reset, Update
 * lowers alpha by a fixed step each frame, and OnGUI draws with it until it drops below zero. The
 * object outlives scene loads, so a fade can run across a screen change.
 */
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;

namespace Pinfall.Screens;

/// <summary>The full-screen black overlay that fades out after every screen change and ball reset.</summary>
public sealed class SceneFadeIn : Behaviour
{
    public static SceneFadeIn? instance;

    Texture2D? fadeIn;
    public float alpha;
    Rect rect;
    public float decreaseValue;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        fadeIn = Resources.Load<Texture2D>("100");
        if (fadeIn == null) Console.Error.WriteLine("pinfall: the fade texture \"100\" is missing; screen changes will not fade.");
    }

    public void reset(float newValue)
    {
        alpha = 1;
        decreaseValue = newValue;
        rect = new Rect(0, 0, Screen.width, Screen.height);
    }

    public override void Update()
    {
        // The step is per frame, not per second: 0.25 gives 0.75, 0.5, 0.25, 0, then -0.25, where
        // drawing stops.
        if (alpha >= 0) alpha -= decreaseValue;
    }

    public override void OnGUI()
    {
        GUI.depth = 0;
        if (alpha < 0 || fadeIn == null) return;
        GUI.color = new Color(alpha, alpha, alpha, alpha);
        GUI.DrawTexture(rect, fadeIn);
    }
}
