namespace Quendrel.Platform.Input;

/// <summary>A named group of actions and their bindings, switched on and off together.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> actions;
    private readonly List<InputBinding> bindings;
    private readonly Dictionary<InputAction, List<InputBinding>> byAction = new();

    internal InputActionMap(string name, string id, List<InputAction> actions, List<InputBinding> bindings)
    {
        Name = name;
        Id = id;
        this.actions = actions;
        this.bindings = bindings;
        foreach (var a in actions)
        {
            a.ActionMap = this;
            byAction[a] = bindings.Where(b => string.Equals(b.Action, a.Name, StringComparison.OrdinalIgnoreCase)).ToList();
        }
    }

    public string Name { get; }
    public string Id { get; }
    public InputActionAsset Asset { get; internal set; } = null!;
    public IReadOnlyList<InputAction> Actions => actions;
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>True while any of the map's actions is enabled.</summary>
    public bool Enabled => actions.Any(a => a.Enabled);

    /// <summary>Enables every action of the map, in description order.</summary>
    public void Enable()
    {
        foreach (var a in actions) a.Enable();
    }

    /// <summary>Disables every action of the map; actions in progress are canceled.</summary>
    public void Disable()
    {
        foreach (var a in actions) a.Disable();
    }

    /// <summary>The action with this name (case-insensitive) or id; null, or an error when asked, if none.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        var found = actions.FirstOrDefault(a => string.Equals(a.Name, actionNameOrId, StringComparison.OrdinalIgnoreCase))
                    ?? actions.FirstOrDefault(a => InputActionAsset.SameId(a.Id, actionNameOrId));
        if (found == null && throwIfNotFound)
            throw new ArgumentException($"No action '{actionNameOrId}' in action map '{Name}'.", nameof(actionNameOrId));
        return found;
    }

    internal IReadOnlyList<InputBinding> BindingsOf(InputAction action) =>
        byAction.TryGetValue(action, out var list) ? list : Array.Empty<InputBinding>();

    public IEnumerator<InputAction> GetEnumerator() => actions.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}
