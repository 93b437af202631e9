namespace Quendrel.Platform.Input;

/// <summary>
/// One binding of an action map: a control path for an action, or a composite ("2DVector") followed by its
/// parts (each part binding has <see cref="IsPartOfComposite"/> set and the part's name, "up", "down", "left"
/// or "right"). <see cref="Groups"/> is the text of control-scheme names separated by ';', kept as written.
/// As a mask (see <see cref="MaskByGroup"/>), every property left null matches anything.
/// </summary>
public sealed class InputBinding
{
    public string? Id { get; init; }
    /// <summary>The composite's name, or a part's name.</summary>
    public string? Name { get; init; }
    /// <summary>A control path, or the composite's type.</summary>
    public string? Path { get; init; }
    public string? Groups { get; init; }
    /// <summary>The name of the action in the same map.</summary>
    public string? Action { get; init; }
    public string? Interactions { get; init; }
    public string? Processors { get; init; }
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>The scheme names in <see cref="Groups"/>, empty entries dropped (";Gamepad" gives "Gamepad").</summary>
    public IReadOnlyList<string> GroupList =>
        (Groups ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A mask that matches the bindings belonging to the scheme group.</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    /// <summary>A mask that matches the bindings belonging to any of the scheme groups.</summary>
    public static InputBinding MaskByGroups(params string[] groups) => new() { Groups = string.Join(";", groups) };

    /// <summary>
    /// True when this binding fits the mask: each property the mask sets must agree (names and paths without
    /// regard to case); for groups, the binding must belong to at least one of the mask's groups.
    /// </summary>
    public bool Matches(InputBinding mask)
    {
        if (mask.Id != null && !InputActionAsset.SameId(mask.Id, Id)) return false;
        if (mask.Name != null && !string.Equals(mask.Name, Name, StringComparison.OrdinalIgnoreCase)) return false;
        if (mask.Path != null && !string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase)) return false;
        if (mask.Action != null && !string.Equals(mask.Action, Action, StringComparison.OrdinalIgnoreCase)) return false;
        if (mask.Groups != null)
        {
            var mine = GroupList;
            if (!mask.GroupList.Any(g => mine.Contains(g, StringComparer.OrdinalIgnoreCase))) return false;
        }
        return true;
    }

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : IsPartOfComposite ? $"{Name}: {Path}" : Path ?? "";
}
