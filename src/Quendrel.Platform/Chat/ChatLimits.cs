namespace Quendrel.Platform.Chat;

/// <summary>The sizes the chat service accepts; clients refuse larger ones before sending.</summary>
public static class ChatLimits
{
    /// <summary>Characters of one message text.</summary>
    public const int MaxMessageLength = 2000;
    /// <summary>Texts in one list message (presence messages are lists of two).</summary>
    public const int MaxListItems = 8;
    /// <summary>Characters of one text of a list message.</summary>
    public const int MaxListItemLength = 256;
    /// <summary>Characters of a channel name or a reader's name.</summary>
    public const int MaxNameLength = 64;
    /// <summary>Names in one subscribe, unsubscribe or friends call.</summary>
    public const int MaxNamesPerCall = 50;
    /// <summary>Public channels one reader may be in at once.</summary>
    public const int MaxChannels = 50;
    /// <summary>Messages of a channel the service keeps for later subscribers.</summary>
    public const int HistoryLength = 100;

    /// <summary>A channel or reader name the service takes: 1 to 64 characters, no control character, no colon.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        foreach (var ch in name)
            if (char.IsControl(ch) || ch == ':' || ch is '\u2028' or '\u2029') return false;
        return true;
    }
}
