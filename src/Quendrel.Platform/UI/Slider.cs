using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by code or by pressing and dragging the
/// pointer along the slider. The fill image's fill amount and the handle's position follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float min, max = 1, value;
    private bool wholeNumbers;

    public float MinValue { get => min; set { min = value; Set(this.value, false); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, false); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); } }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Filled up to the value (its fill amount is the normalised value).</summary>
    public Image? FillImage { get; set; }
    /// <summary>Moved along the slider to the value (its anchors are set to the normalised position).</summary>
    public RectTransform? HandleRect { get; set; }

    public WiredEvent<float> OnValueChanged { get; private set; } = new();

    public float Value { get => value; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(max - min) < 1e-9f ? 0 : Math.Clamp((value - min) / (max - min), 0, 1);
        set => Value = min + (max - min) * Math.Clamp(value, 0, 1);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = min;
        var lo = MathF.Min(min, max); var hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        var changed = v != value;
        value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        var n = NormalizedValue;
        if (FillImage != null && FillImage.IsAlive) FillImage.FillAmount = n;
        if (HandleRect != null && HandleRect.IsAlive)
        {
            var along = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - n : n;
            var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
            // Canvas y grows downwards: bottom-to-top puts the value 0 at the bottom.
            if (vertical) along = 1 - along;
            var a = vertical ? new Vector2(HandleRect.AnchorMin.X, along) : new Vector2(along, HandleRect.AnchorMin.Y);
            var b = vertical ? new Vector2(HandleRect.AnchorMax.X, along) : new Vector2(along, HandleRect.AnchorMax.Y);
            HandleRect.AnchorMin = a;
            HandleRect.AnchorMax = b;
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        // Scripted clicks carry no canvas position.
        if (!Interactable || !IsActiveAndEnabled || e.Canvas == null) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (e.Position.X - r.X) / MathF.Max(1, r.Width),
            SliderDirection.RightToLeft => 1 - (e.Position.X - r.X) / MathF.Max(1, r.Width),
            SliderDirection.TopToBottom => (e.Position.Y - r.Y) / MathF.Max(1, r.Height),
            _ => 1 - (e.Position.Y - r.Y) / MathF.Max(1, r.Height),
        };
        NormalizedValue = t;
    }
}
