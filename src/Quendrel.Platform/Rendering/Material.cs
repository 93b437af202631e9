namespace Quendrel.Platform.Rendering;

/// <summary>A shader name, a main colour and textures by property name.</summary>
public class Material : EngineObject
{
    public const string MainTexProperty = "_MainTex";
    public const string BaseMapProperty = "_BaseMap";

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string shader = Shaders.Lit, string name = "")
    {
        ShaderName = shader;
        Name = name;
    }

    /// <summary>A copy of another material (per-renderer materials).</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name + " (Instance)";
        Color = source.Color;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    /// <summary>Grows by one whenever the shader, the colour, a texture or a value changes: a renderer that saw this version has nothing new to read.</summary>
    public int Version { get; private set; }

    public string ShaderName { get => shaderName; set { shaderName = value; Version++; } }
    private string shaderName = Shaders.Lit;
    public Color Color { get => color; set { color = value; Version++; } }
    private Color color = Color.White;

    /// <summary>The main texture: "_MainTex", or "_BaseMap" when only that is set.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexProperty) ?? GetTexture(BaseMapProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public void SetTexture(string property, Texture2D? texture) { textures[property] = texture; Version++; }
    public Texture2D? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;
    public bool HasTexture(string property) => textures.ContainsKey(property);
    public void SetFloat(string property, float value) { floats[property] = value; Version++; }
    public float GetFloat(string property, float fallback = 0) => floats.TryGetValue(property, out var v) ? v : fallback;
    public void SetColor(string property, Color value) { if (property == "_Color") Color = value; else { colors[property] = value; Version++; } }
    public Color GetColor(string property) => property == "_Color" ? Color : colors.TryGetValue(property, out var c) ? c : Color.White;
}
