/*
 * Turns GLB bytes into an AvatarModel in one run of Read: parse, order the skeleton, collect the
 * clips, build the rig, then convert each primitive through ReadPrimitive. Two bone orders live
 * side by side: the rig and its parent indices use a parents-first order, while vertex joint
 * indices and inverse bind matrices keep the skin's own order, and bone names link the two. The
 * vertex, triangle and key limits count over the whole model, not per mesh or clip. No state is
 * kept between calls.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfPrimitiveType = SharpGLTF.Schema2.PrimitiveType;

namespace Quendrel.Platform.Animation;

/// <summary>
/// Reads a binary glTF avatar headless: its first skin's joints become the rig's skeleton (parents before
/// children), every mesh primitive bound to that skin a <see cref="SkinnedMesh"/>, and the animations' rotation
/// and translation channels on the joints the rig's clips. The file's right-handed frame is mirrored across X
/// into the world's left-handed one (the model keeps facing +Z). Anything malformed, or larger than the limits,
/// is refused with an <see cref="InvalidDataException"/> that says why.
/// </summary>
public static class GltfAvatarReader
{
    public static AvatarModel Read(byte[] glb, string name, AvatarModelLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(glb);
        limits ??= AvatarModelLimits.Default;
        // Tested before parsing, so that input of another kind gets its own message instead of a
        // parser error.
        if (!AvatarModelLoader.IsGlb(glb)) throw new InvalidDataException(AvatarModelLoader.NotGlbText);
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever the parser or its strict validation throws becomes the one exception type
            // used for a bad file. Running out of memory passes through unchanged, since it does
            // not show that the file is malformed.
            throw new InvalidDataException("the model file could not be read (" + FirstLine(ex.Message) + ")");
        }

        var skin = model.LogicalSkins.FirstOrDefault() ?? throw new InvalidDataException("the model has no skeleton");
        var joints = Enumerable.Range(0, skin.JointsCount).Select(i => skin.GetJoint(i)).ToArray();
        if (joints.Length == 0 || joints.Length > limits.MaxBones) throw new InvalidDataException($"the model has {joints.Length} bones");
        var jointNodes = joints.Select(j => j.Joint).ToArray();
        // Names must be present and distinct because curves, meshes and the Animator all find
        // bones by name; two joints with one name could not be told apart later.
        if (jointNodes.Any(n => string.IsNullOrEmpty(n.Name)) || jointNodes.Select(n => n.Name).Distinct(StringComparer.Ordinal).Count() != jointNodes.Length)
            throw new InvalidDataException("the model's bones are not named one by one");

        // Skeleton order: the file's, unless a joint comes before its parent; then by depth below the top joint.
        int Depth(Node n) { var d = 0; for (var p = n.VisualParent; p != null && Array.IndexOf(jointNodes, p) >= 0; p = p.VisualParent) d++; return d; }
        // A joint passes when it has no parent, when its parent is not a joint of this skin (index
        // -1), or when the parent's index is below its own. One failure sends the whole list to
        // the sort.
        var inOrder = jointNodes.Select((n, i) => n.VisualParent is not { } p || Array.IndexOf(jointNodes, p) is var j && (j < 0 || j < i)).All(ok => ok);
        // A child's depth is one more than its parent's, so sorting by depth puts parents first,
        // and the old index breaks ties. A chain listed as Hand, Arm, Spine has depths 2, 1, 0 and
        // comes out as Spine, Arm, Hand.
        var order = inOrder ? jointNodes : jointNodes.Select((n, i) => (n, i, d: Depth(n))).OrderBy(x => x.d).ThenBy(x => x.i).Select(x => x.n).ToArray();
        var names = order.Select(n => n.Name).ToArray();
        // Searched in the sorted list, because the rig's parent indices refer to that one. A
        // parent outside the skin also gives -1, which makes the bone a top bone.
        var parents = order.Select(n => n.VisualParent is { } p ? Array.IndexOf(order, p) : -1).ToArray();
        var restPositions = new Vector3[order.Length];
        var restRotations = new Quaternion[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var local = order[i].LocalTransform;
            restPositions[i] = Finite(GltfFrame.Mirror(local.Translation));
            restRotations[i] = Finite(GltfFrame.Mirror(local.Rotation));
        }

        var clips = new List<AnimationClip>();
        var keys = 0;
        foreach (var animation in model.LogicalAnimations)
        {
            // Tested before a clip is read: with a limit of 32, the 32nd clip is still taken and
            // the 33rd is refused.
            if (clips.Count >= limits.MaxClips) throw new InvalidDataException("the model has too many clips");
            var curves = new List<BoneCurve>();
            foreach (var node in order)
            {
                var rotation = animation.FindRotationChannel(node)?.GetRotationSampler();
                var translation = animation.FindTranslationChannel(node)?.GetTranslationSampler();
                // A joint the animation does not move gets no curve, so the Animator leaves it in
                // its rest pose.
                if (rotation == null && translation == null) continue;
                var r = rotation == null ? Array.Empty<(float, Quaternion)>() : Keys(rotation).ToArray();
                var t = translation == null ? Array.Empty<(float, Vector3)>() : Keys(translation).ToArray();
                // The count runs on across clips, so many small clips can reach the limit as well
                // as one large one.
                keys += r.Length + t.Length;
                if (keys > limits.MaxKeys) throw new InvalidDataException("the model's clips have too many keys");
                curves.Add(new BoneCurve(node.Name,
                    r.Select(k => FiniteTime(k.Item1)).ToArray(), r.Select(k => Finite(GltfFrame.Mirror(k.Item2))).ToArray(),
                    t.Select(k => FiniteTime(k.Item1)).ToArray(), t.Select(k => Finite(GltfFrame.Mirror(k.Item2))).ToArray()));
            }
            // An unnamed animation is stored under the empty name. AvatarRig keeps the first of
            // several clips whose names differ only in case, so the rig may hold fewer clips than
            // this list.
            clips.Add(new AnimationClip(animation.Name ?? "", curves));
        }
        AvatarRig rig;
        // AvatarRig makes its own checks on lengths, parent order and names; its ArgumentException
        // is turned into the exception type the reader uses for bad files.
        try { rig = new AvatarRig(name, names, parents, restPositions, restRotations, clips); }
        catch (ArgumentException ex) { throw new InvalidDataException("the model's skeleton is malformed (" + ex.Message + ")"); }

        var meshes = new List<(SkinnedMesh, Color)>();
        var vertices = 0; var triangles = 0;
        // Kept in the skin's joint order, not the sorted one, because JOINTS_0 values index the
        // skin's joint list. jointNames below must stay in step: entry i of both describes the
        // same joint.
        var inverseBind = joints.Select(j => Finite(GltfFrame.Mirror(j.InverseBindMatrix))).ToArray();
        var jointNames = jointNodes.Select(n => n.Name).ToArray();
        foreach (var node in model.LogicalNodes)
        {
            // Nodes without a mesh, and meshes bound to another skin or to none, are passed over
            // without an error.
            if (node.Mesh == null || node.Skin != skin) continue;
            foreach (var primitive in node.Mesh.Primitives)
            {
                if (meshes.Count >= limits.MaxMeshes) throw new InvalidDataException("the model has too many meshes");
                // The primitive's index is added only when a mesh has several, which keeps their
                // names apart: Body with two primitives gives Body-0 and Body-1.
                var mesh = ReadPrimitive(primitive, (node.Mesh.Name ?? node.Name ?? "Mesh") + (node.Mesh.Primitives.Count > 1 ? "-" + primitive.LogicalIndex : ""),
                    inverseBind, jointNames, limits, ref vertices, ref triangles);
                meshes.Add((mesh, ColorOf(primitive.Material)));
            }
        }
        return new AvatarModel(name, rig, meshes);
    }

    private static SkinnedMesh ReadPrimitive(MeshPrimitive primitive, string name, Matrix4x4[] inverseBind, string[] jointNames,
        AvatarModelLimits limits, ref int vertexTotal, ref int triangleTotal)
    {
        if (primitive.DrawPrimitiveType != GltfPrimitiveType.TRIANGLES) throw new InvalidDataException("a mesh of the model is not made of triangles");
        var positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw new InvalidDataException("a mesh of the model has no positions");
        var count = positions.Count;
        // The totals are passed by reference and grow from primitive to primitive. The vertex
        // limit is tested before the per-vertex arrays below are allocated.
        vertexTotal += count;
        if (vertexTotal > limits.MaxVertices) throw new InvalidDataException("the model has too many vertices");
        var jointsAccessor = primitive.GetVertexAccessor("JOINTS_0") ?? throw new InvalidDataException("a mesh of the model is not bound to the skeleton");
        var weightsAccessor = primitive.GetVertexAccessor("WEIGHTS_0") ?? throw new InvalidDataException("a mesh of the model has no bone weights");
        var joints = jointsAccessor.AsVector4Array();
        var weights = weightsAccessor.AsVector4Array();
        var normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
        var colorAccessor = primitive.GetVertexAccessor("COLOR_0");
        var triangles = primitive.GetTriangleIndices().ToArray();
        // Each entry is already a triangle of three indices, so Length counts triangles and needs
        // no division.
        triangleTotal += triangles.Length;
        if (triangleTotal > limits.MaxTriangles) throw new InvalidDataException("the model has too many triangles");
        // The loops below index all these arrays with one counter up to count, so the lengths must
        // agree first. Normals and colours may be missing altogether.
        if (joints.Count != count || weights.Count != count || (normals != null && normals.Count != count) || (colorAccessor != null && colorAccessor.Count != count))
            throw new InvalidDataException("a mesh of the model has attributes of different lengths");

        var v = new Vector3[count]; var n = new Vector3[count]; var w = new BoneWeight4[count];
        Color[]? colors = null;
        if (colorAccessor != null)
        {
            colors = new Color[count];
            // Three-component colours carry no alpha, so they are read as vectors of three; the
            // other branch passes the fourth component on as alpha.
            if (colorAccessor.Dimensions == DimensionType.VEC3)
            {
                var c3 = colorAccessor.AsVector3Array();
                for (var i = 0; i < count; i++) colors[i] = new Color(Clamp01(c3[i].X), Clamp01(c3[i].Y), Clamp01(c3[i].Z));
            }
            else
            {
                var c4 = colorAccessor.AsVector4Array();
                for (var i = 0; i < count; i++) colors[i] = new Color(Clamp01(c4[i].X), Clamp01(c4[i].Y), Clamp01(c4[i].Z), Clamp01(c4[i].W));
            }
        }
        for (var i = 0; i < count; i++)
        {
            v[i] = Finite(GltfFrame.Mirror(positions[i]));
            var normal = normals != null ? GltfFrame.Mirror(normals[i]) : Vector3.UnitY;
            // A normal that is not finite or is almost zero cannot be normalised, so it becomes
            // straight up instead of failing the file, unlike a bad position.
            n[i] = float.IsFinite(normal.X + normal.Y + normal.Z) && normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var j = joints[i]; var k = weights[i];
            // NaN fails the first comparison, and a fraction such as 1.5 fails the Floor test, so
            // only whole indices within the joint list get through.
            int J(float x) => x >= 0 && x < jointNames.Length && x == MathF.Floor(x) ? (int)x : throw new InvalidDataException("a vertex of the model names a bone the skeleton lacks");
            float W(float x) => float.IsFinite(x) && x > 0 ? x : 0;
            // Negative and non-finite weights count as 0, and dividing by the sum makes the rest
            // add up to 1: weights 0.6, 0.2, 0, 0 sum to 0.8 and become 0.75, 0.25, 0, 0.
            var sum = W(k.X) + W(k.Y) + W(k.Z) + W(k.W);
            // With no usable weight the division would fail, so the vertex is tied to its first
            // joint alone. In the other branch all four joint indices are checked, even those
            // whose weight is 0.
            if (sum <= 1e-6f) w[i] = BoneWeight4.Single(J(j.X));
            else w[i] = new BoneWeight4(J(j.X), J(j.Y), J(j.Z), J(j.W), W(k.X) / sum, W(k.Y) / sum, W(k.Z) / sum, W(k.W) / sum);
        }
        var tri = new int[triangles.Length * 3];
        for (var t = 0; t < triangles.Length; t++)
        {
            var (a, b, c) = triangles[t];
            // The cast to uint turns a negative index into a very large number, so one comparison
            // covers both ends of the range.
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) throw new InvalidDataException("a triangle of the model names a vertex it lacks");
            tri[t * 3] = a; tri[t * 3 + 1] = b; tri[t * 3 + 2] = c;
        }
        // Each mesh gets its own copies of the matrices and names, so changing one mesh's arrays
        // does not reach the others.
        return new SkinnedMesh(name, v, n, colors, tri, w, (Matrix4x4[])inverseBind.Clone(), (string[])jointNames.Clone());
    }

    /// <summary>
    /// Cubic keys hold a value and two tangents; only the value is kept, because BoneCurve
    /// interpolates between neighbouring keys by itself.
    /// </summary>
    private static IEnumerable<(float, T)> Keys<T>(IAnimationSampler<T> sampler) =>
        sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
            ? sampler.GetCubicKeys().Select(k => (k.Key, k.Value.Value))
            : sampler.GetLinearKeys().Select(k => (k.Key, k.Value));

    private static Color ColorOf(GltfMaterial? material)
    {
        // Without a material or a base colour channel the mesh is white, with full alpha.
        var c = material?.FindChannel("BaseColor")?.Color ?? Vector4.One;
        return new Color(Clamp01(c.X), Clamp01(c.Y), Clamp01(c.Z), Clamp01(c.W));
    }

    /// <summary>
    /// A value that is not finite becomes 1 rather than an error, so a bad colour does not refuse
    /// the model.
    /// </summary>
    private static float Clamp01(float x) => float.IsFinite(x) ? Math.Clamp(x, 0, 1) : 1;

    /// <summary>
    /// Adding the components tests them together, since one NaN or infinity makes the sum
    /// non-finite. A sum that overflows is refused too.
    /// </summary>
    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z) ? v : throw new InvalidDataException("the model holds a number that is not finite");
    private static Quaternion Finite(Quaternion q) => float.IsFinite(q.X + q.Y + q.Z + q.W) ? q : throw new InvalidDataException("the model holds a number that is not finite");
    private static float FiniteTime(float t) => float.IsFinite(t) && t >= 0 ? t : throw new InvalidDataException("a clip of the model has a bad key time");
    private static Matrix4x4 Finite(Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24 + m.M31 + m.M32 + m.M33 + m.M34 + m.M41 + m.M42 + m.M43 + m.M44)
            ? m : throw new InvalidDataException("the model holds a number that is not finite");

    /// <summary>
    /// Keeps the parser's message to one line of at most 160 characters, so that it fits inside the
    /// reader's own text.
    /// </summary>
    private static string FirstLine(string s)
    {
        var line = (s ?? "").Split('\n')[0].Trim();
        return line.Length > 160 ? line[..160] : line;
    }
}
