/*
 * Holds one number or flag that a component replicates. A local write goes through Value, which
 * checks and stores it, then lets Written send it and run the callback. A value from the session
 * comes through TryTake, which only stores it and reports whether it differed.
 */
namespace Quendrel.Platform.Networking;

/// <summary>A networked number or flag: <see cref="float"/>, <see cref="long"/>, <see cref="int"/> or <see cref="bool"/>.</summary>
public sealed class Networked<T> : NetworkedValue where T : struct, IEquatable<T>
{
    /// <summary>
    /// Worked out once per T. The constraint also admits types such as double, which fail here when
    /// the closed type is initialized.
    /// </summary>
    private static readonly ValueKind kind =
        typeof(T) == typeof(float) ? ValueKind.Float :
        typeof(T) == typeof(long) ? ValueKind.Long :
        typeof(T) == typeof(int) ? ValueKind.Int :
        typeof(T) == typeof(bool) ? ValueKind.Bool :
        throw new NotSupportedException($"A networked property holds a float, a long, an int or a bool, not {typeof(T).Name}.");

    private T value;

    public Networked(T initial = default, Action? changed = null) : base(changed) => value = initial;

    public override ValueKind Kind => kind;

    public T Value
    {
        get => value;
        set
        {
            // CanWrite runs first, so a write before the spawn is logged even when the value is
            // equal; an equal write sends nothing.
            if (!CanWrite() || this.value.Equals(value)) return;
            this.value = value;
            Written();
        }
    }

    public static implicit operator T(Networked<T> property) => property.value;

    internal override NetworkValue Current => value switch
    {
        float f => NetworkValue.FromFloat(f),
        long l => NetworkValue.FromLong(l),
        int i => NetworkValue.FromInt(i),
        bool b => NetworkValue.FromBool(b),
        _ => default,
    };

    internal override bool TryTake(NetworkValue incoming, out bool differs)
    {
        differs = false;
        if (incoming.Kind != kind) return false;
        // Each arm boxes its own exact type, because the unboxing cast to T accepts no other.
        object taken = kind switch
        {
            ValueKind.Float => incoming.AsFloat,
            ValueKind.Long => incoming.Number,
            ValueKind.Int => incoming.AsInt,
            _ => incoming.AsBool,
        };
        var next = (T)taken;
        differs = !next.Equals(value);
        value = next;
        return true;
    }

    public override string ToString() => Current.ToString();
}
