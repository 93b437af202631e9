using System.Text.RegularExpressions;

namespace Quendrel.Platform.Networking;

/// <summary>
/// The templates a world may spawn in a session, by key. Only registered templates are spawned, here and from the
/// session: an object of a key this world does not know is left out with a warning.
/// </summary>
public sealed partial class NetworkTemplates
{
    private readonly Dictionary<string, NetworkObject> byKey = new(StringComparer.Ordinal);

    public static NetworkTemplates Of(World world) => world.GetOrAddService(() => new NetworkTemplates());

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex KeyPattern();

    /// <summary>Whether a text can be a template key: 1 to 64 letters, digits, '.', '-' or '_'.</summary>
    public static bool IsValidKey(string? key) => key != null && KeyPattern().IsMatch(key);

    public IReadOnlyCollection<string> Keys => byKey.Keys;

    /// <summary>Registers a template object (it must carry a <see cref="NetworkObject"/> with a valid key).</summary>
    public NetworkObject Register(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = template.GetComponent<NetworkObject>() ?? throw new ArgumentException($"The template '{template.Name}' has no NetworkObject.", nameof(template));
        if (!IsValidKey(root.TemplateKey)) throw new ArgumentException($"The template '{template.Name}' has no valid key ('{root.TemplateKey}').", nameof(template));
        if (byKey.TryGetValue(root.TemplateKey, out var known) && !ReferenceEquals(known, root))
            throw new ArgumentException($"Another template is registered under the key '{root.TemplateKey}'.", nameof(template));
        byKey[root.TemplateKey] = root;
        return root;
    }

    public NetworkObject? Find(string key) => byKey.TryGetValue(key, out var t) ? t : null;

    public bool IsRegistered(NetworkObject? template) =>
        template != null && byKey.TryGetValue(template.TemplateKey, out var t) && ReferenceEquals(t, template);
}
