namespace HeartRunner.Engine;

/// <summary>
/// Built-in meshes, centred on their object: a 1-unit cube, a 1-unit sphere, a capsule and a cylinder
/// 2 units tall and 1 wide, a 10 × 10 plane facing up, a 1 × 1 quad facing −z, and a puffed heart
/// 1 wide, about 0.9 tall and 0.5 deep in the xy plane, its tip down.
/// </summary>
public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad, Heart }
