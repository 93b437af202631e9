namespace Quendrel.Platform.UI;

/// <summary>A headless estimate: each character is 0.55 × the font size wide; a line is 1.2 × the font size high.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public static readonly EstimatingTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic) => text.Length * 0.55f * MathF.Max(0, fontSize);

    public float LineHeight(float fontSize) => 1.2f * MathF.Max(0, fontSize);
}
