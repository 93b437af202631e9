namespace Quendrel.Platform.Collisions;

/// <summary>A set of layers (bit n = layer n), as the queries take it. Converts to and from int.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the given layers (0..31).</summary>
    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers) if (l is >= 0 and < 32) v |= 1 << l;
        return new LayerMask(v);
    }

    /// <summary>The engine's named layers; the others are free (and unnamed).</summary>
    private static readonly string[] LayerNames = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "", "Player" };

    /// <summary>The layer of that name, or -1 when there is none.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(LayerNames, name);
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < LayerNames.Length ? LayerNames[layer] : "";

    /// <summary>The mask of the named layers (names without a layer are left out).</summary>
    public static LayerMask GetMask(params string[] names)
    {
        var v = 0;
        foreach (var n in names) { var l = NameToLayer(n); if (l >= 0) v |= 1 << l; }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
