/*
 * Direction in which an Image's FillAmount applies; images start as Horizontal.
 */
namespace Quendrel.Platform.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }
