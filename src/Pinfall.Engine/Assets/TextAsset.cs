using System.Text;

namespace Pinfall.Engine.Assets;

/// <summary>A packaged file read as raw bytes (".bytes", ".txt", ".json").</summary>
public sealed class TextAsset
{
    public string name { get; }
    public byte[] bytes { get; }
    public string text => Encoding.UTF8.GetString(bytes);

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }
}
