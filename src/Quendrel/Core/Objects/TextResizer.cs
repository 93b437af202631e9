/// <summary>Makes its object's text larger or smaller by a fixed step (no bounds: the desktop draws at least 1 pixel).</summary>
public class TextResizer : Component
{
    internal float _resizeAmount = 0.1f;
    internal Label? _text;

    protected override void OnStarted() => _text = GetComponent<Label>();

    public void IncreaseTextSize()
    {
        if (!Quendrel.Wiring.Require(this, _text, nameof(_text))) return;
        _text.FontSize += _resizeAmount;
    }

    public void DecreaseTextSize()
    {
        if (!Quendrel.Wiring.Require(this, _text, nameof(_text))) return;
        _text.FontSize -= _resizeAmount;
    }
}
