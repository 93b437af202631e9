namespace Quendrel.Rooms;

/// <summary>
/// Keeps a sign's text inside its label: from the size the room gave it, the font shrinks (down to a smallest
/// size) until the wrapped text fits the label's rectangle, so a long name ("Narrativa italiana contemporanea")
/// stays on the sign while a short one is written large. Fitted again whenever the text changes.
/// </summary>
public class LabelFit : Component
{
    private const float Step = 2f;

    internal Label? label;
    internal float largest;
    internal float smallest;

    private string? fittedText;
    private Rect fittedRect;

    /// <summary>Adds a fitter to <paramref name="label"/>, whose present font size is the largest it is written in.</summary>
    public static LabelFit On(Label label, float smallest)
    {
        var fit = label.SceneObject.AddComponent<LabelFit>();
        fit.label = label;
        fit.largest = label.FontSize;
        fit.smallest = Math.Min(smallest, label.FontSize);
        return fit;
    }

    protected override void OnLateFrame() => Fit();

    /// <summary>Fits the text now when it or the label's rectangle changed since the last fit.</summary>
    public void Fit()
    {
        if (label == null) return;
        var rect = label.SceneObject.GetComponent<RectTransform>()?.Rect ?? default;
        if (ReferenceEquals(fittedText, label.Text) && rect == fittedRect) return;
        fittedText = label.Text;
        fittedRect = rect;
        var size = largest;
        if (rect.Width > 0 && rect.Height > 0)
        {
            for (; size > smallest; size -= Step)
            {
                label.FontSize = size;
                var needed = TextMeasure.PreferredSize(label, rect.Width);
                if (needed.X <= rect.Width && needed.Y <= rect.Height) break;
            }
        }
        label.FontSize = Math.Max(size, smallest);
    }
}
