namespace Quendrel.Platform.Animation;

/// <summary>The largest avatar model accepted: meshes, vertices, triangles, bones, clips and keys.</summary>
public sealed record AvatarModelLimits(int MaxMeshes = 8, int MaxVertices = 100_000, int MaxTriangles = 150_000, int MaxBones = 128,
    int MaxClips = 32, int MaxKeys = 200_000)
{
    public static readonly AvatarModelLimits Default = new();
}
