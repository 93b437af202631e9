namespace Quendrel.Platform.UI;

/// <summary>
/// A piece of text drawn in one style on one line. <see cref="Line"/> counts from 0; every line has at least one
/// run (an empty text for an empty line), so a line's height can be read from its runs. All runs of a line carry
/// the line's alignment.
/// </summary>
public readonly record struct TextRun(string Text, bool Bold, bool Italic, Color Color, float Size, TextAlign Align, int Line);
