namespace Quendrel.Platform.UI;

/// <summary>
/// Measures text for layout (preferred sizes, content fitters). A world service: the desktop registers one backed
/// by its real font with <c>world.SetService&lt;ITextMeasurer&gt;(...)</c>; without one, <see cref="EstimatingTextMeasurer"/>
/// is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic);

    /// <summary>Height of one line of text of that size (baseline to baseline).</summary>
    float LineHeight(float fontSize);
}
