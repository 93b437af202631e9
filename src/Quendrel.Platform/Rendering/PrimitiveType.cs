namespace Quendrel.Platform.Rendering;

/// <summary>
/// The primitive shapes. <see cref="CoveredBox"/> is the unit cube with only its top and its two sides (x): a box
/// whose front a picture covers and whose back and bottom stand against something, so those faces never show.
/// </summary>
public enum PrimitiveType { Cube, Sphere, Plane, Quad, Cylinder, Capsule, CoveredBox }
