using Quendrel.Platform.Animation;

namespace Quendrel.Platform.Networking;

/// <summary>
/// Replicates the float, integer and flag parameters of the object's <see cref="Animator"/>: the peer with state
/// authority sends them after each tick in which one changed; the other peers set them on their copy.
/// </summary>
public sealed class NetworkAnimatorSync : NetworkedBehaviour
{
    /// <summary>Most parameters one stream carries (each is nine bytes).</summary>
    public const int MaxParameters = 24;

    private int sentVersion = -1;
    private Animator? animator;

    protected internal override bool HasStream => true;

    private Animator? Target => animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);

    protected internal override bool WriteStream(WireWriter writer)
    {
        var a = Target;
        if (a == null || a.Version == sentVersion) return false;
        sentVersion = a.Version;
        var list = a.Parameters.Where(p => p.kind != Animator.ParameterKind.Trigger).Take(MaxParameters).ToList();
        writer.Byte((byte)list.Count);
        foreach (var p in list) writer.Int(p.id).Byte((byte)p.kind).Float(p.value);
        return true;
    }

    protected internal override void ReadStream(WireReader reader, bool snapshot)
    {
        var a = Target;
        int n = reader.Byte();
        if (n > MaxParameters) throw new WireFormatException($"An animator stream with {n} parameters has more than the {MaxParameters} allowed.");
        for (var i = 0; i < n; i++)
        {
            var id = reader.Int();
            var kind = (Animator.ParameterKind)reader.Byte();
            var value = reader.Float();
            if (kind is Animator.ParameterKind.Float or Animator.ParameterKind.Int or Animator.ParameterKind.Bool) a?.Set(id, null, kind, value);
        }
    }
}
