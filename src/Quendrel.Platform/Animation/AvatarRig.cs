using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// A rig description: the skeleton an avatar's meshes are bound to (bone names, parents and rest pose, in
/// skeleton order) and the animation clips made for it, by name. An animator plays the clips of its rig on the
/// bones it finds by name under its object, so a rig made for one model drives any skeleton with the same bones.
/// </summary>
public sealed class AvatarRig
{
    public AvatarRig(string name, string[] boneNames, int[] parents, Vector3[] restPositions, Quaternion[] restRotations,
        IEnumerable<AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(boneNames);
        ArgumentNullException.ThrowIfNull(parents);
        ArgumentNullException.ThrowIfNull(restPositions);
        ArgumentNullException.ThrowIfNull(restRotations);
        ArgumentNullException.ThrowIfNull(clips);
        if (parents.Length != boneNames.Length || restPositions.Length != boneNames.Length || restRotations.Length != boneNames.Length)
            throw new ArgumentException("Every bone needs a parent index and a rest pose.");
        for (var i = 0; i < parents.Length; i++)
            if (parents[i] >= i || parents[i] < -1) throw new ArgumentException("A bone's parent must come before it.");
        if (boneNames.Distinct(StringComparer.Ordinal).Count() != boneNames.Length) throw new ArgumentException("Bone names repeat.");
        Name = name;
        BoneNames = boneNames;
        Parents = parents;
        RestPositions = restPositions;
        RestRotations = restRotations;
        var byName = new Dictionary<string, AnimationClip>(StringComparer.OrdinalIgnoreCase);
        foreach (var c in clips) byName.TryAdd(c.Name, c);
        Clips = byName;
    }

    public string Name { get; }
    public string[] BoneNames { get; }
    /// <summary>Index of each bone's parent (-1 for the top bone); a parent always comes before its children.</summary>
    public int[] Parents { get; }
    public Vector3[] RestPositions { get; }
    public Quaternion[] RestRotations { get; }
    /// <summary>The clips, by name (case is ignored).</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    public int IndexOf(string bone) => Array.IndexOf(BoneNames, bone);

    /// <summary>True when the other rig has exactly these bones, each under the same parent.</summary>
    public bool SameSkeleton(AvatarRig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.BoneNames.Length != BoneNames.Length) return false;
        for (var i = 0; i < BoneNames.Length; i++)
        {
            var j = other.IndexOf(BoneNames[i]);
            if (j < 0) return false;
            var parent = Parents[i] < 0 ? null : BoneNames[Parents[i]];
            var otherParent = other.Parents[j] < 0 ? null : other.BoneNames[other.Parents[j]];
            if (!string.Equals(parent, otherParent, StringComparison.Ordinal)) return false;
        }
        return true;
    }
}
