using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Quendrel.StandIn.Chat;

/// <summary>
/// Knows a chat connection's reader by its backend token, sent as "Authorization: Bearer TOKEN" (the query string is
/// never read, so the token stays out of addresses and logs). A missing, unknown or expired token is refused.
/// </summary>
internal sealed class ChatTokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, ChatIdentity identity)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "QuendrelToken";

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var header = Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        if (!header.StartsWith(bearer, StringComparison.OrdinalIgnoreCase)) return Task.FromResult(AuthenticateResult.NoResult());
        var name = identity.Resolve(header[bearer.Length..].Trim());
        if (name == null) return Task.FromResult(AuthenticateResult.Fail("The token is not a reader's current token."));
        var id = new ClaimsIdentity(new[] { new Claim(ClaimTypes.NameIdentifier, name), new Claim(ClaimTypes.Name, name) }, SchemeName);
        return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(id), SchemeName)));
    }
}

/// <summary>Turns a backend token into the reader's chat name (the username), or null.</summary>
internal sealed class ChatIdentity
{
    public Func<string, string?> Resolve { get; set; } = _ => null;
}
