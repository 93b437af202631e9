namespace Quendrel.StandIn.Chat;

/// <summary>One message as the hub keeps and sends it: its number, the sender the hub stamped, a text or a list of texts.</summary>
public sealed record ChatLine(long Id, string Sender, string? Text, string[]? List);

/// <summary>A reader's last published presence.</summary>
public sealed record ChatPresence(int Status, string? Text, string[]? List);
