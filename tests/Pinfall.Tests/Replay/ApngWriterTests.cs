/*
 * Checks ApngWriter with a small independent decoder. Chunks splits the file and verifies each
 * checksum, then DrawFrame inflates a frame, undoes the row filters and paints its rectangle on a
 * canvas that is kept from frame to frame. After each frame the canvas must equal the picture that
 * went in. A second test hands the file to Raylib as an ordinary PNG.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Pinfall.Replay;
using Raylib_cs;

namespace Pinfall.Tests.Replay;

/// <summary>The clip file: read back chunk by chunk, every frame inflated, unfiltered and drawn over the one before.</summary>
public sealed class ApngWriterTests
{
    /// <summary>
    /// Unequal sides expose swapped width and height, and a row of 37 * 3 = 111 bytes exposes any
    /// padding to four bytes.
    /// </summary>
    const int W = 37, H = 23;

    /// <summary>
    /// Three bytes per pixel, row by row from the top. The seed fixes the noise, so the same seed
    /// gives the same picture.
    /// </summary>
    static byte[] Picture(int seed)
    {
        var rng = new Random(seed);
        var p = new byte[W * H * 3];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int o = (y * W + x) * 3;
                // Gradients with noise, so every filter gets chosen somewhere.
                p[o] = (byte)(x * 7 + rng.Next(3));
                // Green is constant along a row, so prediction from the left leaves zeros there,
                // while blue is pure noise that no filter predicts. The largest green is 22 * 11 =
                // 242, so nothing wraps.
                p[o + 1] = (byte)(y * 11);
                p[o + 2] = (byte)rng.Next(256);
            }
        return p;
    }

    sealed record Chunk(string Type, byte[] Data);

    /// <summary>
    /// Walks the chunks after the 8-byte signature. Each has a 4-byte length, a 4-byte type, the
    /// data and a 4-byte checksum, so the step is 12 + length: 13 bytes of IHDR data put the next
    /// chunk at 8 + 25 = 33.
    /// </summary>
    static List<Chunk> Chunks(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        var list = new List<Chunk>();
        int at = 8;
        while (at < file.Length)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var typeAndData = file.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The checksum covers type and data but not the length field.
            Assert.Equal(Crc32Of(typeAndData), crc);
            list.Add(new Chunk(System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        return list;
    }

    // Bit by bit, as the PNG book writes it: no table to share a mistake with the writer's.
    static uint Crc32Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
            // applied only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
        }
        return ~c;
    }

    /// <summary>
    /// Paints one frame over the canvas and leaves pixels outside its rectangle alone, which is how
    /// a partial frame builds on the one before. In the fcTL data the sequence number comes first,
    /// then width, height, x and y from offset 4.
    /// </summary>
    static void DrawFrame(byte[] canvas, byte[] fctl, byte[] zlib)
    {
        int w = (int)BinaryPrimitives.ReadUInt32BigEndian(fctl.AsSpan(4)), h = (int)BinaryPrimitives.ReadUInt32BigEndian(fctl.AsSpan(8));
        int x0 = (int)BinaryPrimitives.ReadUInt32BigEndian(fctl.AsSpan(12)), y0 = (int)BinaryPrimitives.ReadUInt32BigEndian(fctl.AsSpan(16));
        Assert.InRange(x0 + w, 1, W);
        Assert.InRange(y0 + h, 1, H);
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int row = w * 3;
        // Each row carries one filter byte in front: a 4 by 4 rectangle inflates to 4 * (12 + 1) =
        // 52 bytes.
        Assert.Equal(h * (row + 1), data.Length);
        // PNG treats the row above the first as zeros, which a new array already is.
        var prev = new byte[row];
        var cur = new byte[row];
        for (int y = 0; y < h; y++)
        {
            int filter = data[y * (row + 1)];
            for (int i = 0; i < row; i++)
            {
                // The neighbours are left, above and upper left. Three bytes back is the same
                // colour channel of the pixel before; left of the rectangle they count as 0.
                int a = i >= 3 ? cur[i - 3] : 0, b = prev[i], c = i >= 3 ? prev[i - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 takes the neighbour closest to a + b - c, with ties going to a, then b.
                // For a = 10, b = 20, c = 12 the estimate is 18 and the distances are 8, 2 and 6,
                // so b is used.
                int predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => throw new Xunit.Sdk.XunitException("bad filter " + filter) };
                // The cast wraps modulo 256 as the format requires: 250 + 10 becomes 4.
                cur[i] = (byte)(data[y * (row + 1) + 1 + i] + predictor);
            }
            Array.Copy(cur, 0, canvas, ((y0 + y) * W + x0) * 3, row);
            (prev, cur) = (cur, prev);
        }
    }

    [Fact]
    public void Every_frame_reads_back_as_it_went_in_and_a_change_is_stored_as_its_rectangle_only()
    {
        var a = Picture(1);
        var b = (byte[])a.Clone();
        for (int y = 5; y < 9; y++)
            for (int x = 10; x < 14; x++) b[(y * W + x) * 3 + 1] ^= 0x5A;
        // The third frame repeats the second, so it shows that an unchanged picture still gets its
        // own chunks and delay.
        var frames = new[] { a, b, b, Picture(2) };
        var delays = new[] { 60, 40, 100, 800 };
        var writer = new ApngWriter(W, H);
        for (int i = 0; i < frames.Length; i++) writer.AddFrame(frames[i], delays[i]);
        var file = new MemoryStream();
        writer.WriteTo(file);
        var bytes = file.ToArray();
        Assert.Equal(writer.Size, bytes.Length);

        var chunks = Chunks(bytes);
        Assert.Equal(new[] { "IHDR", "acTL", "fcTL", "IDAT", "fcTL", "fdAT", "fcTL", "fdAT", "fcTL", "fdAT", "IEND" }, chunks.Select(c => c.Type));
        Assert.Equal((uint)W, BinaryPrimitives.ReadUInt32BigEndian(chunks[0].Data));
        Assert.Equal((uint)H, BinaryPrimitives.ReadUInt32BigEndian(chunks[0].Data.AsSpan(4)));
        Assert.Equal(4u, BinaryPrimitives.ReadUInt32BigEndian(chunks[1].Data));

        var canvas = new byte[W * H * 3];
        int frame = 0;
        // One counter runs through fcTL and fdAT together, while IDAT carries no number: frame 0
        // uses 0, frame 1 uses 1 and 2, frame 2 uses 3 and 4.
        uint expectedSequence = 0;
        for (int i = 2; i < chunks.Count - 1; i += 2)
        {
            var fctl = chunks[i].Data;
            Assert.Equal(expectedSequence++, BinaryPrimitives.ReadUInt32BigEndian(fctl));
            Assert.Equal(delays[frame], BinaryPrimitives.ReadUInt16BigEndian(fctl.AsSpan(20)));
            // A denominator of 1000 makes the stored delay plain milliseconds.
            Assert.Equal(1000, BinaryPrimitives.ReadUInt16BigEndian(fctl.AsSpan(22)));
            var data = chunks[i + 1].Data;
            if (frame > 0)
            {
                Assert.Equal(expectedSequence++, BinaryPrimitives.ReadUInt32BigEndian(data));
                // Past the sequence number, fdAT data has the same form as IDAT data.
                data = data[4..];
            }
            DrawFrame(canvas, fctl, data);
            Assert.Equal(frames[frame], canvas);
            frame++;
        }
        // The second frame changed a 4 × 4 square: only that is stored.
        var second = chunks[4].Data;
        Assert.Equal(new uint[] { 4, 4, 10, 5 }, new[] { 4, 8, 12, 16 }.Select(o => BinaryPrimitives.ReadUInt32BigEndian(second.AsSpan(o))));
    }

    [Fact]
    public void A_plain_PNG_reader_sees_the_first_frame()
    {
        var first = Picture(3);
        var writer = new ApngWriter(W, H);
        writer.AddFrame(first, 100);
        writer.AddFrame(Picture(4), 100);
        var file = new MemoryStream();
        writer.WriteTo(file);
        var image = Raylib.LoadImageFromMemory(".png", file.ToArray());
        // The image lives in native memory, so it must be unloaded even when an assertion throws.
        try
        {
            Assert.Equal(W, image.Width);
            Assert.Equal(H, image.Height);
            for (int y = 0; y < H; y += 5)
                for (int x = 0; x < W; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int o = (y * W + x) * 3;
                    Assert.Equal((first[o], first[o + 1], first[o + 2]), (c.R, c.G, c.B));
                }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
