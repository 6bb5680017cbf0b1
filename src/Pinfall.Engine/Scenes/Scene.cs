namespace Pinfall.Engine.Scenes;

/// <summary>A loaded scene; persistent objects live in the special "DontDestroyOnLoad" scene.</summary>
public sealed class Scene
{
    public string name { get; }
    internal Scene(string name) => this.name = name;
    public override string ToString() => name;
}
