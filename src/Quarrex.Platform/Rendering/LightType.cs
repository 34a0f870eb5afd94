/*
 * Kinds of light; Light.MainDirectional picks from the Directional ones only.
 */
namespace Quarrex.Platform.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
