/*
 * Packs PNGs into one container by using the same chunk layout twice: Pack writes each image as a
 * chunk into a body, then writes that body as the data of an outer "icns" chunk.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pinfall.AssetForge.Icon;

/// <summary>Writes a macOS .icns: big-endian chunks, each a PNG under the type code Finder reads for its size.</summary>
public static class IcnsFile
{
    /// <summary>
    /// Some sizes appear under two codes, so one PNG is stored twice. Each size listed must be a
    /// key of the dictionary given to Pack, or the lookup throws.
    /// </summary>
    static readonly (string type, int pixels)[] Chunks =
    {
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    };

    public static byte[] Pack(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        using var body = new MemoryStream();
        foreach (var (type, pixels) in Chunks) WriteChunk(body, type, pngBySize[pixels]);
        using var file = new MemoryStream();
        WriteChunk(file, "icns", body.ToArray());
        return file.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        Encoding.ASCII.GetBytes(type, head[..4]);
        // The length includes the 8-byte header: 100 bytes of data are recorded as 108.
        BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + data.Length);
        s.Write(head);
        s.Write(data);
    }
}
