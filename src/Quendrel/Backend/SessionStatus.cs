namespace Quendrel;

/// <summary>
/// Whether the reader's session still holds, kept per world: once the backend refuses the reader's token
/// (reply code "002", session expired, or "003", a token it does not know, as after a restart of the backend)
/// on any call that sent one, the session has ended and <see cref="Ended"/> is raised, once, until the next
/// successful login begins a new session.
/// </summary>
public sealed class SessionStatus
{
    /// <summary>The reply codes that refuse a token.</summary>
    public static readonly IReadOnlyList<string> RefusedTokenCodes = new[] { "002", "003" };

    /// <summary>The session of the world running on this thread (or a process-wide one when there is none).</summary>
    public static SessionStatus Current => World.Current is { } world ? Of(world) : Fallback;

    public static SessionStatus Of(World world) => world.GetOrAddService(static () => new SessionStatus());

    private static readonly SessionStatus Fallback = new();

    /// <summary>True from the first refused token until the next login.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Raised once when the backend first refuses the reader's token in a session.</summary>
    public event Action? Ended;

    /// <summary>A successful login: a new session that may end again.</summary>
    public void Begin() => HasEnded = false;

    /// <summary>
    /// Looks at a reply to a call that sent <paramref name="sentToken"/>: a refused token ends the session (a log
    /// line, then <see cref="Ended"/>) unless it has ended already. Calls that send no token are not looked at.
    /// </summary>
    public void Observe(string caller, string? sentToken, string responseCode)
    {
        if (HasEnded || string.IsNullOrEmpty(sentToken) || !RefusedTokenCodes.Contains(responseCode)) return;
        HasEnded = true;
        Log.Info($"{caller}: the backend refused the reader's token (code {responseCode}); the session has ended.");
        Ended?.Invoke();
    }
}
