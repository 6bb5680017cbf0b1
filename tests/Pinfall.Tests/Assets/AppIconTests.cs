/*
 * Reads the packaged icons from the repository's source tree and walks their containers byte by
 * byte. The desktop PNGs go straight to AssertIconPicture; the Windows and Mac tests first parse
 * the directory or chunk headers, cut out each embedded image and pass it to the same check with
 * the size its container claims. Both also check that the container's entries reach exactly to the
 * end of the file.
 */
using System.Buffers.Binary;
using System.Text;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Assets;

/// <summary>The icon files the packages carry: every image a whole PNG of the size its container claims,
/// transparent in the corners (a rounded tile) and painted in the middle.</summary>
public class AppIconTests
{
    static string IconFile(string name) => Path.Combine(Repository.Root, "src", "Pinfall", "assets", "Icon", name);

    static void AssertIconPicture(byte[] png, int size, string where)
    {
        var p = PngProbe.Read(png);
        Assert.True(p.Width == size && p.Height == size, $"{where}: {p.Width}x{p.Height}, expected {size}x{size}");
        // Colour type 6 is PNG's truecolour with alpha, which the two alpha checks below rely on.
        Assert.Equal(6, p.ColorType);
        var rgba = p.Rgba();
        Assert.True(rgba[3] == 0, $"{where}: the corner is not transparent");
        // Pixels take four bytes, row by row. For size 16 this is (8 * 16 + 8) * 4 = 544, the
        // pixel at row 8, column 8, with its alpha at 547.
        int mid = (size / 2 * size + size / 2) * 4;
        Assert.True(rgba[mid + 3] == 255, $"{where}: the middle is not opaque");
    }

    [Theory]
    [InlineData(16), InlineData(32), InlineData(48), InlineData(64), InlineData(128), InlineData(256), InlineData(512)]
    public void The_desktop_icon_comes_at_every_icon_theme_size(int size) =>
        AssertIconPicture(File.ReadAllBytes(IconFile($"pinfall-{size}.png")), size, $"pinfall-{size}.png");

    [Fact]
    public void The_windows_icon_holds_every_listed_size_up_to_256_each_where_its_directory_says()
    {
        byte[] ico = File.ReadAllBytes(IconFile("pinfall.ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        // Image data can begin only after the 6-byte header and 16 bytes per entry: 118 for seven
        // entries.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size field is a single byte and cannot hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset >= 6 + 16 * count && offset + length <= ico.Length, $"entry {i} lies outside the file");
            AssertIconPicture(ico.AsSpan(offset, length).ToArray(), size, $"ico entry {i}");
            sizes.Add(size);
            end = Math.Max(end, offset + length);
        }
        // The furthest image must end at the last byte, so no stray data follows it.
        Assert.Equal(ico.Length, end);
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, sizes);
    }

    [Fact]
    public void The_mac_icon_chunks_add_up_to_the_file_and_hold_the_sizes_of_their_types()
    {
        var pixels = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["ic11"] = 32, ["ic12"] = 64, ["ic07"] = 128,
            ["ic13"] = 256, ["ic08"] = 256, ["ic14"] = 512, ["ic09"] = 512, ["ic10"] = 1024,
        };
        byte[] icns = File.ReadAllBytes(IconFile("pinfall.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        for (int pos = 8; pos < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, pos, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            // A chunk's length includes its own 8-byte header. Requiring more than 8 demands some
            // content and also guarantees that the loop moves forward.
            Assert.True(length > 8 && pos + length <= icns.Length, $"chunk {type} runs past the end");
            Assert.True(pixels.ContainsKey(type), $"unknown chunk {type}");
            AssertIconPicture(icns.AsSpan(pos + 8, length - 8).ToArray(), pixels[type], type);
            seen.Add(type);
            pos += length;
        }
        // Comparing sorted lists rather than sets makes a duplicate chunk fail as well as a
        // missing one.
        Assert.Equal(pixels.Keys.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
    }
}
