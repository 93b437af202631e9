using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>A pointer hit on a canvas.</summary>
public readonly record struct UIHit(Canvas Canvas, Graphic Graphic, Vector2 Pixel, float Distance);
