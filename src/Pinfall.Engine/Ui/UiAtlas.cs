using System.Text.Json;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Ui;

/// <summary>
/// One picture holding many named sprites. On disk: &lt;path&gt;.png beside &lt;path&gt;.json of the form
/// {"width":W,"height":H,"sprites":{"Name":{"x":0,"y":0,"w":64,"h":64,"border":[left,top,right,bottom]}}}
/// with rectangles in pixels from the top-left of the picture.
/// </summary>
public sealed class UiAtlas
{
    public const string DefaultPath = "Ui/atlas";

    static UiAtlas? defaultAtlas;
    static bool defaultTried;
    // The packaged folder the default came from; another folder (a test, a moved install) loads it afresh.
    static string? defaultRoot;

    readonly Dictionary<string, UiSpriteData> sprites;

    public Texture2D texture { get; }
    public string name => texture.name;
    public IReadOnlyDictionary<string, UiSpriteData> Sprites => sprites;

    public UiAtlas(Texture2D texture, IReadOnlyDictionary<string, UiSpriteData> sprites)
    {
        this.texture = texture;
        // Sprites are drawn at about their pixel size, so no mipmaps (they blur) and no wrapping (it bleeds at edges).
        texture.mipmaps = false;
        texture.wrap = Raylib_cs.TextureWrap.Clamp;
        this.sprites = new Dictionary<string, UiSpriteData>(StringComparer.Ordinal);
        foreach (var kv in sprites)
        {
            var s = kv.Value;
            if (s.x < 0 || s.y < 0 || s.width <= 0 || s.height <= 0 || s.x + s.width > texture.width || s.y + s.height > texture.height)
                throw new ArgumentException($"Sprite '{kv.Key}' lies outside the {texture.width}×{texture.height} atlas.", nameof(sprites));
            this.sprites[kv.Key] = s;
        }
    }

    static (Task<UiAtlas?> task, string root)? preloading;

    /// <summary>Starts decoding the default atlas on a worker thread (while the window opens); the first use of <see cref="Default"/> takes the result.</summary>
    public static void Preload()
    {
        if (defaultTried || preloading != null) return;
        preloading = (Task.Run(() => Load(DefaultPath)), Application.dataPath);
    }

    /// <summary>The atlas every sprite without its own uses: Resources/Ui/atlas, loaded on first use.</summary>
    public static UiAtlas? Default
    {
        get
        {
            if (defaultTried && defaultRoot != null && defaultRoot != Application.dataPath)
            {
                defaultAtlas = null;
                defaultTried = false;
            }
            if (defaultAtlas == null && !defaultTried)
            {
                defaultTried = true;
                defaultRoot = Application.dataPath;
                var early = preloading;
                preloading = null;
                defaultAtlas = early is { } e && e.root == defaultRoot ? e.task.Result : Load(DefaultPath);
            }
            return defaultAtlas;
        }
        set
        {
            defaultAtlas = value;
            defaultTried = true;
        }
    }

    public UiSpriteData? GetSprite(string? spriteName) =>
        spriteName != null && sprites.TryGetValue(spriteName, out var s) ? s : null;

    /// <summary>Loads a packaged atlas by resource path (no extension); null, with one logged line, when it is missing or malformed.</summary>
    public static UiAtlas? Load(string path)
    {
        string png = Path.Combine(Resources.Root, path + ".png");
        string json = Path.Combine(Resources.Root, path + ".json");
        if (!File.Exists(png) || !File.Exists(json))
        {
            Debug.LogProblem($"The UI atlas {path} (.png and .json) is missing; sprites are not drawn.");
            return null;
        }
        try
        {
            var texture = Texture2D.FromFile(png);
            if (texture == null)
            {
                Debug.LogProblem($"The UI atlas {path}.png cannot be read; sprites are not drawn.");
                return null;
            }
            var sprites = ParseSprites(File.ReadAllBytes(json), texture.width, texture.height);
            if (sprites.Count == 0)
            {
                Debug.LogProblem($"The UI atlas {path}.json lists no sprites; sprites are not drawn.");
                return null;
            }
            return new UiAtlas(texture, sprites);
        }
        catch (Exception e) when (e is IOException or JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            Debug.LogProblem($"The UI atlas {path}.json is malformed ({e.Message}); sprites are not drawn.");
            return null;
        }
    }

    /// <summary>Reads the sprite table; the picture's size must match the one the table was made for.</summary>
    public static Dictionary<string, UiSpriteData> ParseSprites(byte[] json, int textureWidth, int textureHeight)
    {
        using var doc = JsonDocument.Parse(json);
        var rootEl = doc.RootElement;
        int w = rootEl.GetProperty("width").GetInt32();
        int h = rootEl.GetProperty("height").GetInt32();
        if (w != textureWidth || h != textureHeight)
            throw new FormatException($"the table is for {w}×{h} but the picture is {textureWidth}×{textureHeight}");
        var result = new Dictionary<string, UiSpriteData>(StringComparer.Ordinal);
        foreach (var p in rootEl.GetProperty("sprites").EnumerateObject())
        {
            var s = p.Value;
            int l = 0, t = 0, r = 0, b = 0;
            if (s.TryGetProperty("border", out var border))
            {
                if (border.GetArrayLength() != 4) throw new FormatException($"sprite '{p.Name}' needs four borders");
                l = border[0].GetInt32();
                t = border[1].GetInt32();
                r = border[2].GetInt32();
                b = border[3].GetInt32();
            }
            int sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
            if (l < 0 || t < 0 || r < 0 || b < 0 || l + r > sw || t + b > sh)
                throw new FormatException($"sprite '{p.Name}' has borders that do not fit it");
            result[p.Name] = new UiSpriteData(p.Name, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), sw, sh, l, t, r, b);
        }
        return result;
    }
}
