/*
 * Picks the local axis a capsule runs along, before rotation.
 */
namespace Quendrel.Platform.Collisions;

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }
