/*
 * Chooses, per axis, the size ContentSizeFitter applies; the default, Unconstrained, leaves it
 * untouched.
 */
namespace Quendrel.Platform.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
