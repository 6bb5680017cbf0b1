using System.Globalization;
using System.Text;
using Pinfall.Engine.Assets;
using Pinfall.Presentation;

namespace excel2db_read.excel2db;

/// <summary>
/// One table file: header, column names, column type codes and a grid of cell values. The records of
/// type T are built from the grid by the table's manager.
/// </summary>
public class DBFile<T>
{
    public int HEADER_LENGTH;
    public Header? header;
    public List<string>? columnNames;
    public List<byte>? columnTypes;
    public object?[,]? data;
    public List<T> beanList;
    /// <summary>Why the file could not be read whole, or null once it was; a table that failed gives no records.</summary>
    public string? loadError;

    public DBFile()
    {
        HEADER_LENGTH = 20;
        beanList = new List<T>();
    }

    /// <summary>Loads and parses the table; a broken file is reported on the console and left as far as it got.</summary>
    public void init(string filePath)
    {
        try
        {
            var center = ResourceManagerCenter.instance ?? throw new InvalidOperationException("the resource manager is not running");
            var asset = center.LoadAssetToMemory<TextAsset>(filePath, ResourceScope.TypeData);
            if (asset == null)
                throw new FileNotFoundException(Resources.FailureOf(MyResourceLoader.FullPath(filePath, ResourceScope.TypeData)) ?? "the table resource is missing");
            byte[] bytes = asset.bytes;
            if (bytes.Length == 0) throw new InvalidDataException("the table resource is empty");
            var dataBuffer = new ByteBuffer(bytes);
            ParseHeader(dataBuffer, bytes);
            ParseColumnName(dataBuffer, bytes);
            ParseColumnType(dataBuffer, bytes);
            ParseData(dataBuffer, bytes);
        }
        catch (Exception e)
        {
            loadError = e.Message;
            // Text from a damaged file can carry line breaks; the report stays one line.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Error reading from {0}. Message = {1}", filePath, OneLine(e.Message)));
        }
        finally
        {
            ResourceManagerCenter.instance?.UnloadAsset(filePath, false);
        }
    }

    public void ParseHeader(ByteBuffer dataBuffer, byte[] bytes)
    {
        var headBuffer = new ByteBuffer(GetByteArray(dataBuffer, bytes, HEADER_LENGTH));
        int recordSize = headBuffer.ReadInt();
        int fieldSize = headBuffer.ReadInt();
        int namebuflength = headBuffer.ReadInt();
        int typebuflength = headBuffer.ReadInt();
        int databuflength = headBuffer.ReadInt();

        // The collections below are sized from the header, so the header must agree with the file first: every
        // column needs a type byte, and the grid (a record per row even with no columns) is bounded by the file's
        // size. Cells of an unknown type take no bytes, so they are bounded by the size, not by the data block;
        // the others are checked against the data block once the types are known.
        if (recordSize < 0 || fieldSize < 0)
            throw new InvalidDataException($"Negative table size {recordSize} x {fieldSize}.");
        long rest = bytes.Length - HEADER_LENGTH;
        if (fieldSize > rest)
            throw new EndOfStreamException($"{fieldSize} columns cannot fit in the {rest} bytes after the header.");
        if ((long)recordSize * Math.Max(fieldSize, 1) > MaxCellsPerFileByte * (long)bytes.Length)
            throw new EndOfStreamException($"A table of {recordSize} x {fieldSize} cells is too large for a file of {bytes.Length} bytes.");

        columnNames = new List<string>(fieldSize);
        columnTypes = new List<byte>(fieldSize);
        data = new object?[recordSize, fieldSize];
        header = new Header(recordSize, fieldSize, namebuflength, typebuflength, databuflength);
    }

    public void ParseColumnName(ByteBuffer dataBuffer, byte[] bytes)
    {
        var h = header!;
        var nameBuffer = new ByteBuffer(GetByteArray(dataBuffer, bytes, h.GetNamebuflength()));
        for (int i = 0; i < h.GetFieldSize(); i++) columnNames!.Add(GetString(nameBuffer));
    }

    public void ParseColumnType(ByteBuffer dataBuffer, byte[] bytes)
    {
        var h = header!;
        var typeBuffer = new ByteBuffer(GetByteArray(dataBuffer, bytes, h.GetTypebuflength()));
        for (int i = 0; i < h.GetFieldSize(); i++) columnTypes!.Add(typeBuffer.ReadByte());
    }

    /// <summary>Rows × columns a table may hold for each byte of its file; real tables hold well under one.</summary>
    const int MaxCellsPerFileByte = 16;

    public void ParseData(ByteBuffer dataBuffer, byte[] bytes)
    {
        var h = header!;
        // Every cell of a known type takes at least 4 bytes of the data block (a number, or a string's length).
        int sized = 0;
        foreach (var t in columnTypes!) if (TakesBytes(t)) sized++;
        if ((long)h.GetRecordSize() * sized * 4 > h.GetDatabuflength())
            throw new EndOfStreamException($"{h.GetRecordSize()} rows of {sized} stored cells cannot fit in a data block of {h.GetDatabuflength()} bytes.");
        var cells = new ByteBuffer(GetByteArray(dataBuffer, bytes, h.GetDatabuflength()));
        var grid = data!;
        var types = columnTypes!;
        for (int r = 0; r < h.GetRecordSize(); r++)
            for (int c = 0; c < h.GetFieldSize(); c++)
                grid[r, c] = ReadCell(cells, types[c]);
    }

    static object? ReadCell(ByteBuffer cells, byte type) => (char)type switch
    {
        'i' => cells.ReadInt(),
        'f' => cells.ReadFloat(),
        'l' => cells.ReadLong(),
        's' => GetString(cells),
        'j' => GetString(cells).Split('#'),
        'x' => ParseList(GetString(cells), static p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)),
        'y' => ParseList(GetString(cells), static p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)),
        'k' => ParseList(GetString(cells), static p => double.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)),
        'z' => ParseList(GetString(cells), static p => long.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)),
        // An unknown code is not an error: the cell has no value and takes no bytes.
        _ => null,
    };

    static bool TakesBytes(byte type) => (char)type is 'i' or 'f' or 'l' or 's' or 'j' or 'x' or 'y' or 'k' or 'z';

    static TValue[] ParseList<TValue>(string text, Func<string, TValue> parse)
    {
        var parts = text.Split('#');
        var values = new TValue[parts.Length];
        for (int i = 0; i < parts.Length; i++) values[i] = parse(parts[i]);
        return values;
    }

    /// <summary>The next len bytes of the buffer as their own array (bytes is not used).</summary>
    public byte[] GetByteArray(ByteBuffer dataBuffer, byte[] bytes, int len)
    {
        var block = new byte[CheckedLength(dataBuffer, len)];
        dataBuffer.ReadBytes(block, 0, len);
        return block;
    }

    /// <summary>One string: a big-endian length, then that many bytes of UTF-8.</summary>
    public static string GetString(ByteBuffer buffer)
    {
        int len = buffer.ReadInt();
        if (len == 0) return "";
        var utf8 = new byte[CheckedLength(buffer, len)];
        buffer.ReadBytes(utf8, 0, len);
        return Encoding.UTF8.GetString(utf8);
    }

    // A declared length is checked against the bytes left before it is allocated, so a corrupt
    // length fails like a read past the end instead of asking for gigabytes.
    static int CheckedLength(ByteBuffer buffer, int len)
    {
        if (!buffer.CanRead(len))
            throw new EndOfStreamException($"A block of {len} bytes does not fit in the bytes that remain.");
        return len;
    }

    public List<T> GetBeanList() => beanList;
    public List<string>? GetColumnNames() => columnNames;
    public object?[,]? GetData() => data;
    public Header? GetHeader() => header;

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
