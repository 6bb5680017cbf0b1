/*
 * Selects a Light's kind; Directional, being zero, is the enum's default.
 */
namespace Pinfall.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}
