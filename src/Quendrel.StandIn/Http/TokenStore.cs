using System.Security.Cryptography;

namespace Quendrel.StandIn;

/// <summary>
/// The readers' session tokens. Each reader has at most one current token; login hands out the current one, or a new one
/// when there is none or it has expired. An expired token, and the token of a session ended by logout, stay known so
/// that calls made with them answer "002" (log in again), as a real backend treats an ended session.
/// </summary>
internal sealed class TokenStore
{
    public enum Status { Unknown, Valid, Expired }

    private readonly object _gate = new();
    private readonly Dictionary<string, (string UserId, bool Expired)> _tokens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _current = new(StringComparer.Ordinal);

    public string Issue(string userId)
    {
        lock (_gate)
        {
            if (_current.TryGetValue(userId, out var token)) return token;
            token = Convert.ToHexString(RandomNumberGenerator.GetBytes(20)).ToLowerInvariant();
            _tokens[token] = (userId, false);
            _current[userId] = token;
            return token;
        }
    }

    public void Expire(string userId)
    {
        lock (_gate)
        {
            if (!_current.Remove(userId, out var token)) return;
            _tokens[token] = (userId, true);
        }
    }

    /// <summary>Ends the session of a token (logout): the token is no longer current and answers like an expired one.</summary>
    public void Revoke(string token)
    {
        lock (_gate)
        {
            if (!_tokens.TryGetValue(token, out var entry)) return;
            _tokens[token] = (entry.UserId, true);
            if (_current.TryGetValue(entry.UserId, out var cur) && cur == token) _current.Remove(entry.UserId);
        }
    }

    public (Status Status, string? UserId) Check(string? token)
    {
        if (string.IsNullOrEmpty(token)) return (Status.Unknown, null);
        lock (_gate)
        {
            if (!_tokens.TryGetValue(token, out var entry)) return (Status.Unknown, null);
            return (entry.Expired ? Status.Expired : Status.Valid, entry.UserId);
        }
    }

    /// <summary>The state of a user's session: valid when a current token exists, expired when only expired ones do.</summary>
    public Status SessionOf(string userId)
    {
        lock (_gate)
        {
            if (_current.ContainsKey(userId)) return Status.Valid;
            foreach (var (_, e) in _tokens)
                if (e.UserId == userId && e.Expired) return Status.Expired;
            return Status.Unknown;
        }
    }
}
