using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>
/// A drop-down list: shows the chosen option in its caption; a click opens the list of options as buttons below
/// it (above it when there is no room below), on a child object of the canvas drawn over everything else, in a
/// scroll view when there are more than <see cref="MaxVisibleItems"/>. Choosing an option, clicking the drop-down
/// again or pressing anywhere outside the list closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private SceneObject? list;

    public List<DropdownOption> Options { get; set; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }
    /// <summary>Shows the chosen option's picture, if any.</summary>
    public Image? CaptionImage { get; set; }

    public float ItemHeight { get; set; } = 40f;
    public float ItemFontSize { get; set; } = 22f;
    public int MaxVisibleItems { get; set; } = 6;
    public Color ListColor { get; set; } = new(0.96f, 0.96f, 0.98f, 1f);
    public Color ItemColor { get; set; } = new(0.96f, 0.96f, 0.98f, 1f);
    public Color SelectedItemColor { get; set; } = new(0.78f, 0.85f, 1f, 1f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Raised with the new index when the chosen option changes.</summary>
    public WiredEvent<int> OnValueChanged { get; private set; } = new();

    public bool IsExpanded => list != null && list.IsAlive;
    /// <summary>The open list's object (null while closed).</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    /// <summary>Index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value { get => value; set => SetValue(value, notify: true); }

    public void SetValueWithoutNotify(int v) => SetValue(v, notify: false);

    private void SetValue(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText != null) CaptionText.Text = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (IsExpanded) Hide(); else Show();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        RefreshShownValue();
    }

    protected internal override void OnDisabled() => Hide();
    protected internal override void OnDestroyed() => Hide();

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var rt = SceneObject.GetComponent<RectTransform>();
        if (canvas == null || rt == null) { Log.Warning($"Drop-down '{Name}' is not on a canvas; its list cannot open."); return; }

        var r = rt.Rect;
        var count = Options.Count;
        var visible = Math.Max(1, Math.Min(count, MaxVisibleItems <= 0 ? count : MaxVisibleItems));
        var h = visible * ItemHeight;
        var y = r.YMax + h <= canvas.PixelSize.Y || r.Y - h < 0 ? r.YMax : r.Y - h;

        list = new SceneObject("Dropdown List");
        list.Transform.SetParent(canvas.Transform, false);
        list.Layer = SceneObject.Layer;
        list.AddComponent<RectTransform>().SetRect(r.X, y, r.Width, h);
        list.AddComponent<Image>().Color = ListColor;
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = new SceneObject("Content");
        content.Transform.SetParent(list.Transform, false);
        var contentRt = content.AddComponent<RectTransform>().SetRect(0, 0, r.Width, count * ItemHeight);
        scroll.Content = contentRt;

        for (var i = 0; i < count; i++)
        {
            var index = i;
            var option = Options[i];
            var item = new SceneObject($"Item {i}: {option.Text}");
            item.Transform.SetParent(content.Transform, false);
            item.AddComponent<RectTransform>().SetRect(0, i * ItemHeight, r.Width, ItemHeight);
            var bg = item.AddComponent<Image>();
            bg.Color = i == value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = bg;
            button.OnClick.AddListener(() => Choose(index));
            var textLeft = 10f;
            if (option.Image != null)
            {
                var pic = new SceneObject("Item Image");
                pic.Transform.SetParent(item.Transform, false);
                pic.AddComponent<RectTransform>().SetRect(6, 4, ItemHeight - 8, ItemHeight - 8);
                var img = pic.AddComponent<Image>();
                img.Sprite = option.Image;
                img.RaycastTarget = false;
                img.PreserveAspect = true;
                textLeft = ItemHeight + 4;
            }
            var label = new SceneObject("Item Label");
            label.Transform.SetParent(item.Transform, false);
            label.AddComponent<RectTransform>().Stretch(textLeft, 2, 8, 2);
            var l = label.AddComponent<Label>();
            l.Text = option.Text;
            l.RichText = false;
            l.FontSize = ItemFontSize;
            l.Alignment = TextAlignment.Left;
            l.Color = ItemTextColor;
        }
        // Bring the chosen option into view.
        scroll.ContentOffset = new Vector2(0, Math.Max(0, value - visible + 1) * ItemHeight);
        UISystem.Of(World).PointerPressed += OnAnyPress;
    }

    /// <summary>Closes the list (nothing when it is closed).</summary>
    public void Hide()
    {
        var world = SceneObject?.World;
        if (world != null) UISystem.Of(world).PointerPressed -= OnAnyPress;
        if (list == null) return;
        var l = list;
        list = null;
        if (l.IsAlive)
        {
            l.SetActive(false);
            Destroy(l);
        }
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private void OnAnyPress(SceneObject? target)
    {
        if (!IsExpanded) return;
        if (target != null && (target.Transform.IsChildOf(list!.Transform) || target.Transform.IsChildOf(Transform))) return;
        Hide();
    }
}
