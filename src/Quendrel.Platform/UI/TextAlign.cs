namespace Quendrel.Platform.UI;

/// <summary>Horizontal alignment of one line of text.</summary>
public enum TextAlign { Left, Center, Right }
