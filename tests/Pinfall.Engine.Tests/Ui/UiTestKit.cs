/*
 * Gives UI tests a running world without a window: the constructor builds the world, sets the
 * static default atlas and font, then makes the root that widgets hang from. Child is the base of
 * Sprite, and Sprite of Button, so their positions are local to the parent. The input helpers take
 * screen points, which ScreenOf works out from a canvas point or a widget's centre, and step the
 * world after handing the input over. Disposing the kit disposes its world.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

/// <summary>A headless world with a UI root, a small atlas drawn in code, and taps at widget positions.</summary>
public sealed class UiTestKit : IDisposable
{
    public readonly TestWorld World;
    public readonly UiRoot Root;
    public readonly UiAtlas Atlas;

    public UiTestKit(int width = 540, int height = 960)
    {
        // The defaults are set before the root exists, so widgets made under it find an atlas and
        // a font in place. Both are static, so the kit built last decides them.
        World = new TestWorld(width: width, height: height);
        Atlas = MakeAtlas();
        UiAtlas.Default = Atlas;
        UiFont.Default = TestFont;
        Root = new SceneObject("UIRoot").AddComponent<UiRoot>();
    }

    static UiFont? font;
    /// <summary>
    /// Loaded on first use and then shared by later kits. A null from FromFile becomes an exception
    /// and leaves the field null, so the next use tries again.
    /// </summary>
    public static UiFont TestFont => font ??= UiFont.FromFile(RepoFile("src/Pinfall/assets/Resources/Fonts/Lato-Bold.ttf"))
        ?? throw new FileNotFoundException("the shipped font is missing");

    public static string RepoFile(string relative)
    {
        // Climbs from the test binaries' folder towards the drive root and takes the nearest
        // ancestor that holds the file, so the depth of the build output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }

    /// <summary>A 64×32 atlas: "White" (16×16, no border), "Panel" (32×32, border 8) and "Knob" (16×16).</summary>
    public static UiAtlas MakeAtlas()
    {
        const int w = 64, h = 32;
        var px = new byte[w * h * 4];
        void Fill(int x0, int y0, int sw, int sh, byte r, byte g, byte b, byte a)
        {
            for (int y = y0; y < y0 + sh; y++)
                for (int x = x0; x < x0 + sw; x++)
                {
                    // Rows of 64 pixels at four bytes each: pixel (16, 0) starts at byte 64 and
                    // pixel (0, 1) at byte 256.
                    int i = (y * w + x) * 4;
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
                }
        }
        Fill(0, 0, 16, 16, 255, 255, 255, 255);
        // A frame: a light border 8 px wide around a darker centre, so slicing shows.
        Fill(16, 0, 32, 32, 230, 230, 240, 255);
        // Starts 8 px inside the panel's corner at (16, 0), which leaves the 8 px frame that the
        // sprite's border values below rely on.
        Fill(24, 8, 16, 16, 70, 90, 140, 255);
        // A round knob.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f;
                // The centre lies between pixels 7 and 8. Column 0 gives at least 7.5² = 56.25 and
                // stays transparent, so the disc spans columns 1 to 14.
                if (dx * dx + dy * dy <= 56) Fill(48 + x, y, 1, 1, 255, 200, 60, 255);
            }
        var tex = new Texture2D("test-atlas", w, h, px);
        return new UiAtlas(tex, new Dictionary<string, UiSpriteData>
        {
            ["White"] = new("White", 0, 0, 16, 16),
            ["Panel"] = new("Panel", 16, 0, 32, 32, 8, 8, 8, 8),
            ["Knob"] = new("Knob", 48, 0, 16, 16),
        });
    }

    public SceneObject Child(string name, Transform? parent = null, Vector2 at = default)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent ?? Root.transform, worldPositionStays: false);
        o.transform.localPosition = new Vector3(at, 0);
        return o;
    }

    public UiSprite Sprite(string name, Transform? parent, Vector2 at, float w, float h, string sprite = "White", int depth = 0, bool collider = false)
    {
        var s = Child(name, parent, at).AddComponent<UiSprite>();
        s.spriteName = sprite;
        s.SetDimensions(w, h);
        s.depth = depth;
        s.hasCollider = collider;
        return s;
    }

    /// <summary>A sprite with a collider and a button whose clicks are counted in the returned box.</summary>
    public (UiButton button, int[] clicks) Button(string name, Vector2 at, float w = 200, float h = 80, int depth = 1, Transform? parent = null)
    {
        var sprite = Sprite(name, parent, at, w, h, "Panel", depth, collider: true);
        sprite.type = UiSpriteType.Sliced;
        var b = sprite.gameObject.AddComponent<UiButton>();
        // An array, so the click handler and the caller share one counter; a plain int in the
        // tuple would be a copy.
        var clicks = new int[1];
        b.onClick.Add(() => clicks[0]++);
        return (b, clicks);
    }

    public Vector2 ScreenOf(Vector2 canvas) => Root.CanvasToScreen(canvas);
    public Vector2 ScreenOf(UiWidget w) => Root.CanvasToScreen(w.canvasCenter);

    public void Press(Vector2 screen) { World.Input.Press(screen); World.Step(); }
    public void MoveTo(Vector2 screen) { World.Input.Move(screen); World.Step(); }
    public void Release() { World.Input.Release(); World.Step(); }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Drags from one screen point to another in even steps, one frame each, then holds one frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Press(from);
        // The last step lands exactly on the end point. The pointer is still down afterwards, so
        // the caller must call Release to end the drag.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
