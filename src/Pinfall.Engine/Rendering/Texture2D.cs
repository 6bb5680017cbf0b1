using System.Runtime.InteropServices;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Storage;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// A picture as RGBA pixels; it reaches the GPU lazily, the first time it is drawn in a window. A picture decoded from
/// a file lets go of its pixels once it is on the GPU (or, when asked, from the start), so they are not held twice;
/// one that can read its file again (a packaged picture, a skin in its bundle) holds none of the file's bytes either,
/// and reads and decodes them again should a new window need them.
/// </summary>
public sealed class Texture2D : IDisposable
{
    byte[]? rgba;
    byte[]? png;
    // Where the file's bytes can be read again (a skin in its bundle): a picture that has one holds none of them.
    Func<byte[]?>? source;
    bool sourceFailed;
    Raylib_cs.Texture2D gpu;
    bool uploaded;
    bool gpuStale = true;
    int gpuGeneration;

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public TextureWrap wrap { get; set; } = TextureWrap.Repeat;
    public bool mipmaps { get; set; } = true;

    /// <summary>
    /// Whether the GPU may keep the picture block-compressed where the driver offers it (DXT1, an eighth of the memory,
    /// for an opaque picture; DXT5, a quarter, where alpha matters). Each 4×4 block then holds two colours and their
    /// blends: fine for wood or brushed metal, not for small details of three colours or dark smooth gradients, so it is
    /// off unless the picture's user asks for it.
    /// </summary>
    public bool compressed
    {
        get => compress;
        set
        {
            if (compress == value) return;
            compress = value;
            gpuStale = true;
        }
    }
    bool compress;

    public Texture2D(string name, int width, int height, byte[] rgba) : this(name, width, height, rgba ?? throw new ArgumentNullException(nameof(rgba)), null) { }

    Texture2D(string name, int width, int height, byte[]? rgba, byte[]? png)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must be width × height × 4 bytes.", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
        this.png = png;
    }

    /// <summary>RGBA bytes, rows from the top (decoded again from the file when they were let go).</summary>
    public ReadOnlySpan<byte> Pixels => rgba ??= (FileBytes() is { } file ? Decode(file) : null) ?? new byte[width * height * 4];

    /// <summary>
    /// Decodes a PNG from memory; null when the bytes are not a readable image. With <paramref name="keepPixels"/>
    /// false only the file's bytes are kept until the picture is drawn (a skin that may never be shown), which the
    /// caller then leaves as they are.
    /// </summary>
    public static Texture2D? FromPng(string name, byte[] png, bool keepPixels = true) => FromPng(name, png, keepPixels, null);

    /// <summary>
    /// The same; a picture whose bytes <paramref name="source"/> can read again holds none of them: they are read
    /// when it is first drawn if it kept no pixels (the lane and ball skins, two dozen of which the hall shows two),
    /// and again only if the GPU's copy is lost.
    /// </summary>
    internal static Texture2D? FromPng(string name, byte[] png, bool keepPixels, Func<byte[]?>? source)
    {
        if (!PlausiblePng(png)) return null;
        var rgba = Decode(png, keepPixels, out int width, out int height);
        if (width == 0) return null;
        return new Texture2D(name, width, height, rgba, source != null ? null : png) { source = source };
    }

    /// <summary>Whether the file's bytes are held in memory (not read again from where they came from when needed).</summary>
    internal bool HoldsFileBytes => png != null;

    /// <summary>The file's bytes, held or read again; null (and one line said) when the source no longer gives a picture of this size.</summary>
    byte[]? FileBytes()
    {
        if (png != null || source == null) return png;
        var bytes = sourceFailed ? null : source();
        if (bytes != null && PlausiblePng(bytes) && HeaderSize(bytes) == (width, height)) return bytes;
        if (!sourceFailed) Console.Error.WriteLine($"pinfall: the picture \"{name}\" could not be read again from where it came from; it is drawn blank.");
        sourceFailed = true;
        return null;
    }

    // The header chunk's width and height; read as unsigned, so a damaged one past int's range is a long, not a negative.
    static (long, long) HeaderSize(ReadOnlySpan<byte> png) =>
        (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[16..]), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[20..]));

    static byte[]? Decode(byte[] png) => Decode(png, true, out _, out _);

    /// <summary>The pixels of a PNG as RGBA bytes (only its size when <paramref name="copy"/> is false); a size of 0 when unreadable.</summary>
    static unsafe byte[]? Decode(byte[] png, bool copy, out int width, out int height)
    {
        width = height = 0;
        if (DecodeImage(png, rgba: copy) is not { } img) return null;
        try
        {
            width = img.Width;
            height = img.Height;
            if (!copy) return null;
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>A PNG decoded by raylib (as RGBA when asked), for the caller to unload; null when unreadable.</summary>
    static unsafe Image? DecodeImage(byte[] png, bool rgba)
    {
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
        if (img.Data == null) return null;
        if (img.Width <= 0 || img.Height <= 0)
        {
            Raylib.UnloadImage(img);
            return null;
        }
        if (rgba && img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        return img;
    }

    /// <summary>The largest side a picture may claim; a damaged header must not make the decoder ask for gigabytes.</summary>
    public const int MaxSide = 16384;

    // The signature and the header chunk, read before the decoder sees the bytes.
    static bool PlausiblePng(ReadOnlySpan<byte> png)
    {
        if (png.Length < 33 || !png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return false;
        if (!png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var (w, h) = HeaderSize(png);
        return w is > 0 and <= MaxSide && h is > 0 and <= MaxSide;
    }

    /// <summary>Counts the pixel replacements, so a drawn frame can tell the picture changed.</summary>
    internal int version;

    public static Texture2D? FromFile(string path) =>
        File.Exists(path) ? FromPng(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), true, () => ReadAgain(path)) : null;

    /// <summary>A picture's file read again; null when it is gone or no longer a regular file.</summary>
    static byte[]? ReadAgain(string path)
    {
        try
        {
            return FileKind.ReadRegular(path, Assets.Resources.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Replaces the pixels; the GPU copy follows at the next draw.</summary>
    public void SetPixels(byte[] newRgba)
    {
        if (newRgba.Length != width * height * 4) throw new ArgumentException("Pixel data must keep the texture's size.", nameof(newRgba));
        rgba = newRgba;
        png = null; // the file no longer holds this picture
        source = null;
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
        // Pictures let go of are decoded straight for the GPU, so the upload leaves no copy of them behind.
        if (rgba == null && FileBytes() is { } file && DecodeImage(file, rgba: true) is { } decoded)
        {
            try { gpu = Upload((byte*)decoded.Data); }
            finally { Raylib.UnloadImage(decoded); }
        }
        else
        {
            fixed (byte* p = rgba ?? new byte[width * height * 4]) gpu = Upload(p);
        }
        if (mipmaps) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, wrap);
        uploaded = true;
        gpuStale = false;
        gpuGeneration = RaylibBackend.ContextGeneration;
        // The GPU holds them now; the file's bytes can bring them back.
        if (png != null || source != null) rgba = null;
        return gpu;
    }

    /// <summary>The pixels on the GPU, compressed by the driver as they go when asked and offered.</summary>
    unsafe Raylib_cs.Texture2D Upload(byte* pixels)
    {
        if (compress && GlEntryPoints.ForContext is { S3tc: true } gl) return gl.CompressedTexture(pixels, width, height, Opaque(pixels));
        return Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    unsafe bool Opaque(byte* pixels)
    {
        long count = (long)width * height * 4;
        for (long i = 3; i < count; i += 4)
            if (pixels[i] != 255) return false;
        return true;
    }

    public void Dispose()
    {
        if (uploaded && RaylibBackend.WindowOpen && gpuGeneration == RaylibBackend.ContextGeneration) Raylib.UnloadTexture(gpu);
        uploaded = false;
    }

    ~Texture2D()
    {
        if (uploaded) OrphanedGpuCopies.Add(gpu, gpuGeneration);
    }

    public override string ToString() => name;
}
