namespace Quendrel.Platform.UI;

/// <summary>The style a label's text starts with, before any markup.</summary>
public readonly record struct RichTextStyle(float Size, Color Color, bool Bold = false, bool Italic = false, TextAlign Align = TextAlign.Left)
{
    /// <summary>The base style of a label: its font size, colour, bold flag and the horizontal part of its alignment.</summary>
    public static RichTextStyle Of(Label label) =>
        new(label.FontSize, label.Color, label.Bold, false, RichText.HorizontalOf(label.Alignment));
}
