namespace Quendrel.Platform.Rendering;

/// <summary>Up to four bones that move one vertex, each with its share (the shares add up to 1).</summary>
public readonly record struct BoneWeight4(int Bone0, int Bone1, int Bone2, int Bone3, float Weight0, float Weight1, float Weight2, float Weight3)
{
    /// <summary>A vertex carried by one bone alone.</summary>
    public static BoneWeight4 Single(int bone) => new(bone, 0, 0, 0, 1, 0, 0, 0);
}
