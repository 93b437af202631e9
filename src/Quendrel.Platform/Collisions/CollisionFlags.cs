/*
 * Separate bits let one move report several contact sides together.
 */
namespace Quendrel.Platform.Collisions;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }
