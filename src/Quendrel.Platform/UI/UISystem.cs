using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>
/// Routes the pointer (a world ray from the mouse or the hand) and the keyboard to the UI: hover, press,
/// release, click and scroll go to the topmost hit graphic's handlers (searched up through its parents);
/// typed characters go to the focused input field.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    private readonly World world;
    private SceneObject? hovered;
    private readonly List<SceneObject> hoverChain = new();
    private SceneObject? pressed;
    private Vector2 lastPixel;
    private float pressTravel;

    internal UISystem(World world) => this.world = world;

    public static UISystem Of(World world) => world.Systems.Get<UISystem>();

    public InputField? Focused { get; private set; }
    public SceneObject? Hovered => hovered;
    /// <summary>True while the pointer is over a graphic that takes the pointer.</summary>
    public bool PointerOverUI => hovered != null;
    public UIHit? LastHit { get; private set; }

    /// <summary>A press whose pointer travelled further than this (pixels) before release is a drag, not a click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Raised on every press, with the object hit (null: nothing), before the press handlers (open drop-down lists close on it).</summary>
    public event Action<SceneObject?>? PointerPressed;

    /// <summary>
    /// Optional hook for clipping (scroll views): answers whether a graphic is visible at a canvas pixel.
    /// </summary>
    public Func<Graphic, Vector2, bool>? ClipTest { get; set; }

    /// <summary>
    /// Optional list of the world's canvases in scene order, kept up to date by whoever draws them (the desktop), so a
    /// pointer update walks no object trees; null searches the world each time.
    /// </summary>
    public Func<IReadOnlyList<Canvas>>? CanvasSource { get; set; }

    /// <summary>The topmost graphic that takes the pointer along the ray, on the nearest canvas hit.</summary>
    public UIHit? Raycast(Ray ray, Vector2? screenSize = null, float maxDistance = 50f)
    {
        UIHit? best = null;
        var canvases = CanvasSource?.Invoke() ?? world.FindObjectsOfType<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsAlive || !canvas.IsActiveAndEnabled) continue;
            var pixel = canvas.RayToPixel(ray, screenSize, maxDistance);
            if (pixel == null) continue;
            var dist = canvas.RayDistance(ray, screenSize) ?? float.MaxValue;
            if (best != null && dist >= best.Value.Distance && canvas.SortingOrder <= best.Value.Canvas.SortingOrder) continue;
            var g = HitTest(canvas, pixel.Value);
            if (g != null && (best == null || dist < best.Value.Distance || canvas.SortingOrder > best.Value.Canvas.SortingOrder))
                best = new UIHit(canvas, g, pixel.Value, dist);
        }
        return best;
    }

    /// <summary>
    /// The topmost graphic of a canvas under a pixel (last drawn first). Graphics below a <see cref="RectMask"/> are
    /// hit only inside the mask's rectangle.
    /// </summary>
    public Graphic? HitTest(Canvas canvas, Vector2 pixel)
    {
        Graphic? top = null;
        Visit(canvas.SceneObject, pixel, ref top);
        return top;
    }

    private void Visit(SceneObject o, Vector2 pixel, ref Graphic? top)
    {
        if (!o.ActiveInHierarchy) return;
        RectTransform? rt = null;
        var rtLooked = false;
        foreach (var c in o.Components)
        {
            if (c is RectMask m && m.IsActiveAndEnabled)
            {
                // Nothing at or below a mask shows outside it.
                rt ??= o.GetComponent<RectTransform>(); rtLooked = true;
                if (rt != null && !rt.Rect.Contains(pixel)) return;
            }
        }
        foreach (var c in o.Components)
        {
            if (c is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.Color.a > 0.001f)
            {
                if (!rtLooked) { rt = o.GetComponent<RectTransform>(); rtLooked = true; }
                if (rt != null && rt.Rect.Contains(pixel) && (ClipTest == null || ClipTest(g, pixel))) top = g;
            }
        }
        foreach (var child in o.Transform.Children) Visit(child.SceneObject, pixel, ref top);
    }

    /// <summary>Feeds one frame of pointer state: the ray (null when there is none), button edges and scroll.</summary>
    public void UpdatePointer(Ray? ray, bool pressedThisFrame, bool releasedThisFrame, float scroll = 0, Vector2? screenSize = null)
    {
        var hit = ray is { } r ? Raycast(r, screenSize) : null;
        Pointer(hit, pressedThisFrame, releasedThisFrame, scroll);
    }

    /// <summary>
    /// Feeds one frame of pointer state at a canvas pixel directly (tests, or a pointer that already knows its
    /// canvas): null pixel = the pointer is off every canvas.
    /// </summary>
    public void UpdatePointerAt(Canvas canvas, Vector2? pixel, bool pressedThisFrame = false, bool releasedThisFrame = false, float scroll = 0)
    {
        UIHit? hit = null;
        if (pixel is { } p && HitTest(canvas, p) is { } g) hit = new UIHit(canvas, g, p, 0);
        Pointer(hit, pressedThisFrame, releasedThisFrame, scroll);
    }

    private void Pointer(UIHit? hit, bool pressedThisFrame, bool releasedThisFrame, float scroll)
    {
        LastHit = hit;
        var target = hit?.Graphic.SceneObject;
        var data = new PointerEventData { Position = hit?.Pixel ?? lastPixel, Delta = (hit?.Pixel ?? lastPixel) - lastPixel, ScrollDelta = scroll, Canvas = hit?.Canvas, Target = target };
        if (hit != null) lastPixel = hit.Value.Pixel;
        SetHovered(target, data);
        if (pressedThisFrame) Down(target, data);
        if (pressed != null && !pressedThisFrame && !releasedThisFrame)
        {
            pressTravel += data.Delta.Length();
            Send<IDragHandler>(pressed, h => h.OnDrag(data));
        }
        if (scroll != 0 && target != null) Send<IScrollHandler>(target, h => h.OnScroll(data));
        if (releasedThisFrame) Up(target, data);
    }

    /// <summary>
    /// Moves the hover: every object from the old target up to the first ancestor shared with the new target is
    /// exited (deepest first), then every object from the new target up to that ancestor is entered (deepest first).
    /// Moving between two children of one element neither exits nor enters the element.
    /// </summary>
    private void SetHovered(SceneObject? target, PointerEventData data)
    {
        if (target == hovered) return;
        hovered = target;
        var old = hoverChain.ToArray();
        hoverChain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent) hoverChain.Add(t.SceneObject);
        foreach (var o in old)
            if (!hoverChain.Contains(o) && o.IsAlive) SendTo<IPointerExitHandler>(o, h => h.OnPointerExit(data));
        foreach (var o in hoverChain.ToArray())
            if (Array.IndexOf(old, o) < 0) SendTo<IPointerEnterHandler>(o, h => h.OnPointerEnter(data));
    }

    private void Down(SceneObject? target, PointerEventData data)
    {
        pressed = target;
        pressTravel = 0;
        if (PointerPressed != null) Safe(() => PointerPressed?.Invoke(target));
        if (target == null) { Focus(null); return; }
        Send<IPointerDownHandler>(target, h => h.OnPointerDown(data));
        // Clicking elsewhere than the focused field ends its editing.
        if (Focused != null && Handler<InputField>(target) != Focused) Focus(null);
    }

    private void Up(SceneObject? target, PointerEventData data)
    {
        var was = pressed;
        pressed = null;
        if (was == null) return;
        if (was.IsAlive) Send<IPointerUpHandler>(was, h => h.OnPointerUp(data));
        if (pressTravel > DragThreshold) return;
        if (target != null && HandlerObject<IPointerClickHandler>(target) is { } click && click == HandlerObject<IPointerClickHandler>(was))
            SendTo<IPointerClickHandler>(click, h => h.OnPointerClick(data));
    }

    /// <summary>Clicks a UI object directly (tests, scripted walks): enter, down, up and click.</summary>
    public void Click(SceneObject target)
    {
        var data = new PointerEventData { Target = target };
        SetHovered(target, data);
        Down(target, data);
        Up(target, data);
    }

    /// <summary>Moves the pointer onto an object (null: off every element): exit and enter as the pointer would.</summary>
    public void Hover(SceneObject? target) => SetHovered(target, new PointerEventData { Target = target });

    /// <summary>Turns the mouse wheel over an object (positive: away from the reader, which scrolls up).</summary>
    public void Scroll(SceneObject target, float delta)
    {
        var data = new PointerEventData { Target = target, ScrollDelta = delta };
        Send<IScrollHandler>(target, h => h.OnScroll(data));
    }

    /// <summary>Drags an object by a pointer movement in canvas pixels (press, move, release; no click follows).</summary>
    public void Drag(SceneObject target, Vector2 delta)
    {
        var data = new PointerEventData { Target = target, Delta = delta };
        SetHovered(target, data);
        Down(target, data);
        pressTravel += delta.Length();
        Send<IDragHandler>(target, h => h.OnDrag(data));
        Up(target, data);
    }

    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.Unfocused();
        field?.Focused();
    }

    public void TypeText(string text)
    {
        if (Focused is { } f && f.IsAlive && f.IsActiveAndEnabled) f.TypeText(text);
    }

    public void Backspace()
    {
        if (Focused is { } f && f.IsAlive) f.Backspace();
    }

    public void Enter()
    {
        if (Focused is { } f && f.IsAlive)
        {
            if (f.MultiLine) f.TypeText("\n"); else f.Submit();
        }
    }

    /// <summary>Tab moves the focus to the next input field of the same canvas.</summary>
    public void Tab()
    {
        if (Focused is not { } f) return;
        var canvas = f.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var fields = canvas.GetComponentsInChildren<InputField>().Where(x => x.Interactable).ToList();
        var i = fields.IndexOf(f);
        if (i >= 0 && fields.Count > 1) Focus(fields[(i + 1) % fields.Count]);
    }

    private static T? Handler<T>(SceneObject o) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
        return null;
    }

    /// <summary>The nearest object, from <paramref name="o"/> up, with an active handler of the kind.</summary>
    private static SceneObject? HandlerObject<T>(SceneObject o) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every active handler of the kind on the nearest object (from <paramref name="o"/> up) that has one.</summary>
    private static void Send<T>(SceneObject o, Action<T> call) where T : class
    {
        var target = HandlerObject<T>(o);
        if (target != null) SendTo(target, call);
    }

    /// <summary>Calls every active handler of the kind on this object only, in component order.</summary>
    private static void SendTo<T>(SceneObject o, Action<T> call) where T : class
    {
        foreach (var c in o.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled) Safe(() => call(h));
    }

    private static void Safe(Action a)
    {
        try { a(); } catch (Exception ex) { Log.Exception(ex); }
    }
}
