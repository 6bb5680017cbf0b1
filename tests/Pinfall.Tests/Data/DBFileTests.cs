/*
 * Feeds hand-built binary tables to DBFile and checks the decoded grid, the column names and
 * types, and how a bad file fails. Each test makes a DataWorld and starts its data manager before
 * loading. TableFile writes the bytes: five header integers, then the name, type and cell blocks.
 * A failed load does not throw out of init; it prints a console line, so an empty console stands
 * for success and the fields left null show how far the load got.
 */
using excel2db_read.excel2db;

namespace Pinfall.Tests.Data;

/// <summary>
/// Capturing the console swaps Console.Out for the whole process, and the engine state is static,
/// so these tests must not run beside others.
/// </summary>
[Collection("Engine")]
public class DBFileTests
{
    /// <summary>
    /// DBFile needs a type argument; these tests look at the raw grid, so an empty class will do.
    /// </summary>
    sealed class Row { }

    /// <summary>
    /// Places the bytes as a packaged table, then loads them with the console captured. The file
    /// object comes back even after a failed load, so a test can inspect what was filled in before
    /// the failure.
    /// </summary>
    static (DBFile<Row> File, string Console) Load(DataWorld world, byte[] bytes, string path = "t/table")
    {
        world.Place(path, bytes);
        var file = new DBFile<Row>();
        string console = TableFile.CaptureConsole(() => file.init(path));
        return (file, console);
    }

    /// <summary>
    /// 0x0000012C is 300 and 0x3FC00000 is the float 1.5; read in the other byte order, both would
    /// come out wrong. The header length of 20 is five four-byte integers.
    /// </summary>
    [Fact]
    public void Integer_and_float_cells_decode_from_their_big_endian_bytes()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = TableFile.Build(1, new[] { ("n", 'i'), ("f", 'f') }, d =>
            d.WriteBytes(new byte[] { 0x00, 0x00, 0x01, 0x2C, 0x3F, 0xC0, 0x00, 0x00 }));
        var (file, console) = Load(world, bytes);
        Assert.Equal("", console);
        Assert.Equal(20, file.HEADER_LENGTH);
        Assert.Equal(300, file.data![0, 0]);
        Assert.Equal(1.5f, file.data[0, 1]);
        Assert.Equal(new[] { "n", "f" }, file.columnNames);
        Assert.Equal(new[] { (byte)'i', (byte)'f' }, file.columnTypes);
    }

    /// <summary>
    /// The second dimension still follows the columns, so the grid is 0 by 2 rather than null.
    /// </summary>
    [Fact]
    public void No_rows_still_gives_names_types_and_an_empty_grid()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var (file, console) = Load(world, TableFile.Build(0, new[] { ("a", 'i'), ("b", 's') }, _ => { }));
        Assert.Equal("", console);
        Assert.Equal(new[] { "a", "b" }, file.GetColumnNames());
        Assert.Equal(0, file.GetData()!.GetLength(0));
        Assert.Equal(2, file.GetData()!.GetLength(1));
    }

    /// <summary>
    /// The type block has to be found from the name block's stated length, not from where the last
    /// name ends. Here the names take 15 bytes and the header says 24; a reader that stopped after
    /// "name" would take filler bytes for type codes.
    /// </summary>
    [Fact]
    public void Spare_bytes_in_the_name_block_do_not_move_the_type_block()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        (string, char)[] cols = { ("pid", 'i'), ("name", 's') };
        void Cells(ByteBuffer d) { d.WriteInt(7); TableFile.WriteString(d, "seven"); }
        var exact = Load(world, TableFile.Build(1, cols, Cells), "t/exact").File;
        var spare = Load(world, TableFile.Build(1, cols, Cells, spareNameBytes: 9), "t/spare").File;
        Assert.Equal(exact.columnTypes, spare.columnTypes);
        Assert.Equal(7, spare.data![0, 0]);
        Assert.Equal("seven", spare.data[0, 1]);
        Assert.Equal(exact.header!.GetNamebuflength() + 9, spare.header!.GetNamebuflength());
    }

    /// <summary>
    /// The codes x, j, y, k and z give arrays of int, string, float, double and long, while l is
    /// one plain long. "a##b" keeps its empty middle item, a cell without a hash becomes an array
    /// of one, and 9000000000 is there because it does not fit an int.
    /// </summary>
    [Fact]
    public void List_cells_split_at_every_hash()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = TableFile.Build(1, new[] { ("x", 'x'), ("j", 'j'), ("y", 'y'), ("k", 'k'), ("z", 'z'), ("l", 'l') }, d =>
        {
            TableFile.WriteString(d, "1#2#3");
            TableFile.WriteString(d, "a##b");
            TableFile.WriteString(d, "0.5#2");
            TableFile.WriteString(d, "-1.25");
            TableFile.WriteString(d, "9000000000#1");
            d.WriteLong(-5);
        });
        var (file, console) = Load(world, bytes);
        Assert.Equal("", console);
        Assert.Equal(new[] { 1, 2, 3 }, file.data![0, 0]);
        Assert.Equal(new[] { "a", "", "b" }, file.data[0, 1]);
        Assert.Equal(new[] { 0.5f, 2f }, file.data[0, 2]);
        Assert.Equal(new[] { -1.25 }, file.data[0, 3]);
        Assert.Equal(new[] { 9000000000L, 1L }, file.data[0, 4]);
        Assert.Equal(-5L, file.data[0, 5]);
    }

    /// <summary>
    /// Cells are stored as they are read, so the first row and the 2 before the bad cell survive,
    /// and only the failing cell stays null.
    /// </summary>
    [Fact]
    public void An_empty_integer_list_cell_ends_the_load_with_the_console_line()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = TableFile.Build(2, new[] { ("n", 'i'), ("x", 'x') }, d =>
        {
            d.WriteInt(1); TableFile.WriteString(d, "4");
            d.WriteInt(2); TableFile.WriteString(d, "");
        });
        var (file, console) = Load(world, bytes, "t/badlist");
        Assert.StartsWith("Error reading from t/badlist. Message = ", console);
        Assert.Equal(new[] { 4 }, file.data![0, 1]);
        Assert.Equal(2, file.data[1, 0]);
        Assert.Null(file.data[1, 1]);
        // The log must hold no line saying that the resource to be unloaded does not exist, even
        // though the load failed.
        Assert.DoesNotContain(world.Log, l => l.StartsWith("欲卸载的资源并不存在"));
    }

    /// <summary>
    /// Each row holds only two integers for three columns. If the unknown column took any bytes,
    /// the 11 and everything after it would be misread.
    /// </summary>
    [Fact]
    public void An_unknown_type_code_gives_null_and_consumes_nothing()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = TableFile.Build(2, new[] { ("a", 'i'), ("odd", 'd'), ("b", 'i') }, d =>
        {
            d.WriteInt(10); d.WriteInt(11);
            d.WriteInt(20); d.WriteInt(21);
        });
        var (file, console) = Load(world, bytes);
        Assert.Equal("", console);
        Assert.Equal(new object?[] { 10, null, 11, 20, null, 21 }, file.data!.Cast<object?>().ToArray());
    }

    /// <summary>
    /// The length prefix counts bytes, not characters. The string must use up exactly four bytes,
    /// bad one included, or the 7 behind it would be read from the wrong place.
    /// </summary>
    [Fact]
    public void A_string_cell_that_is_not_utf8_reads_with_a_replacement_mark_and_the_rest_loads()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        // "caf" and the byte 0xE9, Latin-1's "é", which is not UTF-8 on its own.
        var bytes = TableFile.Build(1, new[] { ("s", 's'), ("n", 'i') }, d =>
        {
            d.WriteInt(4);
            d.WriteBytes(new byte[] { (byte)'c', (byte)'a', (byte)'f', 0xE9 });
            d.WriteInt(7);
        });
        var (file, console) = Load(world, bytes);
        Assert.Equal("", console);
        Assert.Equal(new object?[] { "caf\uFFFD", 7 }, file.data!.Cast<object?>().ToArray());
    }

    /// <summary>
    /// Only four bytes follow the length, so both the huge and the negative claim must fail before
    /// a buffer is made. The grid already exists by then, which is why the cell, not the grid, is
    /// null.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFF0)] // a string length that claims nearly 2 GB
    [InlineData(-4)]
    public void A_string_length_beyond_the_block_fails_that_read_without_allocating_it(int claimed)
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = TableFile.Build(1, new[] { ("s", 's') }, d => { d.WriteInt(claimed); d.WriteInt(0); });
        // This counter adds up what the thread has allocated and does not drop when memory is
        // collected, so a large buffer that was quickly freed would still show. The limit is 1 MiB
        // for the whole load.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (file, console) = Load(world, bytes);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.StartsWith("Error reading from t/table. Message = ", console);
        Assert.Null(file.data![0, 0]);
    }

    /// <summary>
    /// A null header, grid and name list together show that the load stopped at the header, before
    /// any of its counts was used.
    /// </summary>
    [Theory]
    [InlineData(1_000_000_000, 1)] // rows the file cannot hold
    [InlineData(1, 1_000_000_000)] // columns the file cannot hold
    [InlineData(-1, 1)]
    public void A_header_that_claims_more_than_the_file_holds_is_refused_before_anything_is_sized_from_it(int records, int fields)
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = TableFile.Build(1, new[] { ("a", 'i') }, d => d.WriteInt(5));
        // Overwrites just the first two header integers, the row and column counts. The three
        // block lengths and the blocks themselves stay valid, so the counts alone must cause the
        // refusal.
        var head = new ByteBuffer(8);
        head.WriteInt(records);
        head.WriteInt(fields);
        Array.Copy(head.ToArray(), bytes, 8);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (file, console) = Load(world, bytes);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.StartsWith("Error reading from t/table. Message = ", console);
        Assert.Null(file.header);
        Assert.Null(file.data);
        Assert.Null(file.columnNames);
    }

    /// <summary>
    /// Calls init directly because Load would create the table first. The bean list is empty rather
    /// than null after the failure, but the header is null.
    /// </summary>
    [Fact]
    public void A_missing_table_is_reported_on_the_console_and_the_load_returns()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var file = new DBFile<Row>();
        string console = TableFile.CaptureConsole(() => file.init("t/none"));
        Assert.StartsWith("Error reading from t/none. Message = ", console);
        Assert.Empty(file.GetBeanList());
        Assert.Null(file.GetHeader());
    }

    /// <summary>
    /// Cutting three bytes leaves five of the eight cell bytes. The first integer is still
    /// complete, yet its cell is null: the cell block fails as a whole before any cell is decoded,
    /// while the names and types read earlier remain.
    /// </summary>
    [Fact]
    public void A_short_file_fails_in_the_block_that_runs_out()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = TableFile.Build(1, new[] { ("a", 'i'), ("b", 'i') }, d => { d.WriteInt(1); d.WriteInt(2); });
        var (file, console) = Load(world, bytes[..^3]);
        Assert.StartsWith("Error reading from t/table. Message = ", console);
        Assert.Equal(new[] { "a", "b" }, file.columnNames);
        Assert.Equal(2, file.columnTypes!.Count);
        Assert.Null(file.data![0, 0]);
    }

    /// <summary>
    /// Changes the row count inside the array it is given and returns that same array. The count is
    /// the first header integer, stored big-endian.
    /// </summary>
    static byte[] WithRecordCount(byte[] table, int records)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(table, records);
        return table;
    }

    /// <summary>
    /// Row count alone cannot decide validity. A million integer rows need 4,000,000 bytes and have
    /// eight, so they are refused; forty rows of unknown types need none and give 80 null cells.
    /// Rows without columns need no bytes either, but a hundred million of them are still refused.
    /// </summary>
    [Theory]
    [InlineData("no columns and a hundred million rows", false)]
    [InlineData("a million integer rows in eight bytes", false)]
    [InlineData("forty rows of cells of unknown type", true)]
    public void The_grid_a_header_claims_is_bounded_by_the_file_and_zero_byte_cells_are_valid(string table, bool valid)
    {
        using var world = new DataWorld();
        world.StartDataManager();
        var bytes = table switch
        {
            "no columns and a hundred million rows" => WithRecordCount(TableFile.Build(0, Array.Empty<(string, char)>(), _ => { }), 100_000_000),
            "a million integer rows in eight bytes" => WithRecordCount(TableFile.Build(2, new[] { ("a", 'i') }, d => { d.WriteInt(1); d.WriteInt(2); }), 1_000_000),
            _ => TableFile.Build(40, new[] { ("a", 'd'), ("b", 'q') }, _ => { }),
        };
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (file, console) = Load(world, bytes);
        // Refused before the grid is made: no gigabytes asked for.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        if (valid)
        {
            Assert.Equal("", console);
            Assert.Null(file.loadError);
            Assert.Equal(40, file.data!.GetLength(0));
            Assert.All(file.data.Cast<object?>(), Assert.Null);
        }
        else
        {
            Assert.StartsWith("Error reading from t/table. Message = ", console);
            // One failure must give exactly one console line, not a message followed by a stack
            // trace.
            Assert.Single(console.Trim().Split('\n'));
            Assert.NotNull(file.loadError);
            Assert.Null(file.data);
        }
    }

    [Fact]
    public void A_table_file_far_too_large_is_reported_in_its_one_line_and_never_read()
    {
        using var world = new DataWorld();
        world.StartDataManager();
        // The empty file is placed first so that the folder exists and FileMode.Open finds
        // something to stretch.
        world.Place("t/huge", Array.Empty<byte>());
        // A sparse file: its size is real, its blocks are not, so the test writes nothing near that much.
        using (var fs = new FileStream(Path.Combine(world.DataPath, "Resources", "Data", "t", "huge.bytes"), FileMode.Open))
            fs.SetLength(3L << 30);
        var file = new DBFile<Row>();
        string console = TableFile.CaptureConsole(() => file.init("t/huge"));
        var line = Assert.Single(console.Trim().Split('\n'));
        Assert.StartsWith("Error reading from t/huge. Message = the file is 3,221,225,472 bytes", line);
        Assert.DoesNotContain(world.Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
