/// <summary>
/// Picks the user agent of the web views made from now on: the mobile one on a phone or headset (Android,
/// iPhone), the desktop one everywhere else.
/// </summary>
public class WebAgentInitializer : Component
{
    protected override void OnCreated() => WebViewSettings.Of(World).SetUserAgent(IsMobile(World.PlatformName));

    internal static bool IsMobile(string? platform)
    {
        var p = platform ?? "";
        return p.Contains("Android", StringComparison.OrdinalIgnoreCase) ||
               p.Contains("IPhone", StringComparison.OrdinalIgnoreCase) ||
               p.Equals("iOS", StringComparison.OrdinalIgnoreCase);
    }
}
