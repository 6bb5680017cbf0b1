using System.Text;
using excel2db_read.excel2db;

namespace Pinfall.Tests.Data;

/// <summary>Builds table files byte by byte, and places them where the data loader looks.</summary>
public static class TableFile
{
    public static byte[] Build(int records, (string Name, char Type)[] columns, Action<ByteBuffer> cells, int spareNameBytes = 0)
    {
        var names = new ByteBuffer(16);
        foreach (var c in columns) WriteString(names, c.Name);
        for (int i = 0; i < spareNameBytes; i++) names.WriteByte(0xEE);
        var types = new ByteBuffer(16);
        foreach (var c in columns) types.WriteByte((byte)c.Type);
        var data = new ByteBuffer(16);
        cells(data);
        var file = new ByteBuffer(64);
        file.WriteInt(records);
        file.WriteInt(columns.Length);
        file.WriteInt(names.ToArray().Length);
        file.WriteInt(types.ToArray().Length);
        file.WriteInt(data.ToArray().Length);
        file.Write(names);
        file.Write(types);
        file.Write(data);
        return file.ToArray();
    }

    public static void WriteString(ByteBuffer buffer, string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        buffer.WriteInt(utf8.Length);
        buffer.WriteBytes(utf8, 0, utf8.Length);
    }

    /// <summary>Writes the file as the packaged table at path (below Data/) of a data folder.</summary>
    public static void Place(string dataPath, string path, byte[] bytes)
    {
        string file = Path.Combine(dataPath, "Resources", "Data", path + ".bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>Runs the action with the console output captured.</summary>
    public static string CaptureConsole(Action action)
    {
        var old = Console.Out;
        var writer = new StringWriter();
        Console.SetOut(writer);
        try { action(); }
        finally { Console.SetOut(old); }
        return writer.ToString();
    }
}
