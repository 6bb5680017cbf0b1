using System.Numerics;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Text in the shipped font: size, colour, alignment, outline or shadow, wrapped to the widget's width.
/// The lines are laid out again only when the text or a setting that moves them changes.
/// </summary>
public class UiLabel : UiWidget
{
    string textValue = "";
    UiFont? fontValue;
    float fontSizeValue = 30f;
    bool multiLineValue = true;
    float spacingYValue;
    bool dirty = true;

    // The laid-out text: glyph table indices with their x within the line, and line ranges.
    int[] glyphs = new int[16];
    float[] glyphX = new float[16];
    int glyphCount;
    int[] lineStart = new int[2];
    int[] lineLength = new int[2];
    float[] lineWidth = new float[2];
    int lines;
    Vector2 printed;
    int layouts;

    public UiTextAlignment alignment = UiTextAlignment.Center;
    public UiVerticalAlignment verticalAlignment = UiVerticalAlignment.Middle;
    public UiLabelEffect effectStyle = UiLabelEffect.None;
    public Color effectColor = Color.black;
    /// <summary>Offset of the shadow, or thickness of the outline, in canvas units.</summary>
    public Vector2 effectDistance = new(2f, 2f);

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (string.Equals(value, textValue, StringComparison.Ordinal)) return;
            textValue = value;
            dirty = true;
        }
    }

    /// <summary>The font; <see cref="UiFont.Default"/> when not set.</summary>
    public UiFont font
    {
        get => fontValue ?? UiFont.Default;
        set { fontValue = value; dirty = true; }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize
    {
        get => fontSizeValue;
        set { if (fontSizeValue != value) { fontSizeValue = MathF.Max(1f, value); dirty = true; } }
    }

    /// <summary>Wrap lines at the widget's width; line breaks in the text always break.</summary>
    public bool multiLine
    {
        get => multiLineValue;
        set { if (multiLineValue != value) { multiLineValue = value; dirty = true; } }
    }

    /// <summary>Extra space between lines, in canvas units.</summary>
    public float spacingY
    {
        get => spacingYValue;
        set { if (spacingYValue != value) { spacingYValue = value; dirty = true; } }
    }

    /// <summary>Size of the laid-out text block in canvas units.</summary>
    public Vector2 printedSize { get { EnsureLayout(); return printed; } }

    public int lineCount { get { EnsureLayout(); return lines; } }

    /// <summary>How many times the text has been laid out; steady frames leave it unchanged.</summary>
    public int layoutCount => layouts;

    /// <summary>The characters of one laid-out line (allocates; for tests and tools).</summary>
    public string GetLine(int index)
    {
        EnsureLayout();
        if ((uint)index >= (uint)lines) throw new ArgumentOutOfRangeException(nameof(index));
        var chars = new char[lineLength[index]];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)UiFont.CodepointAt(glyphs[lineStart[index] + i]);
        return new string(chars);
    }

    protected override void OnDimensionsChanged()
    {
        if (multiLineValue) dirty = true;
    }

    internal void EnsureLayout()
    {
        if (!dirty) return;
        dirty = false;
        layouts++;
        Layout();
    }

    void Layout()
    {
        var f = font;
        float size = fontSizeValue;
        float maxWidth = multiLineValue ? width : 0f;
        glyphCount = 0;
        lines = 0;
        int start = 0;
        int lastSpace = -1;
        float pen = 0;
        Grow(ref glyphs, textValue.Length);
        Grow(ref glyphX, textValue.Length);

        foreach (char c in textValue)
        {
            if (c == '\r') continue;
            if (c == '\n')
            {
                EndLine(start, f, size);
                start = glyphCount;
                lastSpace = -1;
                pen = 0;
                continue;
            }
            int g = UiFont.GlyphIndex(c);
            float adv = f.Advance(UiFont.CodepointAt(g)) * size;
            if (maxWidth > 0 && c != ' ' && pen + adv > maxWidth && glyphCount > start)
            {
                if (lastSpace >= start)
                {
                    // Break after the last space: the word being written moves down whole.
                    int next = lastSpace + 1;
                    EndLineAt(start, lastSpace, f, size);
                    float shift = next < glyphCount ? glyphX[next] : pen;
                    for (int k = next; k < glyphCount; k++) glyphX[k] -= shift;
                    pen -= shift;
                    start = next;
                }
                else
                {
                    // One word wider than the label: break it where it overflows.
                    EndLine(start, f, size);
                    start = glyphCount;
                    pen = 0;
                }
                lastSpace = -1;
            }
            glyphs[glyphCount] = g;
            glyphX[glyphCount] = pen;
            glyphCount++;
            pen += adv;
            if (c == ' ') lastSpace = glyphCount - 1;
        }
        if (textValue.Length > 0) EndLine(start, f, size);

        float widest = 0;
        for (int i = 0; i < lines; i++) widest = MathF.Max(widest, lineWidth[i]);
        printed = new Vector2(widest, lines == 0 ? 0 : lines * size + (lines - 1) * spacingYValue);
    }

    void EndLine(int start, UiFont f, float size) => EndLineAt(start, glyphCount, f, size);

    /// <summary>Closes a line of glyphs [start, end); trailing spaces do not count towards its width.</summary>
    void EndLineAt(int start, int end, UiFont f, float size)
    {
        Grow(ref lineStart, lines + 1);
        Grow(ref lineLength, lines + 1);
        Grow(ref lineWidth, lines + 1);
        int last = end - 1;
        while (last >= start && UiFont.CodepointAt(glyphs[last]) == ' ') last--;
        lineStart[lines] = start;
        lineLength[lines] = end - start;
        lineWidth[lines] = last >= start ? glyphX[last] + f.Advance(UiFont.CodepointAt(glyphs[last])) * size : 0f;
        lines++;
    }

    static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>Top-left corner of line i in the widget's own space, after alignment.</summary>
    internal Vector2 LineOrigin(int i)
    {
        var r = localRect;
        float size = fontSizeValue;
        float x = alignment switch
        {
            UiTextAlignment.Left => r.x,
            UiTextAlignment.Right => r.xMax - lineWidth[i],
            _ => r.x + (r.width - lineWidth[i]) * 0.5f,
        };
        float block = printed.Y;
        float top = verticalAlignment switch
        {
            UiVerticalAlignment.Top => r.yMax,
            UiVerticalAlignment.Bottom => r.y + block,
            _ => r.y + (r.height + block) * 0.5f,
        };
        return new Vector2(x, top - i * (size + spacingYValue));
    }

    internal int LineCountRaw => lines;
    internal int LineStart(int i) => lineStart[i];
    internal int LineLength(int i) => lineLength[i];
    internal int GlyphAt(int i) => glyphs[i];
    internal float GlyphXAt(int i) => glyphX[i];

    internal override void Draw(UiDrawer drawer)
    {
        EnsureLayout();
        if (lines == 0 || !font.canDraw) return;
        drawer.DrawLabel(this);
    }
}
