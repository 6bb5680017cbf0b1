namespace Pinfall.Engine.Ui;

/// <summary>One sprite of an atlas: its pixel rectangle from the top-left of the atlas picture and its nine-slice borders.</summary>
public sealed class UiSpriteData
{
    public readonly string name;
    public readonly int x, y, width, height;
    public readonly int borderLeft, borderTop, borderRight, borderBottom;

    public UiSpriteData(string name, int x, int y, int width, int height,
        int borderLeft = 0, int borderTop = 0, int borderRight = 0, int borderBottom = 0)
    {
        this.name = name;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        this.borderLeft = borderLeft;
        this.borderTop = borderTop;
        this.borderRight = borderRight;
        this.borderBottom = borderBottom;
    }

    public bool hasBorder => borderLeft > 0 || borderTop > 0 || borderRight > 0 || borderBottom > 0;
}
