namespace Quendrel.Platform.Rendering;

public enum PrimitiveType { Cube, Sphere, Plane, Quad, Cylinder, Capsule }
