using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// The keys of one bone in one clip: rotations and, optionally, positions, each at rising times in seconds,
/// sampled linearly (rotations by the shorter arc). A curve without keys of a kind leaves that part alone.
/// </summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone, float[] rotationTimes, Quaternion[] rotations, float[]? positionTimes = null, Vector3[]? positions = null)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(rotationTimes);
        ArgumentNullException.ThrowIfNull(rotations);
        positionTimes ??= Array.Empty<float>();
        positions ??= Array.Empty<Vector3>();
        if (rotationTimes.Length != rotations.Length || positionTimes.Length != positions.Length)
            throw new ArgumentException("Every key needs a time.");
        Bone = bone;
        RotationTimes = rotationTimes;
        Rotations = rotations;
        PositionTimes = positionTimes;
        Positions = positions;
    }

    public string Bone { get; }
    public float[] RotationTimes { get; }
    public Quaternion[] Rotations { get; }
    public float[] PositionTimes { get; }
    public Vector3[] Positions { get; }

    public bool HasRotation => Rotations.Length > 0;
    public bool HasPosition => Positions.Length > 0;

    /// <summary>The last key's time.</summary>
    public float End => MathF.Max(RotationTimes.Length > 0 ? RotationTimes[^1] : 0, PositionTimes.Length > 0 ? PositionTimes[^1] : 0);

    public Quaternion SampleRotation(float time)
    {
        var (i, t) = Find(RotationTimes, time);
        return t <= 0 ? Rotations[i] : Quaternion.Slerp(Rotations[i], Rotations[i + 1], t);
    }

    public Vector3 SamplePosition(float time)
    {
        var (i, t) = Find(PositionTimes, time);
        return t <= 0 ? Positions[i] : Vector3.Lerp(Positions[i], Positions[i + 1], t);
    }

    /// <summary>The key at or before <paramref name="time"/> and how far towards the next one (0 at the ends).</summary>
    private static (int index, float t) Find(float[] times, float time)
    {
        if (times.Length == 1 || time <= times[0]) return (0, 0);
        if (time >= times[^1]) return (times.Length - 1, 0);
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        var span = times[hi] - times[lo];
        return (lo, span > 1e-6f ? (time - times[lo]) / span : 0);
    }
}
