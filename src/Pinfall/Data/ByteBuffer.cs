namespace excel2db_read.excel2db;

/// <summary>
/// A byte buffer with separate reader and writer indices. Numbers are big-endian on the wire, so the
/// table files read the same on every host.
/// </summary>
public class ByteBuffer
{
    byte[] buf;
    int readIndex;
    int writeIndex;
    int markReadIndex;
    int markWirteIndex;
    int capacity;
    readonly Lock writeLock = new();

    /// <summary>Wraps the array itself (no copy); every index starts at 0.</summary>
    public ByteBuffer(byte[] bytes)
    {
        buf = bytes;
        capacity = bytes.Length;
    }

    public ByteBuffer(int capacity)
    {
        buf = new byte[capacity];
        this.capacity = capacity;
    }

    public static ByteBuffer Allocate(byte[] bytes) => new(bytes);
    public static ByteBuffer Allocate(int capacity) => new(capacity);

    // ---- reading ----

    /// <summary>Bytes between the reader index and the end of the array, whatever the writer index says.</summary>
    int Remaining => capacity - readIndex;

    // Every declared length is checked against what is left before anything is allocated, so a corrupt
    // length fails like any other read past the end instead of asking for gigabytes.
    void Require(int len)
    {
        if (len < 0)
            throw new EndOfStreamException($"Negative read length {len} at offset {readIndex}.");
        if (len > Remaining)
            throw new EndOfStreamException($"Read of {len} bytes at offset {readIndex} runs past the end of {capacity} bytes.");
    }

    /// <summary>Whether len more bytes can be read (len may come from the data itself).</summary>
    public bool CanRead(int len) => len >= 0 && len <= Remaining;

    public byte ReadByte()
    {
        Require(1);
        return buf[readIndex++];
    }

    /// <summary>The next len bytes, reversed on little-endian hosts so they decode as host-order numbers.</summary>
    public byte[] Read(int len)
    {
        Require(len);
        var bytes = new byte[len];
        Array.Copy(buf, readIndex, bytes, 0, len);
        readIndex += len;
        if (BitConverter.IsLittleEndian) Array.Reverse(bytes);
        return bytes;
    }

    ReadOnlySpan<byte> Take(int len)
    {
        Require(len);
        var span = new ReadOnlySpan<byte>(buf, readIndex, len);
        readIndex += len;
        return span;
    }

    public short ReadShort() => System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(Take(2));
    public ushort ReadUshort() => System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(Take(2));
    public int ReadInt() => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(Take(4));
    public uint ReadUint() => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(Take(4));
    public float ReadFloat() => System.Buffers.Binary.BinaryPrimitives.ReadSingleBigEndian(Take(4));
    public long ReadLong() => System.Buffers.Binary.BinaryPrimitives.ReadInt64BigEndian(Take(8));
    public ulong ReadUlong() => System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(Take(8));
    public double ReadDouble() => System.Buffers.Binary.BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    /// <summary>Copies the next len bytes into disbytes from disstart.</summary>
    public void ReadBytes(byte[] disbytes, int disstart, int len)
    {
        Require(len);
        if (disstart < 0 || disstart > disbytes.Length - len)
            throw new ArgumentOutOfRangeException(nameof(disstart), $"{len} bytes do not fit at {disstart} in an array of {disbytes.Length}.");
        for (int i = 0; i < len; i++) disbytes[disstart + i] = ReadByte();
    }

    public int ReadableBytes() => writeIndex - readIndex;

    public void SetReaderIndex(int index)
    {
        if (index < 0) return;
        readIndex = index;
    }

    public void MarkReaderIndex() => markReadIndex = readIndex;
    public void ResetReaderIndex() => readIndex = markReadIndex;
    public void MarkWriterIndex() => markWirteIndex = writeIndex;
    public void ResetWriterIndex() => writeIndex = markWirteIndex;

    /// <summary>Drops the bytes already read; the indices move down with the data.</summary>
    public void DiscardReadBytes()
    {
        if (readIndex <= 0) return;
        int dropped = Math.Min(readIndex, capacity);
        var rest = new byte[capacity - dropped];
        Array.Copy(buf, dropped, rest, 0, rest.Length);
        buf = rest;
        capacity = rest.Length;
        readIndex -= dropped;
        // A wrapped array has its writer index at 0; it must not go negative, or the next write would land outside the array.
        writeIndex = Math.Max(0, writeIndex - dropped);
        markReadIndex = Math.Max(0, markReadIndex - dropped);
        markWirteIndex = Math.Max(0, markWirteIndex - dropped);
    }

    public void Clear()
    {
        buf = new byte[buf.Length];
        readIndex = writeIndex = markReadIndex = markWirteIndex = 0;
    }

    /// <summary>A copy of everything written so far.</summary>
    public byte[] ToArray()
    {
        var bytes = new byte[writeIndex];
        Array.Copy(buf, 0, bytes, 0, writeIndex);
        return bytes;
    }

    public int GetCapacity() => capacity;

    // ---- writing (the asset forge writes the tables with these) ----

    /// <summary>The smallest power of two not below length (at least 1).</summary>
    public static int FixLength(int length)
    {
        if (length <= 1) return 1;
        if (length > 1 << 30) return int.MaxValue;
        int n = 1;
        while (n < length) n <<= 1;
        return n;
    }

    /// <summary>Grows the array so futureLen bytes fit, keeping what it holds; returns the new capacity.</summary>
    public int FixSizeAndReset(int currLen, int futureLen)
    {
        if (futureLen <= currLen) return capacity;
        int size = FixLength(futureLen);
        var bigger = new byte[size];
        Array.Copy(buf, 0, bigger, 0, Math.Min(currLen, buf.Length));
        buf = bigger;
        capacity = size;
        return capacity;
    }

    /// <summary>Appends bytes[startIndex] up to bytes[length - 1].</summary>
    public void WriteBytes(byte[] bytes, int startIndex, int length)
    {
        lock (writeLock)
        {
            int count = length - startIndex;
            if (startIndex < 0 || count < 0 || length > bytes.Length)
                throw new ArgumentOutOfRangeException(nameof(length), $"No bytes {startIndex}..{length - 1} in an array of {bytes.Length}.");
            if (count == 0) return;
            if ((long)writeIndex + count > int.MaxValue) throw new InvalidOperationException("A buffer cannot grow past 2 GB.");
            int total = writeIndex + count;
            if (total > capacity) FixSizeAndReset(capacity, total);
            Array.Copy(bytes, startIndex, buf, writeIndex, count);
            writeIndex = total;
        }
    }

    public void WriteBytes(byte[] bytes) => WriteBytes(bytes, 0, bytes.Length);

    /// <summary>Appends the bytes another buffer has written.</summary>
    public void Write(ByteBuffer buffer)
    {
        var bytes = buffer.ToArray();
        WriteBytes(bytes, 0, bytes.Length);
    }

    public void WriteByte(byte value) => WriteBytes(new[] { value }, 0, 1);
    public void WriteShort(short value) => WriteHostOrder(BitConverter.GetBytes(value));
    public void WriteUshort(ushort value) => WriteHostOrder(BitConverter.GetBytes(value));
    public void WriteInt(int value) => WriteHostOrder(BitConverter.GetBytes(value));
    public void WriteUint(uint value) => WriteHostOrder(BitConverter.GetBytes(value));
    public void WriteLong(long value) => WriteHostOrder(BitConverter.GetBytes(value));
    public void WriteUlong(ulong value) => WriteHostOrder(BitConverter.GetBytes(value));
    public void WriteFloat(float value) => WriteHostOrder(BitConverter.GetBytes(value));
    public void WriteDouble(double value) => WriteHostOrder(BitConverter.GetBytes(value));

    void WriteHostOrder(byte[] bytes)
    {
        flip(bytes);
        WriteBytes(bytes, 0, bytes.Length);
    }

    /// <summary>Reverses the array in place on little-endian hosts (host order to big-endian and back).</summary>
    public static byte[] flip(byte[] bytes)
    {
        if (BitConverter.IsLittleEndian) Array.Reverse(bytes);
        return bytes;
    }
}
