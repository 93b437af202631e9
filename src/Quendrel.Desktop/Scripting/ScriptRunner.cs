using System.Numerics;
using Quendrel.Platform.Input;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Scripting;

/// <summary>What a script needs from the program it drives.</summary>
public interface IScriptHost
{
    World World { get; }
    Camera? Camera { get; }
    Vector2 ScreenSize { get; }
    /// <summary>Where an overlay canvas lands on the screen.</summary>
    Rect OverlayRect(Canvas canvas);
    void SetPointer(Vector2? position);
    void PressButton();
    void ReleaseButton();
    void PressKey(string name);
    void Look(float yaw, float pitch);
    void SetMove(float forward, bool run = false);
    void Screenshot(string path);
    void Quit(int exitCode);
}

/// <summary>
/// Runs a script against real frames: one step at a time, checked each frame before the world's frame. Each step
/// is logged; a step that fails logs an error and ends the program with exit code 2.
/// </summary>
public sealed class ScriptRunner
{
    public const float DefaultWaitForTimeout = 15f;
    /// <summary>How long a click waits for its element to be reachable by the pointer.</summary>
    public const float ClickTimeout = 10f;
    private static readonly HashSet<string> UiKeys = new(StringComparer.OrdinalIgnoreCase) { "enter", "return", "tab", "backspace" };

    private readonly IScriptHost host;
    private readonly IReadOnlyList<ScriptStep> steps;
    private int index = -1;
    private bool started;
    private float elapsed;
    private int phase;
    private SceneObject? clickTarget;

    public ScriptRunner(IScriptHost host, IReadOnlyList<ScriptStep> steps)
    {
        this.host = host;
        this.steps = steps;
    }

    public bool Finished { get; private set; }
    public bool Failed { get; private set; }
    public ScriptStep? Current => index >= 0 && index < steps.Count ? steps[index] : null;

    /// <summary>Advances the script by one frame of <paramref name="dt"/> real seconds.</summary>
    public void Update(float dt)
    {
        if (Finished) return;
        for (var guard = 0; guard < 64 && !Finished; guard++)
        {
            if (!started)
            {
                index++;
                if (index >= steps.Count)
                {
                    Finished = true;
                    Log.Info("Script finished.");
                    return;
                }
                started = true;
                elapsed = 0;
                phase = 0;
                Log.Info($"Script line {steps[index].Line}: {Describe(steps[index])}");
            }
            else elapsed += dt;
            bool done;
            try { done = Run(steps[index]); }
            catch (Exception ex) { Fail($"{ex.GetType().Name}: {ex.Message}"); return; }
            if (!done) return; // the step goes on next frame
            started = false;
            if (steps[index].Verb is "click" or "screenshot" or "key" or "look") return; // give the frame a chance to show it
        }
    }

    /// <summary>A step as logged: typed text is never written out (it may be a password).</summary>
    public static string Describe(ScriptStep s) => s.Verb == "type" ? $"type ({s.Arg(0).Length} characters)" : s.Text;

    private void Fail(string why)
    {
        Failed = true;
        Finished = true;
        var step = Current;
        Log.Error($"Script line {step?.Line}: '{(step == null ? "" : Describe(step))}' failed: {why}");
        host.Quit(2);
    }

    private const float WaitTextTimeout = 60;

    private bool Run(ScriptStep s)
    {
        switch (s.Verb)
        {
            case "wait":
                return elapsed >= ScriptParser.ParseNumber(s.Arg(0));
            case "waitfor":
            {
                var timeout = s.Args.Length > 1 ? ScriptParser.ParseNumber(s.Arg(1)) : DefaultWaitForTimeout;
                if (host.World.Find(s.Arg(0)) != null) return true;
                if (elapsed >= timeout) { Fail($"no active object named '{s.Arg(0)}' after {timeout:0.#} s"); return false; }
                return false;
            }
            case "waittext":
            {
                if (ShowsText(s.Arg(0), s.Arg(1))) return true;
                if (elapsed >= WaitTextTimeout) { Fail($"the label '{s.Arg(0)}' does not show the text after {WaitTextTimeout:0} s"); return false; }
                return false;
            }
            case "click": return Click(s);
            case "point": return Point(s);
            case "type":
            {
                var ui = UISystem.Of(host.World);
                if (ui.Focused == null || !ui.Focused.IsAlive) { Fail("no input field has the focus"); return false; }
                ui.TypeText(s.Arg(0));
                return true;
            }
            case "key":
            {
                var name = s.Arg(0);
                if (UiKeys.Contains(name))
                {
                    var ui = UISystem.Of(host.World);
                    switch (name.ToLowerInvariant())
                    {
                        case "tab": ui.Tab(); break;
                        case "backspace": ui.Backspace(); break;
                        default: ui.Enter(); break;
                    }
                }
                if (!Enum.TryParse<Key>(name, true, out var key) && !TryAlias(name, out key)) { Fail($"unknown key '{name}'"); return false; }
                host.PressKey(key.ToString());
                return true;
            }
            case "look":
                host.Look(ScriptParser.ParseNumber(s.Arg(0)), ScriptParser.ParseNumber(s.Arg(1)));
                return true;
            case "move":
            case "run":
            {
                if (elapsed >= ScriptParser.ParseNumber(s.Arg(1))) { host.SetMove(0); return true; }
                host.SetMove(ScriptParser.ParseNumber(s.Arg(0)), s.Verb == "run");
                return false;
            }
            case "screenshot":
                host.Screenshot(Path.GetFullPath(s.Arg(0)));
                return true;
            case "quit":
                Finished = true;
                Log.Info("Script asked to quit.");
                host.Quit(0);
                return true;
        }
        Fail($"unknown command '{s.Verb}'");
        return false;
    }

    /// <summary>
    /// Whether a label on an active object of that name, or under one, shows the text. Every object of the name
    /// counts: several readers' name tags, say, share one name.
    /// </summary>
    private bool ShowsText(string name, string text)
    {
        foreach (var label in host.World.FindObjectsOfType<Label>())
        {
            if (!RichText.Strip(label.Text).Contains(text, StringComparison.Ordinal)) continue;
            for (var t = label.SceneObject.Transform; t != null; t = t.Parent)
                if (t.SceneObject.Name == name) return true;
        }
        return false;
    }

    private static bool TryAlias(string name, out Key key)
    {
        key = name.ToLowerInvariant() switch
        {
            "return" => Key.Enter,
            "esc" => Key.Escape,
            "up" => Key.UpArrow,
            "down" => Key.DownArrow,
            "left" => Key.LeftArrow,
            "right" => Key.RightArrow,
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftCtrl,
            "alt" => Key.LeftAlt,
            _ when name.Length == 1 && char.IsDigit(name[0]) => Key.Digit0 + (name[0] - '0'),
            _ => Key.None,
        };
        return key != Key.None;
    }

    /// <summary>
    /// Whether the pointer can reach <paramref name="name"/> now: it is on screen and the first thing the pointer
    /// meets at its centre. Reached: the pointer is moved there. An element of an overlay canvas is reached at once
    /// (<paramref name="overlay"/>). Not reached: <paramref name="why"/> says why.
    /// </summary>
    private bool Reach(string name, out bool overlay, out string? why)
    {
        overlay = false;
        clickTarget = host.World.Find(name);
        if (clickTarget == null) { why = $"no active object named '{name}'"; return false; }
        var point = ScreenPointOf(clickTarget, out why, out overlay);
        if (overlay) return true;
        if (point is not { } p || host.Camera is not { } cam) return false;
        var hit = UISystem.Of(host.World).Raycast(cam.ScreenPointToRay(p, host.ScreenSize), host.ScreenSize);
        var hitObject = hit?.Graphic.SceneObject;
        if (hitObject != null && hitObject.Transform.IsChildOf(clickTarget.Transform))
        {
            host.SetPointer(p);
            return true;
        }
        why = $"the pointer at the centre of '{name}' hits {(hitObject == null ? "nothing" : $"'{hitObject.Name}'")}";
        return false;
    }

    // Waits (up to a few seconds) until the element can be reached, then leaves the pointer over it.
    private bool Point(ScriptStep s)
    {
        if (Reach(s.Arg(0), out _, out var why)) return true;
        if (elapsed >= ClickTimeout) Fail(why ?? $"'{s.Arg(0)}' cannot be reached");
        return false;
    }

    // Frame 0: move the pointer over the element (hover); frame 1: press; frame 2: check what the press hit, release.
    private bool Click(ScriptStep s)
    {
        var name = s.Arg(0);
        switch (phase)
        {
            case 0:
            {
                // Waits (up to a few seconds) until the element is on screen and the first thing the pointer meets
                // there, e.g. while a loading screen is still up.
                if (Reach(name, out var overlay, out var why))
                {
                    if (overlay)
                    {
                        // Overlay canvases are not reached by the pointer ray; they are clicked directly.
                        UISystem.Of(host.World).Click(clickTarget!);
                        return true;
                    }
                    phase = 1;
                    return false;
                }
                if (elapsed >= ClickTimeout) Fail(why ?? $"'{name}' cannot be clicked");
                return false;
            }
            case 1:
                host.PressButton();
                phase = 2;
                return false;
            default:
            {
                var hit = UISystem.Of(host.World).LastHit;
                host.ReleaseButton();
                var hitObject = hit?.Graphic.SceneObject;
                if (hitObject == null || clickTarget == null || !hitObject.Transform.IsChildOf(clickTarget.Transform))
                {
                    Fail($"the pointer at the centre of '{name}' hits {(hitObject == null ? "nothing" : $"'{hitObject.Name}'")}");
                    return false;
                }
                return true;
            }
        }
    }

    /// <summary>The window pixel at the centre of a UI element, seen through the main camera.</summary>
    public Vector2? ScreenPointOf(SceneObject target, out string? why, out bool overlay)
    {
        overlay = false;
        why = null;
        var rt = target.GetComponent<RectTransform>();
        var canvas = target.GetComponentInParent<Canvas>();
        if (rt == null || canvas == null) { why = $"'{target.Name}' is not a UI element on a canvas"; return null; }
        var pixel = rt.Rect.Center;
        var size = canvas.PixelSize;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera == null))
        {
            overlay = true;
            return null;
        }
        var camera = host.Camera;
        if (camera == null) { why = "there is no camera"; return null; }
        var screen = host.ScreenSize;
        var (centre, right, down, mpp) = canvas.Plane(screen);
        var world = centre + right * ((pixel.X - size.X / 2f) * mpp) + down * ((pixel.Y - size.Y / 2f) * mpp);
        var sp = camera.WorldToScreenPoint(world, screen);
        if (sp.Z <= 0) { why = $"'{target.Name}' is behind the camera"; return null; }
        if (sp.X < 0 || sp.Y < 0 || sp.X >= screen.X || sp.Y >= screen.Y) { why = $"'{target.Name}' is outside the window (at {sp.X:0}, {sp.Y:0})"; return null; }
        return new Vector2(sp.X, sp.Y);
    }
}
