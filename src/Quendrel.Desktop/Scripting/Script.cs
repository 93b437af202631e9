using System.Globalization;

namespace Quendrel.Desktop.Scripting;

/// <summary>One line of a script: its verb and arguments.</summary>
public sealed record ScriptStep(int Line, string Verb, string[] Args, string Text)
{
    public string Arg(int i) => i < Args.Length ? Args[i] : "";
    public override string ToString() => Text;
}

/// <summary>
/// The scripted-input language, one command a line ('#' starts a comment line):
/// <code>
/// wait SECONDS              let real time pass
/// waitfor NAME [TIMEOUT]    wait until an active object of that name exists (default 15 s)
/// waittext NAME TEXT        wait (up to 60 s) until a label of an active object NAME (or under one) shows TEXT
///                           (markup aside)
/// click NAME                click the centre of that UI element through the pointer, as the mouse would
///                           (waits up to 10 s for it to be on screen and not covered)
/// point NAME                move the pointer onto that UI element without clicking (fails, as click does,
///                           when it cannot be reached)
/// type TEXT                 type the rest of the line into the focused field
/// key NAME                  press a key for one frame (Enter, Tab, Backspace, Escape, F1..F12, letters...)
/// look YAW PITCH            turn the view by these degrees (right and down positive)
/// move FORWARD SECONDS      walk with this forward input (1 ahead, -1 back) for that long
/// screenshot FILE           save the window as PNG
/// quit                      end the program (exit code 0)
/// </code>
/// </summary>
public static class ScriptParser
{
    public static readonly string[] Verbs = { "wait", "waitfor", "waittext", "click", "point", "type", "key", "look", "move", "run", "screenshot", "quit" };

    public static List<ScriptStep> Parse(string text, out string? error)
    {
        var steps = new List<ScriptStep>();
        error = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            var space = raw.IndexOfAny(new[] { ' ', '\t' });
            var verb = (space < 0 ? raw : raw[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : raw[(space + 1)..].Trim();
            var line = i + 1;
            string[] args = verb == "type" || verb == "screenshot" ? (rest.Length > 0 ? new[] { rest } : Array.Empty<string>())
                : rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
            string? problem = verb switch
            {
                "wait" => args.Length == 1 && Number(args[0], 0, 3600) ? null : "wait needs SECONDS",
                "waitfor" => args.Length >= 1 ? null : "waitfor needs NAME [TIMEOUT]",
                "waittext" => args.Length >= 2 ? null : "waittext needs NAME TEXT",
                "click" => args.Length >= 1 ? null : "click needs NAME",
                "point" => args.Length >= 1 ? null : "point needs NAME",
                "type" => args.Length == 1 ? null : "type needs TEXT",
                "key" => args.Length == 1 ? null : "key needs a key name",
                "look" => args.Length == 2 && Number(args[0], -3600, 3600) && Number(args[1], -180, 180) ? null : "look needs YAW PITCH",
                "move" => args.Length == 2 && Number(args[0], -10, 10) && Number(args[1], 0, 3600) ? null : "move needs FORWARD SECONDS",
                "run" => args.Length == 2 && Number(args[0], -10, 10) && Number(args[1], 0, 3600) ? null : "run needs FORWARD SECONDS",
                "screenshot" => args.Length == 1 ? null : "screenshot needs FILE",
                "quit" => args.Length == 0 ? null : "quit takes nothing",
                _ => $"unknown command '{verb}'",
            };
            if (problem != null)
            {
                error = $"Script line {line}: {problem}.";
                return steps;
            }
            // Names may hold spaces: click and point take the rest of the line, waitfor too except a number at its end (the time-out).
            if (verb is "click" or "point") args = new[] { rest };
            if (verb == "waittext") args = new[] { args[0], rest[(rest.IndexOfAny(new[] { ' ', '\t' }) + 1)..].Trim() };
            if (verb == "waitfor")
                args = args.Length >= 2 && Number(args[^1], 0, 3600) ? new[] { string.Join(' ', args[..^1]), args[^1] } : new[] { rest };
            steps.Add(new ScriptStep(line, verb, args, raw));
        }
        return steps;
    }

    public static float ParseNumber(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool Number(string s, double min, double max) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max && !double.IsNaN(v);
}
