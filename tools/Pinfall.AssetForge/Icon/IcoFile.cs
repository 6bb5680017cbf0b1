namespace Pinfall.AssetForge.Icon;

/// <summary>Writes a Windows .ico holding PNG images (read by Windows since Vista and by the compiler that
/// embeds it in the executable).</summary>
public static class IcoFile
{
    public static byte[] Pack(int[] sizes, IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);                // reserved
        w.Write((ushort)1);                // type: icon
        w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            byte[] png = pngBySize[size];
            w.Write((byte)(size >= 256 ? 0 : size));   // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);              // no palette
            w.Write((byte)0);
            w.Write((ushort)1);            // planes
            w.Write((ushort)32);           // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (int size in sizes) w.Write(pngBySize[size]);
        w.Flush();
        return ms.ToArray();
    }
}
