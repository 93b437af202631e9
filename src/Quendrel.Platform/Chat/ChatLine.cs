namespace Quendrel.Platform.Chat;

/// <summary>
/// One message as the service carries it: its number in the channel, the sender the service stamped, and either a
/// text or a list of texts.
/// </summary>
public sealed record ChatLine(long Id, string Sender, string? Text, string[]? List)
{
    /// <summary>The message as the listener sees it: the text, or the list.</summary>
    public object Message => (object?)Text ?? List ?? (object)"";

    /// <summary>Splits a message the system hands over into a text or a list; false (with the reason) for anything else
    /// or for one larger than <see cref="ChatLimits"/> allow.</summary>
    public static bool TryPayload(object? message, out string? text, out string[]? list, out string why)
    {
        text = null; list = null; why = "";
        switch (message)
        {
            case string s:
                if (s.Length > ChatLimits.MaxMessageLength) { why = $"a message of {s.Length} characters is longer than {ChatLimits.MaxMessageLength}"; return false; }
                text = s;
                return true;
            case IEnumerable<string> items:
                var a = items.Select(x => x ?? "").ToArray();
                if (a.Length > ChatLimits.MaxListItems) { why = $"a list of {a.Length} texts is longer than {ChatLimits.MaxListItems}"; return false; }
                if (a.Any(x => x.Length > ChatLimits.MaxListItemLength)) { why = $"a text of a list is longer than {ChatLimits.MaxListItemLength} characters"; return false; }
                list = a;
                return true;
            default:
                why = message == null ? "an empty message" : $"a message of kind {message.GetType().Name}";
                return false;
        }
    }
}
