namespace Quendrel.Platform.Animation;

/// <summary>
/// An animator's named parameters (floats, integers, flags and triggers), set by the system and read by whatever
/// plays the model's animation. Parameters are known by name or by the id <see cref="StringToHash"/> gives.
/// </summary>
public class Animator : Component
{
    public enum ParameterKind : byte { Float = 1, Int = 2, Bool = 3, Trigger = 4 }

    private readonly Dictionary<int, (string name, ParameterKind kind, float value)> parameters = new();

    /// <summary>A stable id for a parameter name (FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name ?? "") hash = unchecked((hash ^ ch) * 16777619u);
        return unchecked((int)hash);
    }

    /// <summary>Bumped whenever a parameter changes.</summary>
    public int Version { get; private set; }

    /// <summary>Declares a parameter with its starting value (setting one declares it too).</summary>
    public void AddParameter(string name, ParameterKind kind, float value = 0) => parameters[StringToHash(name)] = (name, kind, value);

    public IEnumerable<(int id, string name, ParameterKind kind, float value)> Parameters =>
        parameters.Select(p => (p.Key, p.Value.name, p.Value.kind, p.Value.value));

    public float GetFloat(string name) => Get(StringToHash(name));
    public float GetFloat(int id) => Get(id);
    public int GetInteger(string name) => (int)Get(StringToHash(name));
    public int GetInteger(int id) => (int)Get(id);
    public bool GetBool(string name) => Get(StringToHash(name)) != 0;
    public bool GetBool(int id) => Get(id) != 0;

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, ParameterKind.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, ParameterKind.Float, value);
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, ParameterKind.Int, value);
    public void SetInteger(int id, int value) => Set(id, null, ParameterKind.Int, value);
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, ParameterKind.Bool, value ? 1 : 0);
    public void SetBool(int id, bool value) => Set(id, null, ParameterKind.Bool, value ? 1 : 0);
    public void SetTrigger(string name) => Set(StringToHash(name), name, ParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, ParameterKind.Trigger, 0);

    private float Get(int id) => parameters.TryGetValue(id, out var p) ? p.value : 0;

    /// <summary>Sets a parameter by id and kind (a name already known keeps its name).</summary>
    public void Set(int id, string? name, ParameterKind kind, float value)
    {
        if (!float.IsFinite(value)) return;
        if (parameters.TryGetValue(id, out var p))
        {
            if (p.value == value && p.kind == kind) return;
            parameters[id] = (p.name, kind, value);
        }
        else parameters[id] = (name ?? "", kind, value);
        Version++;
    }
}
