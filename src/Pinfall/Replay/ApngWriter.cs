/*
 * Encodes RGB frames into an animated PNG held in memory until it is written out. AddFrame
 * compares the new frame with the canvas, which holds the previous one, then filters and deflates
 * the changed rectangle and appends finished chunks to a buffer. WriteTo puts the header and the
 * frame count in front of that buffer, which is why the frames cannot go straight to the output.
 * The scratch buffers are reused from frame to frame, so one writer serves one caller at a time.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pinfall.Replay;

/// <summary>
/// An animated PNG of RGB frames: a plain PNG whose picture is the first frame, plus the animation chunks (acTL, fcTL,
/// fdAT). After the first frame each one stores only the rectangle that changed, drawn over the one before, so a
/// clip from a still camera stays small.
/// </summary>
public sealed class ApngWriter
{
    static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    static readonly uint[] CrcTable = MakeCrcTable();

    readonly int width, height;
    readonly byte[] canvas;
    readonly MemoryStream frames = new();
    readonly MemoryStream packed = new();
    readonly byte[] chunkHead = new byte[8];
    readonly byte[] fields = new byte[26];
    /// <summary>
    /// Holds six rows of the current rectangle: the previous unfiltered row, then the output of
    /// filters 0 to 4. It only grows, so smaller rectangles use its front part.
    /// </summary>
    byte[] rowBuffer = Array.Empty<byte>();
    /// <summary>
    /// One count shared by fcTL and fdAT chunks: the first frame takes 0, the second 1 and 2, the
    /// third 3 and 4. A gap or a swap makes the animation invalid.
    /// </summary>
    int sequence;

    public int FrameCount { get; private set; }
    /// <summary>Bytes the file will have if it ends now.</summary>
    public long Size => Signature.Length + (12 + 13) + (12 + 8) + frames.Length + 12;

    public ApngWriter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a clip needs at least one pixel");
        this.width = width;
        this.height = height;
        canvas = new byte[width * height * 3];
    }

    /// <summary>Adds a frame (RGB, top row first, the clip's size) shown for <paramref name="delayMs"/> milliseconds.</summary>
    public void AddFrame(ReadOnlySpan<byte> rgb, int delayMs)
    {
        if (rgb.Length != canvas.Length) throw new ArgumentException("a frame must have the clip's size", nameof(rgb));
        int x0 = 0, y0 = 0, x1 = width, y1 = height;
        if (FrameCount > 0 && !ChangedArea(rgb, out x0, out y0, out x1, out y1))
        {
            // Nothing changed: one pixel redrawn as it was keeps the timing.
            x0 = y0 = 0;
            x1 = y1 = 1;
        }
        // Has to follow the comparison, which needs the old picture, and precede Compress, which
        // reads the new one from the canvas.
        rgb.CopyTo(canvas);
        int w = x1 - x0, h = y1 - y0;

        var f = fields.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(f, (uint)sequence++);
        BinaryPrimitives.WriteUInt32BigEndian(f[4..], (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(f[8..], (uint)h);
        BinaryPrimitives.WriteUInt32BigEndian(f[12..], (uint)x0);
        BinaryPrimitives.WriteUInt32BigEndian(f[16..], (uint)y0);
        // The delay is a fraction, here over 1000, so the numerator is in milliseconds; 16 bits
        // limit it to 65535, and a delay of zero or less becomes 1.
        BinaryPrimitives.WriteUInt16BigEndian(f[20..], (ushort)Math.Clamp(delayMs, 1, 65535));
        BinaryPrimitives.WriteUInt16BigEndian(f[22..], 1000);
        f[24] = 0; // dispose: leave the frame in place
        f[25] = 0; // blend: replace the rectangle
        WriteChunk(frames, "fcTL"u8, f);

        packed.SetLength(0);
        bool first = FrameCount == 0;
        // The first frame goes into a plain IDAT, which has no sequence number, so viewers without
        // animation support can still show it.
        if (!first)
        {
            Span<byte> seq = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(seq, (uint)sequence++);
            packed.Write(seq);
        }
        // Compress disposes its deflate stream before returning, so packed is complete when its
        // length is read below.
        Compress(x0, y0, w, h, packed);
        WriteChunk(frames, first ? "IDAT"u8 : "fdAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        FrameCount++;
    }

    /// <summary>Writes the whole file: header, animation control, the frames, end.</summary>
    public void WriteTo(Stream output)
    {
        if (FrameCount == 0) throw new InvalidOperationException("a clip needs a frame");
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;  // bits per sample
        header[9] = 2;  // RGB
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);
        Span<byte> control = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(control, (uint)FrameCount);
        BinaryPrimitives.WriteUInt32BigEndian(control[4..], 0); // loop for ever
        WriteChunk(output, "acTL"u8, control);
        // These are already whole chunks with their checksums, so they are copied as they stand.
        output.Write(frames.GetBuffer().AsSpan(0, (int)frames.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    bool ChangedArea(ReadOnlySpan<byte> rgb, out int x0, out int y0, out int x1, out int y1)
    {
        // Starts as an inside-out box, which the first differing row turns into a real one; if no
        // row differs, x1 stays 0 and the result is false.
        x0 = width; y0 = height; x1 = 0; y1 = 0;
        int stride = width * 3;
        for (int y = 0; y < height; y++)
        {
            var a = rgb.Slice(y * stride, stride);
            var b = canvas.AsSpan(y * stride, stride);
            int first = a.CommonPrefixLength(b);
            if (first == stride) continue;
            // Scans back from the row's end and stops at the first difference at the latest.
            // Differences from byte 7 to byte 10 give pixels 2 and 3, so x0 is 2 and x1, which is
            // exclusive, is 4.
            int lastDiff = stride - 1;
            while (lastDiff > first && a[lastDiff] == b[lastDiff]) lastDiff--;
            x0 = Math.Min(x0, first / 3);
            x1 = Math.Max(x1, lastDiff / 3 + 1);
            if (y < y0) y0 = y;
            y1 = y + 1;
        }
        return x1 > x0;
    }

    // The rectangle's rows, each with the filter that leaves the smallest bytes (the usual heuristic), deflated.
    void Compress(int x0, int y0, int w, int h, Stream into)
    {
        int row = w * 3;
        if (rowBuffer.Length < row * 6) rowBuffer = new byte[row * 6];
        var prev = rowBuffer.AsSpan(0, row);
        // The row above the rectangle counts as zeros in PNG filtering; without the clear, bytes
        // of an earlier frame would be used and the decoder would disagree.
        prev.Clear();
        using var z = new ZLibStream(into, CompressionLevel.SmallestSize, leaveOpen: true);
        for (int y = 0; y < h; y++)
        {
            var cur = canvas.AsSpan(((y0 + y) * width + x0) * 3, row);
            int bestFilter = 0;
            long bestScore = long.MaxValue;
            for (int filter = 0; filter < 5; filter++)
            {
                var outRow = rowBuffer.AsSpan(row * (1 + filter), row);
                Filter(filter, cur, prev, outRow);
                long score = 0;
                // Counts each byte by its distance from zero as a signed value, so 255 costs 1 and
                // 128 costs 128. On a tie the lower filter number stays.
                foreach (byte v in outRow) score += v < 128 ? v : 256 - v;
                if (score < bestScore) { bestScore = score; bestFilter = filter; }
            }
            z.WriteByte((byte)bestFilter);
            z.Write(rowBuffer, row * (1 + bestFilter), row);
            // Filters predict from unfiltered bytes, so the raw row is kept, not the filtered one.
            cur.CopyTo(prev);
        }
    }

    static void Filter(int filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> o)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            // Neighbours are three bytes apart, one RGB pixel. Those left of the rectangle count
            // as zero, even where the canvas has pixels there.
            int a = i >= 3 ? cur[i - 3] : 0, b = prev[i], c = i >= 3 ? prev[i - 3] : 0;
            int predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // Wraps modulo 256, which the decoder undoes by adding: 3 - 5 is stored as 254.
            o[i] = (byte)(cur[i] - predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b, as decoders do. For
    /// a 10, b 20, c 12 the estimate is 18, so b is chosen.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length covers the data alone, while the checksum covers type and data.
    /// </summary>
    void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        BinaryPrimitives.WriteUInt32BigEndian(chunkHead, (uint)data.Length);
        type.CopyTo(chunkHead.AsSpan(4));
        s.Write(chunkHead);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Takes and returns the running value, so type and data can be chained; the caller applies the
    /// starting value and the final inversion.
    /// </summary>
    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
