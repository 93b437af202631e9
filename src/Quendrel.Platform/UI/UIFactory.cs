/*
 * Builds canvases and ready-wired widgets as scene objects, so that callers get back a component
 * they can adjust further. Element and Stretched create and parent the bare object, Panel and
 * Label put one graphic on it, and the larger widgets are composed from these, with their child
 * graphics handed to the behaviour component that drives them. Child names matter: CaptionOf finds
 * a caption by the name "Text", so it works for buttons, toggles and input fields but not for a
 * drop-down, whose child is called "Label". The class keeps no state besides its shared colours.
 */
using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>Short-hands the room builders use to put canvases and widgets together.</summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.12f, 0.13f, 0.17f, 0.92f);
    public static readonly Color ButtonColor = new(0.2f, 0.42f, 0.75f, 1f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.97f, 1f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.95f, 1f);
    /// <summary>
    /// Pairs with FieldColor: text on the light fields is dark, while TextColor is for panels and
    /// buttons.
    /// </summary>
    public static readonly Color DarkText = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>A world-space canvas of the given pixel size; <paramref name="metresWide"/> sets its scale.</summary>
    public static Canvas Canvas(string name, Vector2 pixelSize, float metresWide, Vector3 position, Vector3 eulerDegrees, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        // Set after parenting, so the pose is relative to the parent when there is one.
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = eulerDegrees;
        var c = o.AddComponent<Canvas>();
        c.PixelSize = pixelSize;
        // Metres per pixel, taken from the width alone; the height follows at the same scale. A
        // canvas 1000 pixels wide and 2 metres across gets 0.002. The pixel width must not be
        // zero.
        c.Scale = metresWide / pixelSize.X;
        o.AddComponent<RectTransform>().SetRect(0, 0, pixelSize.X, pixelSize.Y);
        return c;
    }

    /// <summary>An empty UI element (a group) at a pixel rectangle of its parent.</summary>
    public static RectTransform Element(string name, Transform parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<RectTransform>().SetRect(x, y, w, h);
    }

    /// <summary>
    /// An element tied to its parent's edges with the same margin on all four sides, so it has no
    /// rectangle of its own to pass.
    /// </summary>
    public static RectTransform Stretched(string name, Transform parent, float margin = 0)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
    }

    public static Image Panel(string name, Transform parent, float x, float y, float w, float h, Color? color = null)
    {
        var rt = Element(name, parent, x, y, w, h);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color ?? PanelColor;
        return img;
    }

    /// <summary>
    /// Without a colour the text is light, so a label placed on a FieldColor background needs
    /// DarkText passed in.
    /// </summary>
    public static Label Label(string name, Transform parent, string text, float x, float y, float w, float h,
        float fontSize = 24, TextAlignment align = TextAlignment.TopLeft, Color? color = null)
    {
        var rt = Element(name, parent, x, y, w, h);
        var l = rt.SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Alignment = align;
        l.Color = color ?? TextColor;
        return l;
    }

    /// <summary>A stretched label filling its parent (button captions, field texts).</summary>
    public static Label FillLabel(string name, Transform parent, string text, float fontSize, TextAlignment align, Color color, float padding = 6)
    {
        var rt = Stretched(name, parent, padding);
        var l = rt.SceneObject.AddComponent<Label>();
        l.Text = text; l.FontSize = fontSize; l.Alignment = align; l.Color = color;
        return l;
    }

    /// <summary>
    /// The image and the button share one object, with the caption as a child. A pointer hit on the
    /// caption still reaches the button, because UISystem searches for handlers from the hit
    /// graphic up through its parents.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, float x, float y, float w, float h,
        Action? onClick = null, float fontSize = 24, Color? color = null)
    {
        var img = Panel(name, parent, x, y, w, h, color ?? ButtonColor);
        img.CornerRadius = 8;
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        FillLabel("Text", img.Transform, caption, fontSize, TextAlignment.Center, TextColor);
        if (onClick != null) b.OnClick.AddPersistent(onClick);
        return b;
    }

    public static InputField InputField(string name, Transform parent, string placeholder, float x, float y, float w, float h,
        bool password = false, float fontSize = 24)
    {
        var img = Panel(name, parent, x, y, w, h, FieldColor);
        img.CornerRadius = 6;
        var f = img.SceneObject.AddComponent<InputField>();
        f.TargetGraphic = img;
        f.ContentType = password ? InputContentType.Password : InputContentType.Standard;
        // Placeholder and typed text get the same padding, size and alignment, so both start at
        // the same spot. CaptionOf returns the typed text, not the placeholder.
        f.Placeholder = FillLabel("Placeholder", img.Transform, placeholder, fontSize, TextAlignment.Left, new Color(0.45f, 0.45f, 0.5f), 10);
        f.TextComponent = FillLabel("Text", img.Transform, "", fontSize, TextAlignment.Left, DarkText, 10);
        return f;
    }

    /// <summary>
    /// A toggle: a box (the toggle's target graphic) with a check mark inside (shown while on) and a caption
    /// to its right. Joins <paramref name="group"/> when given.
    /// </summary>
    public static Toggle Toggle(string name, Transform parent, string caption, float x, float y, float w, float h,
        bool isOn = false, ToggleGroup? group = null, float fontSize = 24)
    {
        // The root object carries the toggle but no graphic. Check mark and caption ignore the
        // pointer, so the box is what gets hit, and the click is passed up from it to the root.
        var rt = Element(name, parent, x, y, w, h);
        var box = Panel("Background", rt.Transform, 0, 0, h, h, FieldColor);
        box.CornerRadius = 4;
        // Centred in the box with a fifth of the height as margin. With h = 40 the box is 40
        // square, the mark sits at 8 and is 24 wide, and the caption starts at 48.
        var check = Panel("Checkmark", box.Transform, h * 0.2f, h * 0.2f, h * 0.6f, h * 0.6f, ButtonColor);
        check.RaycastTarget = false;
        check.CornerRadius = 2;
        var label = Label("Text", rt.Transform, caption, h + 8, 0, Math.Max(0, w - h - 8), h, fontSize, TextAlignment.Left);
        label.RaycastTarget = false;
        var t = rt.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        // Assigning the graphic applies the current state at once, which hides the mark while the
        // toggle is still off.
        t.Graphic = check;
        // Done before joining the group, so no group rule interferes and no event is raised for
        // the starting state.
        t.SetIsOnWithoutNotify(isOn);
        // Joining while on switches the group's other toggles off, and those do raise their
        // events. If all are off, nothing is switched on here; the group sees to that when it
        // starts.
        t.Group = group;
        return t;
    }

    /// <summary>A drop-down: a field showing the chosen option ("Label" child), an arrow, and its options.</summary>
    public static Dropdown Dropdown(string name, Transform parent, float x, float y, float w, float h,
        IEnumerable<string>? options = null, float fontSize = 24)
    {
        var img = Panel(name, parent, x, y, w, h, FieldColor);
        img.CornerRadius = 6;
        var d = img.SceneObject.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.ItemHeight = h;
        d.ItemFontSize = fontSize;
        // Leaves a square of side h at the right for the arrow: with w = 200 and h = 30 the
        // caption covers 10 to 170 and the arrow 170 to 200. A very narrow field gives width 0,
        // not a negative one.
        var caption = Label("Label", img.Transform, "", 10, 0, Math.Max(0, w - 10 - h), h, fontSize, TextAlignment.Left, DarkText);
        caption.RichText = false;
        var arrow = Label("Arrow", img.Transform, "\u25BC", w - h, 0, h, h, fontSize * 0.7f, TextAlignment.Center, DarkText);
        arrow.RaycastTarget = false;
        d.CaptionText = caption;
        if (options != null) d.AddOptions(options);
        return d;
    }

    /// <summary>
    /// A scroll view: a panel (what the wheel and drags hit), a "Viewport" filling it with a <see cref="RectMask"/>,
    /// and a "Content" as wide as the viewport whose children are stacked top to bottom (vertical layout group,
    /// widths controlled, heights kept) and which grows with them (content size fitter).
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, float x, float y, float w, float h,
        out RectTransform content, float spacing = 4, Color? color = null)
    {
        var panel = Panel(name, parent, x, y, w, h, color ?? PanelColor);
        var scroll = panel.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // No margin, so the mask cuts off both drawing and pointer hits at the panel's own edges.
        var viewport = Stretched("Viewport", panel.Transform);
        viewport.SceneObject.AddComponent<RectMask>();
        var c = new SceneObject("Content");
        c.Transform.SetParent(viewport.Transform, false);
        content = c.AddComponent<RectTransform>();
        // Anchors spanning 0 to 1 in x with a zero size delta make the content exactly as wide as
        // the viewport. In y both anchors are 0, so the height starts at zero and comes from the
        // size fitter below.
        content.AnchorMin = Vector2.Zero; content.AnchorMax = new Vector2(1, 0); content.Pivot = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero; content.SizeDelta = Vector2.Zero;
        var group = c.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        c.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A horizontal slider: a track, a fill image that follows the value and a handle.</summary>
    public static Slider Slider(string name, Transform parent, float x, float y, float w, float h,
        float min = 0, float max = 1, float value = 0)
    {
        var track = Panel(name, parent, x, y, w, h, new Color(0.3f, 0.32f, 0.38f, 1f));
        track.CornerRadius = h / 2;
        var fill = Panel("Fill", track.Transform, 0, 0, w, h, ButtonColor);
        // The fill keeps the full track size and shows the value by how much of it is drawn, not
        // by being resized.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        fill.CornerRadius = h / 2;
        // Round and taller than the track: with h = 20 it is 28 across with radius 14, standing
        // out 4 pixels above and below.
        var handle = Panel("Handle", track.Transform, 0, 0, h * 1.4f, h * 1.4f, TextColor);
        handle.RaycastTarget = false;
        handle.CornerRadius = h * 0.7f;
        handle.RectTransform.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(h * 1.4f, h * 1.4f));
        var s = track.SceneObject.AddComponent<Slider>();
        s.TargetGraphic = track;
        s.FillImage = fill;
        s.HandleRect = handle.RectTransform;
        // Replaces the corner anchor set above with the middle of the left edge. Equal minimum and
        // maximum keep the handle from stretching with the track.
        handle.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        handle.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        // The range goes in before the value, so the value is applied against the caller's limits
        // and not the defaults.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>Label of a widget made by this factory (the "Text" child).</summary>
    public static Label? CaptionOf(Component widget) => widget.Transform.Find("Text")?.SceneObject.GetComponent<Label>();
}
