namespace Quendrel.StandIn.Chat;

/// <summary>The sizes the chat hub accepts (the program's client refuses larger ones before sending).</summary>
internal static class ChatLimits
{
    public const int MaxMessageLength = 2000;
    public const int MaxListItems = 8;
    public const int MaxListItemLength = 256;
    public const int MaxNameLength = 64;
    public const int MaxNamesPerCall = 50;
    public const int MaxChannels = 50;
    public const int MaxFriends = 500;
    public const int HistoryLength = 100;
    /// <summary>Bytes of one frame from a client; a larger one closes that connection.</summary>
    public const int MaxFrameBytes = 64 * 1024;

    /// <summary>1 to 64 characters, no control character, no line or paragraph separator, no colon (private channels use it).</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        foreach (var ch in name)
            if (char.IsControl(ch) || ch == ':' || ch is '\u2028' or '\u2029') return false;
        return true;
    }

    /// <summary>Why a message cannot be carried (exactly one of a text or a list, within the sizes), or null.</summary>
    public static string? Refusal(string? text, string[]? list)
    {
        if (text != null && list != null) return "a message that is both a text and a list";
        if (text != null) return text.Length > MaxMessageLength ? $"a message of {text.Length} characters" : null;
        if (list == null) return "an empty message";
        if (list.Length > MaxListItems) return $"a list of {list.Length} texts";
        foreach (var item in list)
            if (item == null || item.Length > MaxListItemLength) return "a list with a missing or too long text";
        return null;
    }
}
