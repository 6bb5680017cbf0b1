/*
 * Checks that sprite table JSON becomes pixel rectangles and borders, and that data which
 * disagrees with the picture is rejected: ParseSprites throws FormatException, the UiAtlas
 * constructor ArgumentException.
 */
using System.Text;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

public sealed class UiAtlasTests
{
    [Fact]
    public void The_sprite_table_reads_rectangles_and_borders()
    {
        var json = """{"width":64,"height":32,"sprites":{"Panel":{"x":16,"y":0,"w":32,"h":32,"border":[8,6,4,2]},"Dot":{"x":0,"y":0,"w":4,"h":4}}}""";
        var sprites = UiAtlas.ParseSprites(Encoding.UTF8.GetBytes(json), 64, 32);

        var p = sprites["Panel"];
        Assert.Equal((16, 0, 32, 32), (p.x, p.y, p.width, p.height));
        Assert.Equal((8, 6, 4, 2), (p.borderLeft, p.borderTop, p.borderRight, p.borderBottom));
        Assert.False(sprites["Dot"].hasBorder);
    }

    /// <summary>
    /// The cases are a stated height of 64 for a picture 32 high, left and right borders of 6 + 6 =
    /// 12 in a sprite 10 wide, and a border with two numbers instead of four.
    /// </summary>
    [Theory]
    [InlineData("""{"width":64,"height":64,"sprites":{}}""")]
    [InlineData("""{"width":64,"height":32,"sprites":{"A":{"x":0,"y":0,"w":10,"h":10,"border":[6,0,6,0]}}}""")]
    [InlineData("""{"width":64,"height":32,"sprites":{"A":{"x":0,"y":0,"w":10,"h":10,"border":[1,2]}}}""")]
    public void A_table_that_does_not_fit_its_picture_is_refused(string json)
    {
        Assert.Throws<FormatException>(() => UiAtlas.ParseSprites(Encoding.UTF8.GetBytes(json), 64, 32));
    }

    [Fact]
    public void A_sprite_outside_the_picture_is_refused()
    {
        var tex = new Pinfall.Engine.Rendering.Texture2D("t", 8, 8, new byte[8 * 8 * 4]);
        // The sprite runs from 4 to 4 + 8 = 12 on both axes, past the picture's edge at 8.
        Assert.Throws<ArgumentException>(() => new UiAtlas(tex, new Dictionary<string, UiSpriteData> { ["A"] = new("A", 4, 4, 8, 8) }));
    }
}
