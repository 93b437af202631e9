namespace Quendrel.Platform.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>The text runs past the rectangle.</summary>
    Overflow,
    /// <summary>The lines that fit are shown; when some are left out (or, without word wrap, a line is too wide), the last shown line ends in "…".</summary>
    Ellipsis,
    /// <summary>The end of the text is shown: the first lines give way until the rest fits (a log).</summary>
    Tail,
}
