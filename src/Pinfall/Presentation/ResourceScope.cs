namespace Pinfall.Presentation;

/// <summary>The resource folders; each scope puts its folder in front of a path.</summary>
public enum ResourceScope
{
    All = 0,
    TypeData = 1,
    TypeAtlas = 2,
    TypeUI = 3,
    TypeEffect = 4,
    TypeItem = 5,
    TypeTexture = 6,
}
