namespace HeartRunner.Engine;

/// <summary>Sphere and capsule are a core segment (a point for a sphere) grown by a radius; a box is oriented.</summary>
internal enum ShapeKind { Rounded, Box }
