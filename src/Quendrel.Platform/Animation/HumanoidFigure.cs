using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// Builds the meshes of a humanoid figure on the <see cref="Humanoid"/> skeleton from a <see cref="HumanoidLook"/>:
/// the body (head, torso, arms, legs and feet, each part a box carried by one bone, coloured per vertex) and,
/// unless the look has none, what it wears on its head as a second mesh. Triangles are wound as a model file
/// read into the world's left-handed frame has them.
/// </summary>
public static class HumanoidFigure
{
    private static readonly Color Eyes = new(0.08f, 0.08f, 0.1f);

    /// <summary>The body mesh and the head-wear mesh (null for <see cref="HairStyle.None"/>).</summary>
    public static (SkinnedMesh body, SkinnedMesh? headWear) Build(HumanoidLook look, string name = "Figure")
    {
        ArgumentNullException.ThrowIfNull(look);
        var w = Math.Clamp(look.Build, 0.7f, 1.4f);
        var body = new Builder();
        void Part(string bone, Vector3 offset, Vector3 size, Color color, float widen = 1f) =>
            body.Box(Array.IndexOf(Humanoid.BoneNames, bone), offset, size * new Vector3(widen, 1, widen), color);

        Part(Humanoid.Hips, new Vector3(0, -0.02f, 0), new Vector3(0.32f, 0.18f, 0.2f), look.Trousers, w);
        Part(Humanoid.Spine, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.18f), look.Shirt, w);
        Part(Humanoid.Chest, new Vector3(0, 0.11f, 0), new Vector3(0.38f, 0.24f, 0.21f), look.Shirt, w);
        Part(Humanoid.Neck, new Vector3(0, 0.05f, 0), new Vector3(0.09f, 0.1f, 0.09f), look.Skin);
        Part(Humanoid.Head, new Vector3(0, 0.1f, 0.01f), new Vector3(0.2f, 0.24f, 0.22f), look.Skin);
        Part(Humanoid.Head, new Vector3(0, 0.07f, 0.125f), new Vector3(0.04f, 0.05f, 0.03f), look.Skin);
        Part(Humanoid.Head, new Vector3(-0.05f, 0.12f, 0.121f), new Vector3(0.04f, 0.025f, 0.01f), Eyes);
        Part(Humanoid.Head, new Vector3(0.05f, 0.12f, 0.121f), new Vector3(0.04f, 0.025f, 0.01f), Eyes);
        foreach (var side in new[] { "Left", "Right" })
        {
            Part(side + "UpperArm", new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.3f, 0.1f), look.Shirt, w);
            Part(side + "LowerArm", new Vector3(0, -0.13f, 0), new Vector3(0.08f, 0.27f, 0.08f), look.Skin);
            Part(side + "Hand", new Vector3(0, -0.07f, 0.01f), new Vector3(0.075f, 0.14f, 0.045f), look.Skin);
            Part(side + "UpperLeg", new Vector3(0, -0.21f, 0), new Vector3(0.14f, 0.44f, 0.15f), look.Trousers, w);
            Part(side + "LowerLeg", new Vector3(0, -0.2f, 0), new Vector3(0.11f, 0.4f, 0.12f), look.Trousers);
            Part(side + "Foot", new Vector3(0, -0.04f, 0.05f), new Vector3(0.1f, 0.08f, 0.25f), look.Shoes);
        }

        SkinnedMesh? wear = null;
        if (look.HairStyle != HairStyle.None)
        {
            var hair = new Builder();
            var head = Array.IndexOf(Humanoid.BoneNames, Humanoid.Head);
            void Wear(Vector3 offset, Vector3 size) => hair.Box(head, offset, size, look.Hair);
            switch (look.HairStyle)
            {
                case HairStyle.Short:
                    Wear(new Vector3(0, 0.235f, 0), new Vector3(0.22f, 0.05f, 0.24f));
                    Wear(new Vector3(0, 0.15f, -0.1f), new Vector3(0.22f, 0.17f, 0.05f));
                    break;
                case HairStyle.Long:
                    Wear(new Vector3(0, 0.235f, 0), new Vector3(0.23f, 0.05f, 0.25f));
                    Wear(new Vector3(0, 0.06f, -0.11f), new Vector3(0.24f, 0.36f, 0.06f));
                    Wear(new Vector3(-0.112f, 0.13f, -0.02f), new Vector3(0.03f, 0.22f, 0.16f));
                    Wear(new Vector3(0.112f, 0.13f, -0.02f), new Vector3(0.03f, 0.22f, 0.16f));
                    break;
                case HairStyle.Hat:
                    Wear(new Vector3(0, 0.225f, 0.01f), new Vector3(0.34f, 0.025f, 0.36f));
                    Wear(new Vector3(0, 0.29f, 0.01f), new Vector3(0.22f, 0.12f, 0.23f));
                    break;
            }
            wear = hair.Make(name + "-hair");
        }
        return (body.Make(name + "-body"), wear);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Color> colors = new();
        private readonly List<BoneWeight4> weights = new();
        private readonly List<int> triangles = new();

        private static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };

        /// <summary>A box at <paramref name="offset"/> from the bone's rest position, carried by that bone alone.</summary>
        public void Box(int bone, Vector3 offset, Vector3 size, Color color)
        {
            var centre = Humanoid.RestWorldPosition(bone) + offset;
            var half = size / 2;
            foreach (var (n, u, v) in Faces)
            {
                var first = positions.Count;
                foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    positions.Add(centre + (n + su * u + sv * v) * half);
                    normals.Add(n);
                    colors.Add(color);
                    weights.Add(BoneWeight4.Single(bone));
                }
                // u x v = n: these corners run counter-clockwise about the normal, so reversing them gives the
                // winding of the left-handed frame (the cross product of two edges points into the box).
                triangles.AddRange(new[] { first, first + 2, first + 1, first, first + 3, first + 2 });
            }
        }

        public SkinnedMesh Make(string name) => new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), triangles.ToArray(),
            weights.ToArray(), Humanoid.BindPoses(), (string[])Humanoid.BoneNames.Clone());
    }
}
