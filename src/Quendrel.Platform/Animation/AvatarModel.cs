namespace Quendrel.Platform.Animation;

/// <summary>
/// An avatar model read from a file, ready to be made into objects as often as needed: its rig description
/// (skeleton and clips) and its skinned meshes in file order, each with the colour of its material.
/// </summary>
public sealed class AvatarModel
{
    public const string SkeletonName = "Armature";

    public AvatarModel(string name, AvatarRig rig, IReadOnlyList<(SkinnedMesh mesh, Color color)> meshes)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(meshes);
        Name = name;
        Rig = rig;
        Meshes = meshes;
    }

    public string Name { get; }
    public AvatarRig Rig { get; }
    public IReadOnlyList<(SkinnedMesh mesh, Color color)> Meshes { get; }

    /// <summary>
    /// Makes the model's objects: a root carrying an <see cref="Animator"/> with the model's rig (when the model has
    /// clips to play), the skeleton under an "Armature" child, and one child per mesh with a
    /// <see cref="SkinnedMeshRenderer"/> bound to that skeleton.
    /// </summary>
    public SceneObject Instantiate(string objectName)
    {
        var root = new SceneObject(objectName);
        var armature = new SceneObject(SkeletonName);
        armature.Transform.SetParent(root.Transform, false);
        var bones = Humanoid.BuildSkeleton(armature.Transform, Rig);
        if (Rig.Clips.Count > 0) root.AddComponent<Animator>().Avatar = Rig;
        for (var i = 0; i < Meshes.Count; i++)
        {
            var (mesh, color) = Meshes[i];
            var part = new SceneObject(mesh.Name.Length > 0 ? mesh.Name : "Mesh_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            part.Transform.SetParent(root.Transform, false);
            var renderer = part.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.Material = new Material(Shaders.Lit, mesh.Name) { Color = color };
            renderer.RootBone = bones.Length > 0 ? bones[0] : null;
            renderer.BindBones(armature.Transform);
        }
        return root;
    }
}
