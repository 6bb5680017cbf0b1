namespace Pinfall.Engine.Rendering;

/// <summary>
/// The parts of the window this frame shows differently from the last, in window pixels (origin top-left). Where
/// the window keeps its picture between frames (<see cref="Backends.WindowCopy"/>), only these parts are composed
/// again: the kept 3D picture copied in, the interface drawn over it. Anywhere else, and after a new size or a new
/// context, the whole window is. The parts are kept apart from each other, so what is drawn over one is never drawn
/// twice over the same pixel.
/// </summary>
internal static class ScreenDamage
{
    public const int MaxAreas = 6;
    /// <summary>Beyond this share of the window, one whole-window pass costs less than several pieces.</summary>
    const float WholeShare = 0.6f;

    static readonly PixelBox[] areas = new PixelBox[MaxAreas];
    static readonly PixelBox[] overlayNow = new PixelBox[MaxAreas];
    static readonly PixelBox[] overlayLast = new PixelBox[MaxAreas];
    static int overlayNowCount, overlayLastCount;
    static bool overlayNowWhole, overlayLastWhole;
    static int width, height, generation = -1;
    static bool texturesReplaced;

    public static int Count { get; private set; }
    public static bool Whole { get; private set; } = true;
    public static bool Empty => !Whole && Count == 0;
    public static int Width => width;
    public static int Height => height;

    public static PixelBox Area(int i) => areas[i];

    /// <summary>
    /// Starts a frame. Unless the window kept the last frame's picture at this size and context, all of it is new.
    /// What was drawn over everything last frame (<see cref="OverlayDrawn"/>) is composed again under this frame's.
    /// </summary>
    public static void Begin(int screenWidth, int screenHeight, int contextGeneration, bool pictureKept)
    {
        Whole = !pictureKept || screenWidth != width || screenHeight != height || contextGeneration != generation;
        width = screenWidth;
        height = screenHeight;
        generation = contextGeneration;
        Count = 0;
        overlayLastCount = overlayNowCount;
        overlayLastWhole = overlayNowWhole;
        Array.Copy(overlayNow, overlayLast, overlayNowCount);
        overlayNowCount = 0;
        overlayNowWhole = false;
        if (overlayLastWhole || texturesReplaced) Whole = true;
        texturesReplaced = false;
        for (int i = 0; i < overlayLastCount && !Whole; i++) Add(overlayLast[i]);
    }

    /// <summary>The next frame draws everything again (a frame that cannot tell what it changed).</summary>
    public static void AddWhole()
    {
        Whole = true;
        Count = 0;
    }

    /// <summary>
    /// A GPU texture was made or replaced. GL hands a freed texture's name out again, so a quad drawn with the same
    /// name as last frame may show another picture: this frame and the next are composed whole.
    /// </summary>
    public static void TextureReplaced()
    {
        AddWhole();
        texturesReplaced = true;
    }

    public static void Add(int x, int y, int w, int h) => Add(new PixelBox(x, y, w, h));

    public static void Add(PixelBox box)
    {
        if (Whole) return;
        box = box.ClippedTo(width, height);
        if (box.IsEmpty) return;
        while (true)
        {
            int overlapping = -1;
            for (int i = 0; i < Count && overlapping < 0; i++)
                if (areas[i].Overlaps(box)) overlapping = i;
            if (overlapping < 0)
            {
                if (Count < MaxAreas) break;
                // No room: grow whichever area grows least by taking this one in.
                long best = long.MaxValue;
                for (int i = 0; i < Count; i++)
                {
                    long growth = areas[i].Union(box).Area - areas[i].Area;
                    if (growth < best) { best = growth; overlapping = i; }
                }
            }
            box = box.Union(areas[overlapping]);
            areas[overlapping] = areas[--Count];
        }
        areas[Count++] = box;
        long covered = 0;
        for (int i = 0; i < Count; i++) covered += areas[i].Area;
        if (covered >= WholeShare * width * height) AddWhole();
    }

    /// <summary>Whether any part of the box is drawn this frame.</summary>
    public static bool Meets(PixelBox box)
    {
        if (Whole) return !box.ClippedTo(width, height).IsEmpty;
        for (int i = 0; i < Count; i++)
            if (areas[i].Overlaps(box)) return true;
        return false;
    }

    /// <summary>
    /// Something was drawn straight over everything (an OnGUI pass): next frame composes that part again first, so
    /// what is drawn there then does not land on top of this.
    /// </summary>
    public static void OverlayDrawn(PixelBox box)
    {
        box = box.ClippedTo(width, height);
        if (box.IsEmpty || overlayNowWhole) return;
        if (overlayNowCount == MaxAreas)
        {
            overlayNowWhole = true;
            return;
        }
        overlayNow[overlayNowCount++] = box;
    }
}
