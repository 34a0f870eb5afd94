/*
 * Keys the built-in shapes that Primitives creates, shares and finds.
 */
namespace Quarrex.Platform.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
