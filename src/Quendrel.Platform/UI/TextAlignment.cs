/*
 * Combines vertical and horizontal label alignment; RichText.HorizontalOf extracts the horizontal
 * part, defaulting to Left.
 */
namespace Quendrel.Platform.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
