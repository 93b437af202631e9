using System.Numerics;

namespace Quendrel.Platform.Networking;

/// <summary>
/// Replicates its object's position and rotation: the peer with state authority sends the pose, stamped with its
/// tick, after each tick in which it changed; the other peers show it a little in the past, interpolated between the
/// last poses received by their tick times, so the object moves smoothly between ticks whatever the arrival jitter.
/// </summary>
public sealed class NetworkTransformSync : NetworkedBehaviour
{
    /// <summary>How far behind the newest pose the other peers show the object (seconds).</summary>
    public float InterpolationDelay { get; set; } = 0.1f;

    private readonly struct Sample(double time, Vector3 position, Quaternion rotation)
    {
        public readonly double Time = time;
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
    }

    private const int BufferSize = 16;
    private readonly Sample[] samples = new Sample[BufferSize];
    private int count, newest = -1;
    private Vector3 sentPosition;
    private Quaternion sentRotation;
    private bool sentOnce;
    /// <summary>Local time minus the sender's tick time, the smallest seen (followed slowly when it grows).</summary>
    private double offset;

    /// <summary>Poses received from the authority (other peers only).</summary>
    public int PosesReceived { get; private set; }

    protected internal override bool HasStream => true;

    protected internal override bool WriteStream(WireWriter writer)
    {
        var p = Transform.Position;
        var r = Transform.Rotation;
        if (sentOnce && Vector3.DistanceSquared(p, sentPosition) < 1e-8f && MathF.Abs(Quaternion.Dot(r, sentRotation)) > 0.999999f) return false;
        sentOnce = true;
        sentPosition = p;
        sentRotation = r;
        writer.Int((int)(Runner?.Tick ?? 0)).Vector(p).Rotation(r);
        return true;
    }

    protected internal override void ReadStream(WireReader reader, bool snapshot)
    {
        var tick = reader.Int();
        var p = reader.Vector();
        var r = reader.Rotation();
        if (!IsFinite(p) || !float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || !float.IsFinite(r.W) || r.LengthSquared() < 1e-6f) return;
        r = Quaternion.Normalize(r);
        PosesReceived++;
        var now = World.Clock.RealtimeSinceStartup;
        var sent = tick * (double)(Runner?.TickLength ?? 1f / SessionSettings.DefaultTickRate);
        if (count > 0 && sent <= samples[newest].Time) return; // older than what is shown already
        var lag = now - sent;
        if (count == 0 || lag < offset) offset = lag;
        else offset += (lag - offset) * 0.02;
        if (snapshot || count == 0)
        {
            // A first pose (or the one a late joiner receives with the object) is shown at once.
            count = 0;
            Transform.Position = p;
            Transform.Rotation = r;
        }
        newest = (newest + 1) % BufferSize;
        samples[newest] = new Sample(sent, p, r);
        if (count < BufferSize) count++;
    }

    protected internal override void OnLateFrame()
    {
        if (HasStateAuthority || count == 0) return;
        var renderTime = World.Clock.RealtimeSinceStartup - offset - InterpolationDelay;
        // Walk back from the newest sample to the pair around the render time.
        var later = samples[newest];
        if (renderTime >= later.Time || count == 1)
        {
            Apply(later.Position, later.Rotation);
            return;
        }
        for (var k = 1; k < count; k++)
        {
            var earlier = samples[(newest - k + BufferSize) % BufferSize];
            if (earlier.Time <= renderTime)
            {
                var span = later.Time - earlier.Time;
                var t = span <= 1e-6 ? 1f : (float)((renderTime - earlier.Time) / span);
                Apply(Vector3.Lerp(earlier.Position, later.Position, t), Quaternion.Slerp(earlier.Rotation, later.Rotation, t));
                return;
            }
            later = earlier;
        }
        Apply(later.Position, later.Rotation);
    }

    private void Apply(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
