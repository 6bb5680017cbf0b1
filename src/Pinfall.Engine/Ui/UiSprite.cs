namespace Pinfall.Engine.Ui;

/// <summary>A widget that draws one sprite of an atlas, tinted by its colour: stretched, nine-sliced or partly filled.</summary>
public class UiSprite : UiWidget
{
    UiAtlas? atlasValue;
    string? spriteNameValue;
    UiSpriteData? cached;
    UiAtlas? cachedFor;
    float fill = 1f;

    public UiSpriteType type = UiSpriteType.Simple;
    public UiFillDirection fillDirection = UiFillDirection.Horizontal;

    /// <summary>The atlas to draw from; <see cref="UiAtlas.Default"/> when not set.</summary>
    public UiAtlas? atlas
    {
        get => atlasValue ?? UiAtlas.Default;
        set { atlasValue = value; cached = null; }
    }

    public string? spriteName
    {
        get => spriteNameValue;
        set { if (!string.Equals(spriteNameValue, value, StringComparison.Ordinal)) { spriteNameValue = value; cached = null; } }
    }

    /// <summary>0..1: how much of a filled sprite shows.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The current sprite's atlas entry, or null when the name is unknown.</summary>
    public UiSpriteData? sprite
    {
        get
        {
            var a = atlas;
            if (a == null) return null;
            if (cached == null || cachedFor != a)
            {
                cached = a.GetSprite(spriteNameValue);
                cachedFor = a;
            }
            return cached;
        }
    }

    internal override void Draw(UiDrawer drawer)
    {
        var s = sprite;
        var a = atlas;
        if (s == null || a == null) return;
        drawer.DrawSprite(this, a.texture, s);
    }
}
