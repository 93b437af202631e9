namespace Quendrel.Platform.Rendering;

/// <summary>
/// The primitive shapes. <see cref="CoveredBox"/> is the unit cube with only its top and its two sides (x): a box
/// whose front a picture covers and whose back and bottom stand against something, so those faces never show.
/// <see cref="Board"/> is the unit cube with only its top, its bottom and its front (-z): a board set into a case,
/// whose ends and back are inside the case's sides and back.
/// </summary>
public enum PrimitiveType { Cube, Sphere, Plane, Quad, Cylinder, Capsule, CoveredBox, Board }
