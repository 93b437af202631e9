namespace Quendrel.Platform.Networking;

/// <summary>The kinds of networked property values.</summary>
public enum ValueKind : byte
{
    Float = 1,
    Long = 2,
    Bool = 3,
    Text = 4,
    Int = 5,
}
