/*
 * Turns chat callbacks into lines of text, kept in the order they arrive, so that tests can wait
 * for and compare plain strings. Show renders message contents for those lines, and Has and
 * HasPrefix search them. The formats are relied on word for word by the chat tests, so changing
 * one breaks their expectations.
 */
using Quendrel.Platform.Chat;

namespace Quendrel.Tests.Chat;

/// <summary>A chat listener that writes down every callback as a line ("Subscribed General=True", "Private bob>alice:hi").</summary>
internal sealed class RecordingChatListener : IChatClientListener
{
    public List<string> Events { get; } = new();

    public void OnDebugOutput(int level, string text) => Events.Add($"Debug {level} {text}");
    public void OnDisconnected() => Events.Add("Disconnected");
    public void OnConnected() => Events.Add("Connected");
    /// <summary>
    /// State changes are not recorded, so no test can wait for one here.
    /// </summary>
    public void OnStateChanged(ChatState state) { }
    public void OnMessagesReceived(string channelName, string[] senders, object[] messages)
    {
        // Senders and messages pair up by index; a batch of three becomes three lines.
        for (var i = 0; i < senders.Length; i++) Events.Add($"Message {channelName} {senders[i]}:{Show(messages[i])}");
    }
    public void OnPrivateMessage(string sender, object message, string channelName) => Events.Add($"Private {channelName} {sender}:{Show(message)}");
    public void OnSubscribed(string[] channels, bool[] results) =>
        Events.Add("Subscribed " + string.Join(",", channels.Select((c, i) => $"{c}={results[i]}")));
    public void OnUnsubscribed(string[] channels) => Events.Add("Unsubscribed " + string.Join(",", channels));
    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) =>
        Events.Add($"Status {user} {status} {(gotMessage ? Show(message) : "-")}");
    public void OnUserSubscribed(string channel, string user) => Events.Add($"Joined {channel} {user}");
    public void OnUserUnsubscribed(string channel, string user) => Events.Add($"Left {channel} {user}");

    /// <summary>
    /// Arrays show their elements, as in "[x|y]", while other types show only their name, so the
    /// int 42 reads "Int32".
    /// </summary>
    public static string Show(object? m) => m switch
    {
        string s => s,
        string[] a => "[" + string.Join("|", a) + "]",
        null => "null",
        _ => m.GetType().Name,
    };

    public bool Has(string line) => Events.Contains(line);
    public bool HasPrefix(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
