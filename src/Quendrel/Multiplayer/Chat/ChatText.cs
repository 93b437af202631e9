using System.Text;

namespace Quendrel.Multiplayer.Chat;

/// <summary>
/// Makes text from other readers safe to show: control characters and line or paragraph separators become blanks (so a
/// message cannot start a line that looks like another sender's), over-long texts are cut, and markup is escaped so it
/// shows as typed.
/// </summary>
internal static class ChatText
{
    /// <summary>Characters of one message shown in the chat text.</summary>
    public const int MaxShownMessage = 2000;
    /// <summary>Characters of a name shown (senders, friends, scenes).</summary>
    public const int MaxShownName = 64;
    /// <summary>Characters of an invitation's session name that is accepted.</summary>
    public const int MaxRoomName = 128;

    /// <summary>The text on one line, at most <paramref name="max"/> characters, without markup escaping.</summary>
    public static string OneLine(string? text, int max)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var cut = text.Length > max;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 1);
        for (var i = 0; i < text.Length && sb.Length < max; i++)
        {
            var ch = text[i];
            sb.Append(char.IsControl(ch) || ch is '\u2028' or '\u2029' or '\u0085' ? ' ' : ch);
        }
        if (cut) sb.Append('\u2026');
        return sb.ToString();
    }

    /// <summary>A peer's text for a marked-up label: on one line, cut, markup escaped.</summary>
    public static string Escaped(string? text, int max) => RichText.Escape(OneLine(text, max));

    /// <summary>A message as text: a text as it is, a list of texts joined with ", ".</summary>
    public static string Of(object? message) => message switch
    {
        string s => s,
        IEnumerable<string> list => string.Join(", ", list),
        _ => "",
    };

    /// <summary>True when a text has a control character (a line break included).</summary>
    public static bool HasControl(string text)
    {
        foreach (var ch in text) if (char.IsControl(ch) || ch is '\u2028' or '\u2029' or '\u0085') return true;
        return false;
    }
}
