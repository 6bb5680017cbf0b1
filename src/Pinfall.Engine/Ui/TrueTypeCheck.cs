/*
 * Problem walks a font's bytes from the outside in and returns at the first fault, as a phrase
 * that reads on from the font's name. It checks the header and table directory, then the sizes and
 * counts in head, hhea, maxp and hmtx, then the glyph offsets in loca and the subtables of cmap.
 * The order matters, because each stage reads through offsets and counts that the earlier ones
 * have bounded.
 */
using System.Buffers.Binary;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Checks a TrueType file's structure before the rasteriser sees it: the rasteriser trusts every offset, so
/// a file cut short or damaged makes it read past the end of the bytes and crash the process.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>
    /// Positions here are the indices passed to Table and used on lengths below (0 is cmap, 5 is
    /// glyf), so reordering means changing those numbers too.
    /// </summary>
    static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp" };

    /// <summary>Null when the font's tables lie inside the file and agree with each other, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) return "too short to be a font";
        uint version = U32(ttf, 0);
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";
        int tables = U16(ttf, 4);
        // A 12-byte header, then 16 bytes per record: 10 tables need 172 bytes.
        if (tables == 0 || 12 + 16L * tables > ttf.Length) return "its table directory runs past the end of the file";

        Span<int> offsets = stackalloc int[Required.Length];
        Span<int> lengths = stackalloc int[Required.Length];
        // Marks a table as not found, since 0 would pass the test for a missing one.
        offsets.Fill(-1);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            uint offset = U32(ttf, rec + 8), length = U32(ttf, rec + 12);
            string tag = Tag(ttf, rec);
            // Added as ulong so two large 32-bit values cannot wrap; passing also means both fit
            // the int casts below.
            if ((ulong)offset + length > (ulong)ttf.Length) return $"its table {tag} runs past the end of the file";
            int r = Array.IndexOf(Required, tag);
            if (r >= 0)
            {
                // If a tag occurs twice, the later record wins.
                offsets[r] = (int)offset;
                lengths[r] = (int)length;
            }
        }
        for (int r = 0; r < Required.Length; r++)
            if (offsets[r] < 0) return $"it has no {Required[r]} table";

        var head = Table(ttf, offsets, lengths, 1);
        var hhea = Table(ttf, offsets, lengths, 2);
        var maxp = Table(ttf, offsets, lengths, 6);
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6) return "its head, hhea or maxp table is too short";
        int glyphs = U16(maxp, 4);
        int longLoca = (short)U16(head, 50);
        int metrics = U16(hhea, 34);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs) return "its glyph counts disagree";
        // The first metrics entries take 4 bytes, the remaining glyphs 2 each: 3 metrics for 5
        // glyphs need 16 bytes.
        if (Table(ttf, offsets, lengths, 3).Length < 4L * metrics + 2L * (glyphs - metrics)) return "its hmtx table is too short";

        // Every glyph's outline must lie inside the glyf table.
        var loca = Table(ttf, offsets, lengths, 4);
        int glyf = lengths[5];
        // One entry more than there are glyphs, as each outline ends where the next begins.
        if (loca.Length < (longLoca != 0 ? 4L : 2L) * (glyphs + 1)) return "its loca table is too short";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            // Short entries hold half the offset, so a stored 50 means byte 100.
            long at = longLoca != 0 ? U32(loca, 4 * g) : 2L * U16(loca, 2 * g);
            if (at < previous || at > glyf) return "its glyph locations point outside the glyf table";
            previous = at;
        }

        // The character map's subtables must lie inside it.
        var cmap = Table(ttf, offsets, lengths, 0);
        if (cmap.Length < 4) return "its cmap table is too short";
        int subtables = U16(cmap, 2);
        if (4 + 8L * subtables > cmap.Length) return "its cmap table is too short";
        for (int i = 0; i < subtables; i++)
        {
            uint at = U32(cmap, 4 + 8 * i + 4);
            // Leaves room for the format and the 16-bit length after it.
            if (at + 4L > cmap.Length) return "its cmap points outside itself";
            int format = U16(cmap, (int)at);
            long length = format is 8 or 10 or 12 or 13 ? (at + 8L <= cmap.Length ? U32(cmap, (int)at + 4) : long.MaxValue) : U16(cmap, (int)at + 2);
            if (at + length > cmap.Length) return "its cmap points outside itself";
        }
        return null;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> ttf, Span<int> offsets, Span<int> lengths, int r) => ttf.Slice(offsets[r], lengths[r]);
    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    static string Tag(ReadOnlySpan<byte> b, int at) => System.Text.Encoding.ASCII.GetString(b.Slice(at, 4));
}
