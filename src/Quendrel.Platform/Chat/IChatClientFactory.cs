namespace Quendrel.Platform.Chat;

/// <summary>Makes the chat clients of a world (the program's hub client, or an in-memory one in tests).</summary>
public interface IChatClientFactory
{
    IChatClient Create(IChatClientListener listener);
}
