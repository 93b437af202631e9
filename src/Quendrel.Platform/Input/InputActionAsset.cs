using System.Text.Json;

namespace Quendrel.Platform.Input;

/// <summary>
/// Action maps and control schemes built from a JSON description (see <see cref="FromJson"/>).
/// </summary>
public sealed class InputActionAsset : IInputActionCollection, IDisposable
{
    private static readonly string[] partNames = { "up", "down", "left", "right" };
    private readonly List<InputActionMap> maps;
    private readonly List<InputControlScheme> schemes;
    private InputBinding? bindingMask;
    private IReadOnlyList<InputDevice>? devices;

    private InputActionAsset(string name, List<InputActionMap> maps, List<InputControlScheme> schemes)
    {
        Name = name;
        this.maps = maps;
        this.schemes = schemes;
        foreach (var m in maps) m.Asset = this;
    }

    public string Name { get; }
    public IReadOnlyList<InputActionMap> ActionMaps => maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;
    public IEnumerable<InputBinding> Bindings => maps.SelectMany(m => m.Bindings);
    public bool Enabled => maps.Any(m => m.Enabled);
    public bool IsDisposed { get; private set; }

    /// <summary>Changes whenever the binding mask or the device list changes, so actions resolve again.</summary>
    internal int Version { get; private set; }

    public InputBinding? BindingMask { get => bindingMask; set { bindingMask = value; Version++; } }
    public IReadOnlyList<InputDevice>? Devices { get => devices; set { devices = value; Version++; } }

    public void Enable() { foreach (var m in maps) m.Enable(); }
    public void Disable() { foreach (var m in maps) m.Disable(); }

    /// <summary>Disables every action; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        IsDisposed = true;
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        var found = maps.FirstOrDefault(m => string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase))
                    ?? maps.FirstOrDefault(m => SameId(m.Id, nameOrId));
        if (found == null && throwIfNotFound)
            throw new ArgumentException($"No action map '{nameOrId}' in input actions '{Name}'.", nameof(nameOrId));
        return found;
    }

    /// <summary>
    /// An action by "Map/Action", by name (the first map that has it) or by id; null, or an error when asked,
    /// if there is none.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        InputAction? found = null;
        var slash = actionNameOrId.IndexOf('/');
        if (slash > 0) found = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
        found ??= maps.Select(m => m.FindAction(actionNameOrId)).FirstOrDefault(a => a != null);
        if (found == null && throwIfNotFound)
            throw new ArgumentException($"No action '{actionNameOrId}' in input actions '{Name}'.", nameof(actionNameOrId));
        return found;
    }

    /// <summary>The position of the scheme with that name (case-insensitive), or -1.</summary>
    public int FindControlSchemeIndex(string name) =>
        schemes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public InputControlScheme? FindControlScheme(string name)
    {
        var i = FindControlSchemeIndex(name);
        return i < 0 ? null : schemes[i];
    }

    /// <summary>
    /// The first binding, over every action in description order, that fits the mask: its position among its
    /// action's bindings and the action; -1 and null when none fits.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        foreach (var m in maps)
            foreach (var a in m.Actions)
            {
                var list = a.Bindings;
                for (var i = 0; i < list.Count; i++)
                    if (list[i].Matches(bindingMask)) { action = a; return i; }
            }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => action != null && maps.Contains(action.ActionMap);

    public IEnumerator<InputAction> GetEnumerator() => maps.SelectMany(m => m.Actions).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;

    internal static bool SameId(string? a, string? b)
    {
        if (string.IsNullOrEmpty(a) || string.IsNullOrEmpty(b)) return false;
        return string.Equals(a.Trim('{', '}'), b.Trim('{', '}'), StringComparison.OrdinalIgnoreCase);
    }

    internal static int PartIndex(string? partName) =>
        Array.FindIndex(partNames, p => string.Equals(p, partName, StringComparison.OrdinalIgnoreCase));

    // ---- the JSON description ----

    /// <summary>
    /// Builds an asset from its JSON description:
    /// <code>
    /// { "name": "...",
    ///   "maps": [ { "name": "Player", "id": "...",
    ///               "actions":  [ { "name": "Move", "id": "...", "type": "Value|Button|PassThrough",
    ///                               "expectedControlType": "Vector2|Button|Axis|Vector3|Quaternion|",
    ///                               "processors": "", "interactions": "", "initialStateCheck": true } ],
    ///               "bindings": [ { "name": "", "id": "...", "path": "&lt;Keyboard&gt;/space", "groups": "Keyboard&amp;Mouse",
    ///                               "action": "Jump", "isComposite": false, "isPartOfComposite": false,
    ///                               "processors": "", "interactions": "" } ] } ],
    ///   "controlSchemes": [ { "name": "Gamepad", "bindingGroup": "Gamepad",
    ///                         "devices": [ { "devicePath": "&lt;Gamepad&gt;", "isOptional": false, "isOR": false } ] } ] }
    /// </code>
    /// A composite binding has "isComposite": true and the composite's type as its path ("2DVector", or its
    /// other name "Dpad"); its parts follow it at once, each with "isPartOfComposite": true and the part's name
    /// ("up", "down", "left", "right"). A part without an action takes its composite's. Missing ids are made
    /// up; missing flags are false; a missing action type is "Value". Map and action names must be present and
    /// unique (action names within their map), ids unique: a description that breaks this, or that is not
    /// JSON, raises <see cref="FormatException"/>. Smaller faults (a binding for an unknown action, a part
    /// outside a composite, an unknown composite or part, processors or interactions, which this engine does
    /// not apply) are logged as warnings and the binding is left out of the actions.
    /// </summary>
    public static InputActionAsset FromJson(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"Input action description is not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("Input action description must be a JSON object.");
            var assetName = Str(root, "name");
            var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var maps = new List<InputActionMap>();
            var index = 0;
            foreach (var m in Items(root, "maps"))
            {
                maps.Add(ReadMap(m, index++, assetName, ids, maps));
            }
            var schemes = new List<InputControlScheme>();
            foreach (var s in Items(root, "controlSchemes"))
            {
                var name = Str(s, "name");
                if (name.Length == 0) throw new FormatException($"Input action description '{assetName}': a control scheme has no name.");
                if (schemes.Any(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase)))
                    throw new FormatException($"Input action description '{assetName}': control scheme '{name}' appears twice.");
                var group = Str(s, "bindingGroup");
                var reqs = Items(s, "devices").Select(d => new InputDeviceRequirement(Str(d, "devicePath"), Bool(d, "isOptional"), Bool(d, "isOR"))).ToList();
                schemes.Add(new InputControlScheme(name, group.Length > 0 ? group : name, reqs));
            }
            return new InputActionAsset(assetName, maps, schemes);
        }
    }

    private static InputActionMap ReadMap(JsonElement m, int index, string assetName, HashSet<string> ids, List<InputActionMap> earlier)
    {
        var mapName = Str(m, "name");
        if (mapName.Length == 0) throw new FormatException($"Input action description '{assetName}': map {index + 1} has no name.");
        if (earlier.Any(x => string.Equals(x.Name, mapName, StringComparison.OrdinalIgnoreCase)))
            throw new FormatException($"Input action description '{assetName}': map '{mapName}' appears twice.");
        var mapId = Id(m, ids, assetName, $"map '{mapName}'");

        var actions = new List<InputAction>();
        foreach (var a in Items(m, "actions"))
        {
            var name = Str(a, "name");
            var where = $"map '{mapName}'";
            if (name.Length == 0) throw new FormatException($"Input action description '{assetName}': an action of {where} has no name.");
            if (actions.Any(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase)))
                throw new FormatException($"Input action description '{assetName}': action '{name}' appears twice in {where}.");
            var typeText = Str(a, "type");
            InputActionType type;
            if (typeText.Length == 0) type = InputActionType.Value;
            else if (!Enum.TryParse(typeText, ignoreCase: true, out type) || !Enum.IsDefined(type))
                throw new FormatException($"Input action description '{assetName}': action '{mapName}/{name}' has the unknown type '{typeText}'.");
            var processors = Str(a, "processors");
            var interactions = Str(a, "interactions");
            if (processors.Length > 0 || interactions.Length > 0)
                Log.Warning($"Input action '{mapName}/{name}': processors and interactions are not applied.");
            actions.Add(new InputAction(name, Id(a, ids, assetName, $"action '{mapName}/{name}'"), type,
                Str(a, "expectedControlType"), Bool(a, "initialStateCheck"), processors, interactions));
        }

        var bindings = new List<InputBinding>();
        InputBinding? composite = null;   // the composite the following parts belong to
        var compositeUsable = false;
        foreach (var b in Items(m, "bindings"))
        {
            var isComposite = Bool(b, "isComposite");
            var isPart = !isComposite && Bool(b, "isPartOfComposite");
            var path = Str(b, "path");
            var name = Str(b, "name");
            var actionName = Str(b, "action");
            if (isPart && actionName.Length == 0 && composite != null) actionName = composite.Action ?? "";
            var id = Id(b, ids, assetName, $"binding '{path}' of map '{mapName}'");
            var processors = Str(b, "processors");
            var interactions = Str(b, "interactions");
            var knownAction = actions.Any(a => string.Equals(a.Name, actionName, StringComparison.OrdinalIgnoreCase));

            bool usable;
            if (isComposite)
            {
                composite = null;
                var type = path.Split('(')[0].Trim();
                usable = knownAction;
                if (!string.Equals(type, "2DVector", StringComparison.OrdinalIgnoreCase) && !string.Equals(type, "Dpad", StringComparison.OrdinalIgnoreCase))
                {
                    Log.Warning($"Input binding '{name}' of map '{mapName}': unknown composite '{path}'; it is ignored.");
                    usable = false;
                }
                else if (path.Contains('('))
                    Log.Warning($"Input binding '{name}' of map '{mapName}': composite parameters in '{path}' are not applied.");
                if (!knownAction) Log.Warning($"Input binding '{name}' of map '{mapName}' names the unknown action '{actionName}'; it is ignored.");
                compositeUsable = usable;
            }
            else if (isPart)
            {
                if (composite == null && !compositeUsable && bindings.Count > 0 && bindings[^1] is { IsComposite: true } or { IsPartOfComposite: true })
                    usable = false; // part of a composite that was already left out
                else if (composite == null)
                {
                    Log.Warning($"Input binding '{path}' of map '{mapName}' is a composite part with no composite before it; it is ignored.");
                    usable = false;
                }
                else if (PartIndex(name) < 0)
                {
                    Log.Warning($"Input binding '{path}' of map '{mapName}': '{name}' is not a part of a 2D composite; it is ignored.");
                    usable = false;
                }
                else usable = true;
            }
            else
            {
                composite = null;
                compositeUsable = false;
                usable = knownAction;
                if (!knownAction) Log.Warning($"Input binding '{path}' of map '{mapName}' names the unknown action '{actionName}'; it is ignored.");
            }
            if (processors.Length > 0 || interactions.Length > 0)
                Log.Warning($"Input binding '{path}' of map '{mapName}': processors and interactions are not applied.");

            // A binding that cannot drive anything stays in the map's list without an action.
            var binding = new InputBinding
            {
                Id = id, Name = name, Path = path, Groups = Str(b, "groups"), Action = usable ? actionName : "",
                Interactions = interactions, Processors = processors,
                IsComposite = isComposite, IsPartOfComposite = isPart,
            };
            bindings.Add(binding);
            if (isComposite && usable) composite = binding;
        }
        return new InputActionMap(mapName, mapId, actions, bindings);
    }

    private static IEnumerable<JsonElement> Items(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return System.Array.Empty<JsonElement>();
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"Input action description: \"{key}\" must be a list.");
        return v.EnumerateArray().ToList();
    }

    private static string Str(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Null => "",
            _ => throw new FormatException($"Input action description: \"{key}\" must be a text."),
        };
    }

    private static bool Bool(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False or JsonValueKind.Null => false,
            _ => throw new FormatException($"Input action description: \"{key}\" must be true or false."),
        };
    }

    private static string Id(JsonElement e, HashSet<string> ids, string assetName, string what)
    {
        var id = Str(e, "id").Trim('{', '}');
        if (id.Length == 0) id = Guid.NewGuid().ToString();
        if (!ids.Add(id)) throw new FormatException($"Input action description '{assetName}': the id of {what} is used twice.");
        return id;
    }
}
