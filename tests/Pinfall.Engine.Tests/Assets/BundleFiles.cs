using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Pinfall.Engine.Tests.Assets;

/// <summary>Builds bundles and PNGs for the tests by hand, independent of the engine's writer.</summary>
internal static class BundleFiles
{
    /// <summary>A PNG of one colour; the size tells textures apart.</summary>
    internal static unsafe byte[] Png(int width, int height, byte red = 200)
    {
        var img = Raylib.GenImageColor(width, height, new Color((int)red, 10, 20, 255));
        try
        {
            int size = 0;
            sbyte* type = stackalloc sbyte[5];
            type[0] = (sbyte)'.'; type[1] = (sbyte)'p'; type[2] = (sbyte)'n'; type[3] = (sbyte)'g'; type[4] = 0;
            byte* data = Raylib.ExportImageToMemory(img, type, &size);
            var bytes = new byte[size];
            Marshal.Copy((IntPtr)data, bytes, 0, size);
            Raylib.MemFree(data);
            return bytes;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>A zip with the given entries in the given order (the manifest is just another entry here).</summary>
    internal static byte[] Zip(params (string name, byte[] data)[] entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    internal static byte[] Manifest(string? main, params string[] assets)
    {
        string quoted = string.Join(",", assets.Select(a => $"\"{a}\""));
        string mainJson = main == null ? "null" : $"\"{main}\"";
        return Encoding.UTF8.GetBytes($"{{\"main\":{mainJson},\"assets\":[{quoted}]}}");
    }

    /// <summary>Rewrites the uncompressed size of every entry, in local headers and the central directory.</summary>
    internal static byte[] WithDeclaredSize(byte[] zip, uint size)
    {
        var b = (byte[])zip.Clone();
        for (int i = 0; i + 4 <= b.Length; i++)
        {
            uint sig = BitConverter.ToUInt32(b, i);
            if (sig == 0x04034b50 && i + 26 <= b.Length) BitConverter.GetBytes(size).CopyTo(b, i + 22);      // local header
            else if (sig == 0x02014b50 && i + 28 <= b.Length) BitConverter.GetBytes(size).CopyTo(b, i + 24); // central directory
        }
        return b;
    }
}
