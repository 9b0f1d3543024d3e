namespace Tavimo.Engine;

/// <summary>Built-in shapes a <see cref="MeshRenderer"/> can draw: unit cube, sphere of diameter 1, a 10 × 10
/// plane facing up, a 1 × 1 quad facing +z, a cylinder 1 wide and 2 high.</summary>
public enum PrimitiveType { Cube, Sphere, Plane, Quad, Cylinder }
