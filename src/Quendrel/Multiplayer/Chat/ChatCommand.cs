namespace Quendrel.Multiplayer.Chat;

/// <summary>What the command handlers share: the keyword and argument checks, and the argument's splits.</summary>
internal static class ChatCommand
{
    private static readonly char[] Separators = { ' ', ',' };

    /// <summary>The keyword is the handler's own and, unless <paramref name="argumentOptional"/>, an argument follows.</summary>
    public static bool Accepts(string[] tokens, string keyword, bool argumentOptional = false) =>
        tokens is { Length: > 0 } && tokens[0] == keyword && (argumentOptional || (tokens.Length > 1 && !string.IsNullOrEmpty(tokens[1])));

    /// <summary>The argument split at every blank and comma, empty parts kept.</summary>
    public static string[] List(string argument) => argument.Split(Separators);

    /// <summary>The argument split at blanks and commas into at most two parts.</summary>
    public static string[] Two(string argument) => argument.Split(Separators, 2);

    public static string Argument(string[] tokens) => tokens.Length > 1 ? tokens[1] ?? "" : "";
}
