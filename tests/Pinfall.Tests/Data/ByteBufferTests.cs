/*
 * Pins down ByteBuffer, the big-endian reader and writer beneath the table files. A buffer is
 * either allocated and written, or wrapped round an existing array and read; reader and writer
 * each have their own index. The tests cover number decoding, growth, refusal of reads beyond the
 * array, and how the indices move when marked, reset, discarded or cleared.
 */
using excel2db_read.excel2db;

namespace Pinfall.Tests.Data;

public class ByteBufferTests
{
    /// <summary>
    /// A double holds each expected value exactly, so one assertion serves all kinds. 0x012C is 256
    /// + 44 = 300, and 0x8000 read as 'u' must give 32768, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x00, 0x01, 0x2C }, 'i', 300.0)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFE }, 'i', -2.0)]
    [InlineData(new byte[] { 0x3F, 0xC0, 0x00, 0x00 }, 'f', 1.5)]
    [InlineData(new byte[] { 0x01, 0x02 }, 's', 258.0)]
    [InlineData(new byte[] { 0x80, 0x00 }, 'u', 32768.0)]
    [InlineData(new byte[] { 0, 0, 0, 1, 0, 0, 0, 0 }, 'l', 4294967296.0)]
    [InlineData(new byte[] { 0x3F, 0xF8, 0, 0, 0, 0, 0, 0 }, 'd', 1.5)]
    public void Numbers_are_read_big_endian(byte[] bytes, char kind, double expected)
    {
        var b = new ByteBuffer(bytes);
        double value = kind switch
        {
            'i' => b.ReadInt(),
            'f' => b.ReadFloat(),
            's' => b.ReadShort(),
            'u' => b.ReadUshort(),
            'l' => b.ReadLong(),
            _ => b.ReadDouble(),
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Written_values_read_back_and_grow_the_array_to_a_power_of_two()
    {
        var b = ByteBuffer.Allocate(2);
        b.WriteInt(-7);
        b.WriteFloat(2.25f);
        b.WriteLong(long.MinValue);
        b.WriteDouble(-0.125);
        b.WriteShort(-300);
        b.WriteUint(uint.MaxValue);
        b.WriteByte(9);
        // 4 + 4 + 8 + 8 + 2 + 4 + 1 = 31 bytes written; the capacity grows from 2 to 32, while
        // ToArray returns only the written part.
        Assert.Equal(31, b.ToArray().Length);
        Assert.Equal(32, b.GetCapacity());
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xF9 }, b.ToArray()[..4]);

        var r = new ByteBuffer(b.ToArray());
        Assert.Equal(-7, r.ReadInt());
        Assert.Equal(2.25f, r.ReadFloat());
        Assert.Equal(long.MinValue, r.ReadLong());
        Assert.Equal(-0.125, r.ReadDouble());
        Assert.Equal(-300, r.ReadShort());
        Assert.Equal(uint.MaxValue, r.ReadUint());
        Assert.Equal(9, r.ReadByte());
    }

    [Fact]
    public void WriteBytes_takes_the_elements_from_start_up_to_the_end_index()
    {
        var b = ByteBuffer.Allocate(1);
        // The last argument is an exclusive end index, not a count: 1 to 4 takes three elements.
        b.WriteBytes(new byte[] { 1, 2, 3, 4, 5 }, 1, 4);
        Assert.Equal(new byte[] { 2, 3, 4 }, b.ToArray());
    }

    [Fact]
    public void Reading_past_the_end_throws()
    {
        var b = new ByteBuffer(new byte[] { 1, 2, 3 });
        Assert.Throws<EndOfStreamException>(() => b.ReadInt());
        // The failed ReadInt must not consume anything, or these three single reads would run out
        // early.
        b.ReadByte(); b.ReadByte(); b.ReadByte();
        Assert.Throws<EndOfStreamException>(() => b.ReadByte());
    }

    [Fact]
    public void A_declared_length_beyond_the_remaining_bytes_fails_at_once_without_allocating_it()
    {
        var b = new ByteBuffer(new byte[16]);
        b.ReadInt();
        Assert.False(b.CanRead(13));
        Assert.True(b.CanRead(12));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Adding this length to the reader position, 4, would overflow an int and turn negative,
        // so a bounds check built on that sum would let it through.
        Assert.Throws<EndOfStreamException>(() => b.Read(int.MaxValue));
        Assert.Throws<EndOfStreamException>(() => b.Read(-1));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Equal(0, b.ReadInt());
    }

    [Fact]
    public void Read_returns_the_bytes_in_host_order()
    {
        var b = new ByteBuffer(new byte[] { 0, 0, 1, 0x2C });
        // BitConverter uses the machine's byte order, so on a little-endian machine Read must
        // return the four bytes reversed.
        Assert.Equal(300, BitConverter.ToInt32(b.Read(4)));
    }

    [Fact]
    public void Indices_marks_and_discarding()
    {
        var b = ByteBuffer.Allocate(8);
        for (byte i = 1; i <= 6; i++) b.WriteByte(i);
        b.ReadByte(); b.ReadByte();
        Assert.Equal(4, b.ReadableBytes());
        b.MarkReaderIndex();
        b.ReadByte();
        b.ResetReaderIndex();
        // A negative index is ignored: the reader stays at the mark, and the next byte is 3.
        b.SetReaderIndex(-1);
        Assert.Equal(3, b.ReadByte());
        b.DiscardReadBytes();
        Assert.Equal(3, b.ReadableBytes());
        Assert.Equal(new byte[] { 4, 5, 6 }, b.ToArray());
        Assert.Equal(4, b.ReadByte());

        // A wrapped array has its writer at 0; discarding must not push it below, or the next write breaks.
        var wrapped = new ByteBuffer(new byte[] { 7, 8, 9 });
        wrapped.ReadByte();
        wrapped.DiscardReadBytes();
        wrapped.WriteByte(1);
        Assert.Equal(new byte[] { 1 }, wrapped.ToArray());

        b.Clear();
        Assert.Empty(b.ToArray());
        // Reads are bounded by the array, not by the writer, so this one succeeds after Clear; the
        // 0 shows that the old contents were wiped.
        Assert.Equal(0, b.ReadByte());
    }
}
