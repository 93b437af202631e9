using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>Short-hands the room builders use to put canvases and widgets together.</summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.12f, 0.13f, 0.17f, 0.92f);
    public static readonly Color ButtonColor = new(0.2f, 0.42f, 0.75f, 1f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.97f, 1f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Color DarkText = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>A world-space canvas of the given pixel size; <paramref name="metresWide"/> sets its scale.</summary>
    public static Canvas Canvas(string name, Vector2 pixelSize, float metresWide, Vector3 position, Vector3 eulerDegrees, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = eulerDegrees;
        var c = o.AddComponent<Canvas>();
        c.PixelSize = pixelSize;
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
        f.Placeholder = FillLabel("Placeholder", img.Transform, placeholder, fontSize, TextAlignment.Left, new Color(0.45f, 0.45f, 0.5f), 10);
        f.TextComponent = FillLabel("Text", img.Transform, "", fontSize, TextAlignment.Left, DarkText, 10);
        return f;
    }

    /// <summary>Label of a widget made by this factory (the "Text" child).</summary>
    public static Label? CaptionOf(Component widget) => widget.Transform.Find("Text")?.SceneObject.GetComponent<Label>();
}
