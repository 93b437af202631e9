/*
 * Carries a networked property's value in one shape whatever its kind: numbers and flags are
 * packed into a long, text rides beside it, and Kind says which reading applies.
 */
using System.Globalization;

namespace Quendrel.Platform.Networking;

/// <summary>One networked property value as it travels: its kind and its number or text.</summary>
public readonly record struct NetworkValue(ValueKind Kind, long Number, string? Text = null)
{
    /// <summary>
    /// Stores the float's bits, not its rounded value: 1.0f becomes 1065353216, and AsFloat turns
    /// the low 32 bits back into exactly 1.0f.
    /// </summary>
    public static NetworkValue FromFloat(float v) => new(ValueKind.Float, BitConverter.SingleToInt32Bits(v));
    public static NetworkValue FromLong(long v) => new(ValueKind.Long, v);
    public static NetworkValue FromInt(int v) => new(ValueKind.Int, v);
    public static NetworkValue FromBool(bool v) => new(ValueKind.Bool, v ? 1 : 0);
    public static NetworkValue FromText(string v) => new(ValueKind.Text, 0, v);

    public float AsFloat => BitConverter.Int32BitsToSingle((int)Number);
    public bool AsBool => Number != 0;
    public int AsInt => (int)Number;

    public override string ToString() => Kind switch
    {
        ValueKind.Float => AsFloat.ToString(CultureInfo.InvariantCulture),
        ValueKind.Text => Text ?? "",
        ValueKind.Bool => AsBool ? "true" : "false",
        _ => Number.ToString(CultureInfo.InvariantCulture),
    };
}
