/*
 * Checks that Resources.Load finds sounds and textures under the Resources folder of the current
 * data path. The constructor makes a fresh temporary folder and passes it to Application.Override;
 * each test writes files there and asks for them by a path relative to Resources, without
 * extension. Dispose resets that shared path and deletes the folder, so later tests do not see
 * either.
 */
using Pinfall.Engine.Assets;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Tests.Audio;

namespace Pinfall.Engine.Tests.Assets;

[Collection("Engine")]
public sealed class ResourceLoaderTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("pinfall-res").FullName;

    public ResourceLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(data, "Resources", "Sounds"));
        Directory.CreateDirectory(Path.Combine(data, "Resources", "Textures"));
        Application.Override(dataPath: data);
    }

    public void Dispose()
    {
        Application.Override();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Sounds_and_textures_load_by_path()
    {
        File.WriteAllBytes(Path.Combine(data, "Resources", "Sounds", "strike.wav"), WavBytes.Silence(0.25));
        File.WriteAllBytes(Path.Combine(data, "Resources", "Textures", "lane.png"), BundleFiles.Png(6, 3));

        var clip = Resources.Load<AudioClip>("Sounds/strike");
        var tex = Resources.Load<Texture2D>("Textures/lane");

        Assert.Equal("strike", clip!.name);
        Assert.Equal(0.25f, clip.length, 4);
        Assert.Equal("lane", tex!.name);
        Assert.Equal(6, tex.width);
    }

    [Fact]
    public void A_broken_sound_file_loads_as_nothing()
    {
        // Four bytes hold only the tag that opens a WAV file, so the file exists but has no format
        // or samples.
        File.WriteAllBytes(Path.Combine(data, "Resources", "Sounds", "bad.wav"), "RIFF"u8.ToArray());
        Assert.Null(Resources.Load<AudioClip>("Sounds/bad"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/absent"));
    }
}
