namespace Platform.Engine;

/// <summary>The built-in shapes (sizes: cube 1, sphere diameter 1, cylinder and capsule 1 wide and 2 tall, plane 10 by 10 facing up, quad 1 by 1 facing -Z).</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
