using System.Text.RegularExpressions;

namespace Quendrel.Platform.Input;

/// <summary>
/// Binding paths: "&lt;Layout&gt;/control/child" picks controls of every device of that layout (or of a layout
/// derived from it: "&lt;Pointer&gt;" also finds the mouse); "*" in place of the layout means any device. A
/// segment is a control name (case-insensitive, "*" matches any run of characters) or "{Usage}", which picks
/// the controls carrying that usage ("*/{Submit}": Enter on the keyboard, South on a gamepad). Layouts no device
/// has (a joystick, a pen, a touch screen, a tracked controller) resolve to nothing.
/// </summary>
public static class ControlPath
{
    /// <summary>The controls a path names among the devices, in device order then control order.</summary>
    public static List<InputControl> Resolve(string path, IEnumerable<InputDevice> devices)
    {
        var result = new List<InputControl>();
        if (!TryParse(path, out var layout, out var deviceUsage, out var segments)) return result;
        foreach (var device in devices)
        {
            if (layout != "*" && !device.IsLayout(layout)) continue;
            if (deviceUsage != null) continue; // no device here carries a usage of its own
            var level = device.Controls.ToList();
            for (var s = 0; s < segments.Length && level.Count > 0; s++)
            {
                var matched = level.Where(c => Matches(c, segments[s])).ToList();
                if (s == segments.Length - 1) { result.AddRange(matched); break; }
                level = matched.SelectMany(c => c.Children).ToList();
            }
        }
        return result;
    }

    /// <summary>True when the path names a layout (or "*") that one of the devices answers to.</summary>
    public static bool NamesPresentDevice(string path, IEnumerable<InputDevice> devices) =>
        TryParse(path, out var layout, out _, out _) && (layout == "*" || devices.Any(d => d.IsLayout(layout)));

    private static bool TryParse(string path, out string layout, out string? deviceUsage, out string[] segments)
    {
        layout = ""; deviceUsage = null; segments = Array.Empty<string>();
        if (string.IsNullOrWhiteSpace(path)) return false;
        var parts = path.Trim().Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) return false;
        var head = parts[0];
        if (head == "*") layout = "*";
        else
        {
            var m = Regex.Match(head, @"^<([^<>]+)>(?:\{([^{}]+)\})?$");
            if (!m.Success) return false;
            layout = m.Groups[1].Value;
            if (m.Groups[2].Success) deviceUsage = m.Groups[2].Value;
        }
        segments = parts[1..];
        return true;
    }

    private static bool Matches(InputControl control, string segment)
    {
        if (segment.Length > 2 && segment[0] == '{' && segment[^1] == '}')
        {
            var usage = segment[1..^1];
            return control.Usages.Any(u => string.Equals(u, usage, StringComparison.OrdinalIgnoreCase));
        }
        if (!segment.Contains('*')) return string.Equals(control.Name, segment, StringComparison.OrdinalIgnoreCase);
        var pattern = "^" + string.Join(".*", segment.Split('*').Select(Regex.Escape)) + "$";
        return Regex.IsMatch(control.Name, pattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }
}
