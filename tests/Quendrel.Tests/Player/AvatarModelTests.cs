/*
 * Checks that an avatar written as GLB bytes by AvatarGlb and parsed by GltfAvatarReader is still
 * the figure it was made from. One test sets the read rig, meshes and clips against those built
 * directly from the same look. The other instantiates a read model in a scene, plays the walk
 * through its Animator and skins the mesh, then reads the same bytes again under limits too small
 * for them. Each test writes its own bytes and shares no state with the other.
 */
using System.Numerics;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Player;

public class AvatarModelTests
{
    [Fact]
    public void A_served_avatar_reads_back_as_the_figure_it_was_made_from_left_side_on_the_left_and_every_clip_the_same()
    {
        var look = HumanoidLook.Mannequin with { Shirt = new Color(0.9f, 0.1f, 0.1f), HairStyle = HairStyle.Long };
        var model = GltfAvatarReader.Read(AvatarGlb.Write("rosa", look), "rosa");
        var (body, hair) = HumanoidFigure.Build(look, "rosa");

        Assert.Equal(Humanoid.BoneNames, model.Rig.BoneNames);
        for (var b = 0; b < Humanoid.BoneNames.Length; b++)
            Assert.True(Vector3.Distance(Humanoid.RestPositions[b], model.Rig.RestPositions[b]) < 1e-6f, Humanoid.BoneNames[b]);
        // Data mirrored on both sides would still compare equal above, so the sign ties the left
        // hand to negative X.
        Assert.True(Humanoid.RestWorldPosition(Array.IndexOf(Humanoid.BoneNames, Humanoid.LeftHand)).X < 0);

        // Mesh 0 is the body and mesh 1 the hair. The body must match in order as well as in
        // values, since triangles refer to vertices by index.
        var (read, color) = model.Meshes[0];
        Assert.Equal(body.Vertices, read.Vertices);
        Assert.Equal(body.Triangles, read.Triangles);
        Assert.Equal(body.Colors, read.Colors);
        for (var b = 0; b < body.BindPoses.Length; b++) Assert.Equal(body.BindPoses[b], read.BindPoses[b]);
        Assert.Equal(Color.White, color);
        Assert.Equal(hair!.VertexCount, model.Meshes[1].mesh.VertexCount);

        foreach (var source in HumanoidClips.All())
        {
            var clip = model.Rig.Clips[source.Name];
            Assert.Equal(source.Length, clip.Length, 5);
            foreach (var curve in source.Curves)
            {
                // Single throws when a bone has no curve or more than one, so a dropped or doubled
                // curve fails here.
                var back = clip.Curves.Single(c => c.Bone == curve.Bone);
                foreach (var t in new[] { 0f, source.Length * 0.3f, source.Length * 0.77f })
                {
                    // q and -q are the same rotation, hence the absolute value; a dot of 0.99999
                    // allows about half a degree between them.
                    Assert.True(MathF.Abs(Quaternion.Dot(curve.SampleRotation(t), back.SampleRotation(t))) > 0.99999f, $"{source.Name} {curve.Bone} at {t}");
                    if (curve.HasPosition) Assert.True(Vector3.Distance(curve.SamplePosition(t), back.SamplePosition(t)) < 1e-5f);
                }
            }
        }
    }

    [Fact]
    public void The_models_objects_pose_the_body_the_walk_swings_the_left_thigh_forward_and_the_limits_refuse_big_models()
    {
        var world = TestWorld.WithScene();
        using var _ = world;
        var glb = AvatarGlb.Write("blu", HumanoidLook.Mannequin);
        var model = GltfAvatarReader.Read(glb, "blu");
        var made = model.Instantiate("Avatar_blu");
        var renderer = made.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.All(renderer.Bones, b => Assert.NotNull(b));
        var animator = made.GetComponent<Animator>()!;
        animator.Controller = Quendrel.Rooms.PlayerTemplate.Controller;
        animator.SetFloat("MoveSpeed", 4);
        // The three evaluations add up to 0.01 + 0.3 + 0.565 = 0.875 s, which is 1.25 strides of
        // 0.7 s.
        animator.Evaluate(0.01f);
        animator.Evaluate(0.3f);              // the cross-fade is over, 0.31 s into the 0.7 s stride
        animator.Evaluate(0.875f - 0.31f);    // a quarter past a whole stride: the left thigh at its most forward
        Assert.Equal("Walk", animator.CurrentStateName);
        var knee = animator.GetBone(Humanoid.LeftLowerLeg)!.Position;
        var hip = animator.GetBone(Humanoid.LeftUpperLeg)!.Position;
        Assert.True(knee.Z - hip.Z > 0.15f, $"the left knee is not ahead of the hip ({knee} against {hip})");

        var positions = new Vector3[renderer.SharedMesh!.VertexCount];
        var normals = new Vector3[positions.Length];
        Assert.True(renderer.Skin(positions, normals));
        Assert.InRange(positions.Max(p => p.Y), 1.6f, 1.95f);

        // These bytes were accepted above without explicit limits, and each read lowers a single
        // limit, so that limit causes the refusal.
        var error = Assert.Throws<InvalidDataException>(() => GltfAvatarReader.Read(glb, "blu", new AvatarModelLimits(MaxVertices: 100)));
        Assert.Contains("too many vertices", error.Message);
        Assert.Throws<InvalidDataException>(() => GltfAvatarReader.Read(glb, "blu", new AvatarModelLimits(MaxBones: 10)));
        Assert.Throws<InvalidDataException>(() => GltfAvatarReader.Read(glb, "blu", new AvatarModelLimits(MaxKeys: 50)));
    }
}
