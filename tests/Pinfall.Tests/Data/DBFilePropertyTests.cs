/*
 * Feeds DBFile thousands of random tables, most of them damaged, and checks that a load never
 * throws, stays within a memory budget and reports a failure as one console line. RandomTable
 * builds a valid file from a seed, Mutate damages it in one of several ways or leaves it alone,
 * and the property places the result in a DataWorld and loads it. Undamaged tables must also come
 * back with the right shape.
 */
using System.Globalization;
using CsCheck;
using excel2db_read.excel2db;

namespace Pinfall.Tests.Data;

[Collection("Engine")]
public class DBFilePropertyTests
{
    sealed class Row { }

    /// <summary>
    /// 'd' is a code the reader does not know: RandomTable writes no bytes for it, and its cells
    /// stay null.
    /// </summary>
    const string Codes = "iflsjxykzd";

    /// <summary>A well-formed table of random shape and content, made from a seed.</summary>
    static byte[] RandomTable(int seed, out int records, out int fields)
    {
        // Shape, names and cells all draw from this one generator in a fixed order, so a seed
        // reproduces the whole table.
        var rng = new Random(seed);
        int rows = rng.Next(0, 6);
        int cols = rng.Next(0, 7);
        var columns = new (string, char)[cols];
        for (int c = 0; c < cols; c++) columns[c] = ("c" + c + new string('_', rng.Next(0, 3)), Codes[rng.Next(Codes.Length)]);
        records = rows;
        fields = cols;
        return TableFile.Build(rows, columns, d =>
        {
            for (int r = 0; r < rows; r++)
                foreach (var (_, type) in columns)
                    switch (type)
                    {
                        case 'i': d.WriteInt(rng.Next(int.MinValue, int.MaxValue)); break;
                        case 'f': d.WriteFloat((float)rng.NextDouble() * 100f); break;
                        case 'l': d.WriteLong(rng.NextInt64()); break;
                        case 's': case 'j': TableFile.WriteString(d, new string('#', rng.Next(0, 4)) + "é" + rng.Next()); break;
                        // Number lists always have two elements, because an empty integer list
                        // cell makes a load fail and the table would no longer be valid.
                        case 'x': case 'z': TableFile.WriteString(d, rng.Next(0, 99) + "#" + rng.Next(-5, 5)); break;
                        case 'y': case 'k': TableFile.WriteString(d, (rng.Next(0, 999) / 8.0).ToString(CultureInfo.InvariantCulture)); break;
                    }
        });
    }

    static byte[] Mutate(byte[] bytes, int kind, int a, int b, byte[] raw)
    {
        var m = (byte[])bytes.Clone();
        // Overwrites four bytes in big-endian order, as the reader expects. An offset without room
        // for four bytes is ignored, which leaves the table unchanged.
        void PutInt(int at, int value)
        {
            if (at < 0 || at + 4 > m.Length) return;
            var v = new ByteBuffer(4);
            v.WriteInt(value);
            Array.Copy(v.ToArray(), 0, m, at, 4);
        }
        switch (kind)
        {
            case 1: // flip a few bytes
                // Changes one to four places, 7919 bytes apart and wrapped to the length. The cast
                // to uint keeps the index from going negative, and the "| 1" keeps the mask from
                // being zero.
                for (int i = 0; i < 1 + (b & 3); i++)
                    if (m.Length > 0) m[(int)((uint)(a + i * 7919) % (uint)m.Length)] ^= (byte)(b >> 8 | 1);
                return m;
            case 2: return m[..(int)((uint)a % (uint)(m.Length + 1))];                    // cut short
            // The header is five four-byte integers, so the offset is 0, 4, 8, 12 or 16.
            case 3: PutInt((int)((uint)a % 5) * 4, b); return m;                          // a header count
            case 4: PutInt((int)((uint)a % (uint)Math.Max(1, m.Length)), b); return m;    // any four bytes, string lengths included
            case 5: return raw;                                                           // noise
            default: return m;
        }
    }

    [Fact]
    public void Random_and_mutated_tables_never_throw_never_over_allocate_and_report_failures_on_the_console()
    {
        using var world = new DataWorld();
        var center = world.StartDataManager();
        int n = 0, failures = 0;
        Gen.Select(Gen.Int, Gen.Int[0, 5], Gen.Int, Gen.Int, Gen.Byte.Array[0, 200]).Sample((seed, kind, a, b, raw) =>
        {
            var bytes = Mutate(RandomTable(seed, out int records, out int fields), kind, a, b, raw);
            string path = "p/t" + n++;
            world.Place(path, bytes);
            var file = new DBFile<Row>();
            string console = "";
            long before = GC.GetAllocatedBytesForCurrentThread();
            console = TableFile.CaptureConsole(() => file.init(path));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            center.UnloadAllAssets();

            // The budget grows with the file, at 64 bytes per byte plus 256 KiB, so a damaged
            // count that sizes an array far beyond the file breaks it.
            Assert.True(allocated < 64L * bytes.Length + (256 << 10), $"{allocated} bytes allocated for a file of {bytes.Length}");
            if (console.Length > 0)
            {
                failures++;
                Assert.StartsWith("Error reading from " + path + ". Message = ", console);
                Assert.Equal(1, console.Count(c => c == '\n'));
            }
            // Only kind 0 is sure to be intact. Other kinds may load or fail, since some changes
            // still leave a readable table.
            if (kind == 0)
            {
                Assert.Equal("", console);
                Assert.Equal(records, file.data!.GetLength(0));
                Assert.Equal(fields, file.columnNames!.Count);
            }
        }, iter: 3000, threads: 1);
        // Guards against a vacuous pass, in which hardly any table was damaged enough to fail. The
        // single thread above matters too: allocation is counted per thread, and the counters are
        // shared.
        Assert.True(failures > 100, $"only {failures} of {n} files failed; the mutations do not bite");
    }
}
