/*
 * Decodes PNG files for the asset tests without an imaging library. Read walks the chunks, keeps
 * the header fields and joins the compressed IDAT data; Rgba later inflates that data and undoes
 * the row filters. Header-only checks therefore never pay for decompression, and a picture can
 * pass Read yet still throw in Rgba if its format or pixel data does not suit.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pinfall.Tests.Assets;

/// <summary>Just enough PNG reading to check shipped pictures: signature, header, and for 8-bit RGB/RGBA
/// images the unfiltered pixels.</summary>
public sealed class PngProbe
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public int Width { get; }
    public int Height { get; }
    public int BitDepth { get; }
    public int ColorType { get; }
    readonly byte[] idat;

    PngProbe(int w, int h, int depth, int colorType, byte[] idat)
    {
        Width = w; Height = h; BitDepth = depth; ColorType = colorType; this.idat = idat;
    }

    /// <summary>Reads the chunks; throws InvalidDataException for anything that is not a whole PNG.</summary>
    public static PngProbe Read(byte[] data)
    {
        // 33 bytes are the 8-byte signature plus a complete IHDR chunk: 4 length, 4 type, 13 body,
        // 4 CRC.
        if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG signature");
        int pos = 8, w = 0, h = 0, depth = 0, type = 0;
        bool header = false, end = false;
        using var idat = new MemoryStream();
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // Subtracting from the remaining size avoids the overflow that pos + len + 12 could
            // give with a huge length.
            if (len < 0 || len > data.Length - pos - 12) throw new InvalidDataException("chunk runs past the end");
            string kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (!header && kind != "IHDR") throw new InvalidDataException("IHDR is not first");
            switch (kind)
            {
                case "IHDR":
                    if (len != 13) throw new InvalidDataException("bad IHDR length");
                    w = BinaryPrimitives.ReadInt32BigEndian(body);
                    h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8]; type = body[9];
                    header = true;
                    break;
                // The zlib stream may be split between IDAT chunks at any byte, so the pieces are
                // joined before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": end = true; break;
            }
            pos += len + 12;
            if (end) break;
        }
        if (!header || !end || idat.Length == 0) throw new InvalidDataException("missing IHDR, IDAT or IEND");
        if (w <= 0 || h <= 0) throw new InvalidDataException("empty image");
        return new PngProbe(w, h, depth, type, idat.ToArray());
    }

    public static PngProbe ReadFile(string path) => Read(File.ReadAllBytes(path));

    /// <summary>Pixels as RGBA bytes (8-bit truecolour, with or without alpha, non-interlaced).</summary>
    public byte[] Rgba()
    {
        if (BitDepth != 8 || (ColorType != 2 && ColorType != 6)) throw new NotSupportedException($"depth {BitDepth} type {ColorType}");
        int bpp = ColorType == 6 ? 4 : 3, stride = Width * bpp;
        // Each row is stored with one filter byte in front: a 2x2 RGBA image inflates to (8 + 1) *
        // 2 = 18 bytes.
        var raw = new byte[(stride + 1) * Height];
        using (var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress))
            z.ReadExactly(raw);
        // Stays all zero for the first row, which is what PNG filters expect above the image.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel away. They must be already
                // restored values, which is why cur is rewritten in place from left to right.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter " + filter),
                };
                // The cast wraps modulo 256 as the filters require: 200 + 100 becomes 44.
                cur[i] = (byte)(cur[i] + add);
            }
            for (int x = 0; x < Width; x++)
            {
                int o = (y * Width + x) * 4;
                rgba[o] = cur[x * bpp]; rgba[o + 1] = cur[x * bpp + 1]; rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
