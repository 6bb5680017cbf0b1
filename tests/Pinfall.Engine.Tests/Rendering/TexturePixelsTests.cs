/*
 * Checks when a picture's pixels are kept, let go of and read again, first in memory and then with
 * a real window. Png makes a small picture in memory, Texture2D decodes it, and GetGpuTexture
 * uploads it, after which Pixels must still return the right bytes. The tests that upload need a
 * display, and they work between GameLoop.Create and loop.Shutdown, because textures need a live
 * graphics context. The last test goes past the engine and asks libGL itself whether a texture is
 * alive.
 */
using Pinfall.Engine.Backends;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Raylib_cs;
using Texture2D = Pinfall.Engine.Rendering.Texture2D;

namespace Pinfall.Engine.Tests.Rendering;

/// <summary>A picture from a file lets go of its pixels once the GPU has them (or at once when asked) and gets them back from the file.</summary>
[Collection("Engine")]
public class TexturePixelsTests
{
    /// <summary>
    /// Draws 8 by 4 pixels in checks of 2 by 2 and encodes them as PNG, so both colours appear and
    /// a swapped row or column order shows.
    /// </summary>
    static unsafe byte[] Png(Raylib_cs.Color a, Raylib_cs.Color b)
    {
        var image = Raylib.GenImageChecked(8, 4, 2, 2, a, b);
        try
        {
            int size;
            // The native call takes a C string, so ".png" is spelt out with its closing zero.
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, type, &size);
            Assert.True(data != null && size > 0);
            // Copied to a managed array before MemFree, since the span only points into raylib's
            // memory.
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void A_picture_decoded_without_keeping_its_pixels_has_the_same_size_and_pixels_when_asked()
    {
        var png = Png(Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        var kept = Texture2D.FromPng("kept", png)!;
        var let = Texture2D.FromPng("let go", png, keepPixels: false)!;
        Assert.Equal((8, 4), (let.width, let.height));
        Assert.Equal(kept.Pixels.ToArray(), let.Pixels.ToArray());
        // Half a file gives null at once, so damage is noticed at the load even when the pixels
        // are not kept.
        Assert.Null(Texture2D.FromPng("damaged", png[..(png.Length / 2)], keepPixels: false));
    }

    [SkippableFact]
    public void Once_on_the_GPU_a_file_picture_gives_back_its_file_s_pixels_and_one_given_new_pixels_those()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");
        var png = Png(Raylib_cs.Color.Green, Raylib_cs.Color.White);
        var fromFile = Texture2D.FromPng("file", png)!;
        var before = fromFile.Pixels.ToArray();
        var replaced = Texture2D.FromPng("replaced", png)!;
        var painted = new byte[8 * 4 * 4];
        // No byte of the green and white file is 77, so reading the file again by mistake cannot
        // pass for the painted pixels.
        Array.Fill(painted, (byte)77);
        replaced.SetPixels(painted);

        var loop = GameLoop.Create(new RaylibBackend(64, 64, "Pinfall"), new MemoryPreferenceStore());
        try
        {
            Assert.NotEqual(0u, fromFile.GetGpuTexture().Id);
            Assert.NotEqual(0u, replaced.GetGpuTexture().Id);
            Assert.Equal(before, fromFile.Pixels.ToArray());
            Assert.Equal(painted, replaced.Pixels.ToArray());
        }
        finally { loop.Shutdown(); }
    }

    [SkippableFact]
    public void A_packaged_picture_holds_none_of_its_file_and_reads_it_again_while_the_file_is_there()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");
        var folder = Directory.CreateTempSubdirectory("pinfall-picture-file");
        var loop = GameLoop.Create(new RaylibBackend(64, 64, "Pinfall"), new MemoryPreferenceStore());
        try
        {
            string path = Path.Combine(folder.FullName, "Wall.png");
            var png = Png(Raylib_cs.Color.Green, Raylib_cs.Color.White);
            File.WriteAllBytes(path, png);
            var picture = Texture2D.FromFile(path)!;
            // Decoded separately from the same bytes, so the expected pixels do not depend on the
            // file or on the upload.
            var expected = Texture2D.FromPng("same", png)!.Pixels.ToArray();
            Assert.False(picture.HoldsFileBytes);
            Assert.NotEqual(0u, picture.GetGpuTexture().Id); // the pixels decoded at load go to the GPU, and are let go of
            Assert.Equal(expected, picture.Pixels.ToArray()); // read again from the file

            // A second picture, uploaded while the file is still there; once the file is deleted
            // its pixels read as zeros and nothing is thrown.
            var gone = Texture2D.FromFile(path)!;
            Assert.NotEqual(0u, gone.GetGpuTexture().Id);
            File.Delete(path);
            Assert.All(gone.Pixels.ToArray(), b => Assert.Equal(0, b));
        }
        finally
        {
            loop.Shutdown();
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_picture_let_go_of_reaches_the_GPU_with_its_file_s_pixels_and_a_dropped_one_gives_its_GPU_copy_back()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");
        var png = Png(Raylib_cs.Color.Green, Raylib_cs.Color.White);
        var loop = GameLoop.Create(new RaylibBackend(64, 64, "Pinfall"), new MemoryPreferenceStore());
        try
        {
            var let = Texture2D.FromPng("let go", png, keepPixels: false)!;
            let.mipmaps = false;
            var onGpu = Raylib.LoadImageFromTexture(let.GetGpuTexture());
            try
            {
                // PixelsOf counts four bytes to a pixel, so the format is checked before it is
                // called.
                Assert.Equal(PixelFormat.UncompressedR8G8B8A8, onGpu.Format);
                Assert.Equal(let.Pixels.ToArray(), PixelsOf(onGpu));
            }
            finally { Raylib.UnloadImage(onGpu); }

            // Only the number comes back, so nothing here still refers to the picture.
            uint dropped = UploadAndDrop(png);
            Assert.True(IsTexture(dropped));
            // The order matters: the collection finds the dropped picture, its finalizer must have
            // finished, and only then can Unload free the copy on this thread, which has the
            // graphics context.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            OrphanedGpuCopies.Unload();
            Assert.False(IsTexture(dropped));
            // Using the first picture here also keeps it reachable during the collection, so its
            // copy must survive.
            Assert.True(IsTexture(let.GetGpuTexture().Id));
        }
        finally { loop.Shutdown(); }
    }

    /// <summary>
    /// Inlined, the picture could stay referenced from the caller's frame and outlive the
    /// collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static uint UploadAndDrop(byte[] png) => Texture2D.FromPng("dropped", png)!.GetGpuTexture().Id;

    static unsafe bool IsTexture(uint id)
    {
        // Needs a starting value because the chain of conditions below can stop before
        // TryGetExport sets it.
        nint isTexture = 0;
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl)
            && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glIsTexture", out isTexture), "asks libGL whether a texture name lives");
        // glIsTexture answers with a one-byte boolean, hence the byte return type and the
        // comparison with zero.
        return ((delegate* unmanaged<uint, byte>)isTexture)(id) != 0;
    }

    static unsafe byte[] PixelsOf(Image image) => new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
}
