using System.Runtime.InteropServices;
using Pinfall.Engine.Backends;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>A picture kept as RGBA pixels; it reaches the GPU lazily, the first time it is drawn in a window.</summary>
public sealed class Texture2D : IDisposable
{
    byte[] rgba;
    Raylib_cs.Texture2D gpu;
    bool uploaded;
    bool gpuStale = true;
    int gpuGeneration;

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public TextureWrap wrap { get; set; } = TextureWrap.Repeat;
    public bool mipmaps { get; set; } = true;

    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must be width × height × 4 bytes.", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => rgba;

    /// <summary>Decodes a PNG from memory; null when the bytes are not a readable image.</summary>
    public static unsafe Texture2D? FromPng(string name, byte[] png)
    {
        if (!PlausiblePng(png)) return null;
        Image img;
        fixed (byte* p = png)
        {
            var ext = ".png"u8;
            fixed (byte* e = ext)
            {
                sbyte* type = stackalloc sbyte[5];
                for (int i = 0; i < 4; i++) type[i] = (sbyte)e[i];
                type[4] = 0;
                img = Raylib.LoadImageFromMemory(type, p, png.Length);
            }
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new Texture2D(name, img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The largest side a picture may claim; a damaged header must not make the decoder ask for gigabytes.</summary>
    public const int MaxSide = 16384;

    // The signature and the header chunk, read before the decoder sees the bytes.
    static bool PlausiblePng(ReadOnlySpan<byte> png)
    {
        if (png.Length < 33 || !png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return false;
        if (!png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        uint h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        return w is > 0 and <= MaxSide && h is > 0 and <= MaxSide;
    }

    /// <summary>Counts the pixel replacements, so a drawn frame can tell the picture changed.</summary>
    internal int version;

    public static Texture2D? FromFile(string path) =>
        File.Exists(path) ? FromPng(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)) : null;

    /// <summary>Replaces the pixels; the GPU copy follows at the next draw.</summary>
    public void SetPixels(byte[] newRgba)
    {
        if (newRgba.Length != rgba.Length) throw new ArgumentException("Pixel data must keep the texture's size.", nameof(newRgba));
        rgba = newRgba;
        gpuStale = true;
        version++;
    }

    /// <summary>The GPU texture; only call while a window exists.</summary>
    internal unsafe Raylib_cs.Texture2D GetGpuTexture()
    {
        if (uploaded && gpuGeneration != RaylibBackend.ContextGeneration) uploaded = false; // made under a window since closed
        if (uploaded && !gpuStale) return gpu;
        if (uploaded) Raylib.UnloadTexture(gpu);
        ScreenDamage.TextureReplaced();
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, wrap);
        uploaded = true;
        gpuStale = false;
        gpuGeneration = RaylibBackend.ContextGeneration;
        return gpu;
    }

    public void Dispose()
    {
        if (uploaded && RaylibBackend.WindowOpen && gpuGeneration == RaylibBackend.ContextGeneration) Raylib.UnloadTexture(gpu);
        uploaded = false;
    }

    public override string ToString() => name;
}
