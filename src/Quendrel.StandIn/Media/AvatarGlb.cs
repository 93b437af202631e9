/*
 * Turns a humanoid look into the bytes of a .glb model. Write goes through nodes, meshes, skin and
 * clips in turn; each step appends its raw data to one shared Writer and puts the accessor number
 * it gets back into the JSON. Only when the last clip is in are the bytes taken from the Writer,
 * and Pack then frames JSON and binary as one file. Bone b is node b throughout, and the joints,
 * the skin and the animation channels all rely on that. Positions, normals, bind poses and keys
 * each pass through GltfFrame.Mirror, so that they stay in the same frame.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Quendrel.Platform.Animation;
using Quendrel.Platform.Core;
using Quendrel.Platform.Rendering;

namespace Quendrel.StandIn;

/// <summary>
/// Writes a humanoid avatar as a glTF 2.0 binary (.glb): the shared humanoid skeleton as a node tree, the body
/// and its head-wear as two skinned meshes (positions, normals, vertex colours, joints and weights), one skin,
/// and the idle, walk, run, jump and fall clips. The figure is built in the engine's left-handed frame and
/// mirrored across X into glTF's right-handed one, so it faces +Z there too.
/// </summary>
internal static class AvatarGlb
{
    /// <summary>
    /// These are written little-endian, so the low byte comes first: 67 6C 54 46 in the file, which
    /// reads "glTF".
    /// </summary>
    private const uint Magic = 0x46546C67;      // "glTF"
    private const uint JsonChunk = 0x4E4F534A;  // "JSON"
    private const uint BinChunk = 0x004E4942;   // "BIN\0"
    private const int Float = 5126, UnsignedByte = 5121, UnsignedInt = 5125;

    public static byte[] Write(string name, HumanoidLook look)
    {
        var (body, wear) = HumanoidFigure.Build(look, name);
        var w = new Writer();
        var nodes = new JsonArray();
        var bones = Humanoid.BoneNames;
        // Joint number and node number are the same because the bones are the first nodes added.
        // Adding another node before them would break the skin and the clips.
        var jointNodes = new int[bones.Length];
        for (var b = 0; b < bones.Length; b++) jointNodes[b] = b;
        for (var b = 0; b < bones.Length; b++)
        {
            // glTF reads a translation relative to the parent node. No rotation is given, so each
            // bone rests unrotated.
            var node = new JsonObject { ["name"] = bones[b], ["translation"] = Vec(GltfFrame.Mirror(Humanoid.RestPositions[b])) };
            var children = new JsonArray();
            // Parents are stored per bone, so the children are found by scanning all bones. The
            // key is left out for a leaf because glTF does not allow an empty children array.
            for (var c = 0; c < bones.Length; c++) if (Humanoid.Parents[c] == b) children.Add(c);
            if (children.Count > 0) node["children"] = children;
            nodes.Add(node);
        }
        var meshes = new JsonArray();
        var materials = new JsonArray();
        // The 0 is an element, not a capacity: the scene starts with node 0, the first bone, and
        // the mesh nodes are added beside it. Bone 0 must therefore be the root of the skeleton.
        var sceneNodes = new JsonArray(0);
        foreach (var (mesh, label) in new[] { (body, "Body"), (wear, "HeadWear") })
        {
            // A missing mesh is skipped before anything is added, so mesh, material and node
            // numbers have no gaps.
            if (mesh == null) continue;
            // The material is added just after this, so the present count is the number it will
            // get.
            meshes.Add(MeshJson(w, mesh, materials.Count));
            // White leaves the vertex colours as they are, since glTF multiplies the two.
            materials.Add(new JsonObject
            {
                ["name"] = name + "-" + label,
                ["pbrMetallicRoughness"] = new JsonObject { ["baseColorFactor"] = Arr(1f, 1f, 1f, 1f), ["metallicFactor"] = 0f, ["roughnessFactor"] = 0.85f },
            });
            // Taken before the node is added, so it is that node's number: with N bones the first
            // mesh is node N and the second N + 1. Both refer to skin 0, the single skin built
            // below.
            sceneNodes.Add(nodes.Count);
            nodes.Add(new JsonObject { ["name"] = label, ["mesh"] = meshes.Count - 1, ["skin"] = 0 });
        }

        var bindPoses = Humanoid.BindPoses();
        // A matrix is 16 floats of 4 bytes. The matrices must stand in the same order as the
        // joints.
        var ibm = new byte[bindPoses.Length * 64];
        for (var b = 0; b < bindPoses.Length; b++) WriteMatrix(ibm, b * 64, GltfFrame.Mirror(bindPoses[b]));
        var ibmAccessor = w.Accessor(w.View(ibm, null), Float, bindPoses.Length, "MAT4");
        var skin = new JsonObject { ["name"] = name + "-skin", ["skeleton"] = 0, ["joints"] = new JsonArray(jointNodes.Select(j => (JsonNode)j).ToArray()), ["inverseBindMatrices"] = ibmAccessor };

        var animations = new JsonArray();
        foreach (var clip in HumanoidClips.All()) animations.Add(ClipJson(w, clip));

        // Must come after the last accessor is made. The result includes the closing padding, so
        // byteLength matches the chunk exactly.
        var binary = w.Bytes();
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "Quendrel stand-in" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["name"] = name, ["nodes"] = sceneNodes }),
            ["nodes"] = nodes,
            ["meshes"] = meshes,
            ["materials"] = materials,
            ["skins"] = new JsonArray(skin),
            ["animations"] = animations,
            ["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = binary.Length }),
            ["bufferViews"] = w.Views,
            ["accessors"] = w.Accessors,
        };
        return Pack(json, binary);
    }

    /// <summary>
    /// Splits the vertices into one tightly packed array per attribute, 12, 12, 16, 4 and 16 bytes
    /// per vertex, then registers each as its own view and accessor. Returns the mesh with a single
    /// primitive that uses the given material number.
    /// </summary>
    private static JsonObject MeshJson(Writer w, SkinnedMesh mesh, int material)
    {
        var n = mesh.VertexCount;
        var pos = new byte[n * 12]; var nrm = new byte[n * 12]; var col = new byte[n * 16]; var jnt = new byte[n * 4]; var wgt = new byte[n * 16];
        // Starts inside out so that the first vertex sets both bounds. glTF requires them for
        // POSITION, and they are taken after mirroring because that changes the sign of X.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            var p = GltfFrame.Mirror(mesh.Vertices[i]);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            WriteFloats(pos, i * 12, p.X, p.Y, p.Z);
            var q = GltfFrame.Mirror(mesh.Normals[i]);
            WriteFloats(nrm, i * 12, q.X, q.Y, q.Z);
            // A mesh without colours is written as white.
            var c = mesh.Colors?[i] ?? Color.White;
            WriteFloats(col, i * 16, c.r, c.g, c.b, c.a);
            var bw = mesh.BoneWeights[i];
            // Joints are stored as bytes, so bone numbers must stay below 256.
            jnt[i * 4] = (byte)bw.Bone0; jnt[i * 4 + 1] = (byte)bw.Bone1; jnt[i * 4 + 2] = (byte)bw.Bone2; jnt[i * 4 + 3] = (byte)bw.Bone3;
            WriteFloats(wgt, i * 16, bw.Weight0, bw.Weight1, bw.Weight2, bw.Weight3);
        }
        var idx = new byte[mesh.Triangles.Length * 4];
        // The index order is kept. Mirroring the vertices already reverses the winding, and
        // swapping indices here as well would undo that.
        for (var i = 0; i < mesh.Triangles.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(idx.AsSpan(i * 4), (uint)mesh.Triangles[i]);
        const int ArrayBuffer = 34962, ElementArrayBuffer = 34963;
        var attributes = new JsonObject
        {
            ["POSITION"] = w.Accessor(w.View(pos, ArrayBuffer), Float, n, "VEC3", Vec(min), Vec(max)),
            ["NORMAL"] = w.Accessor(w.View(nrm, ArrayBuffer), Float, n, "VEC3"),
            ["COLOR_0"] = w.Accessor(w.View(col, ArrayBuffer), Float, n, "VEC4"),
            ["JOINTS_0"] = w.Accessor(w.View(jnt, ArrayBuffer), UnsignedByte, n, "VEC4"),
            ["WEIGHTS_0"] = w.Accessor(w.View(wgt, ArrayBuffer), Float, n, "VEC4"),
        };
        // Mode 4 means separate triangles, three indices each.
        return new JsonObject
        {
            ["name"] = mesh.Name,
            ["primitives"] = new JsonArray(new JsonObject
            {
                ["attributes"] = attributes,
                ["indices"] = w.Accessor(w.View(idx, ElementArrayBuffer), UnsignedInt, mesh.Triangles.Length, "SCALAR"),
                ["material"] = material,
                ["mode"] = 4,
            }),
        };
    }

    /// <summary>
    /// Each curve yields up to two channels, one for rotation and one for translation, because a
    /// glTF channel drives a single property of a node.
    /// </summary>
    private static JsonObject ClipJson(Writer w, AnimationClip clip)
    {
        var samplers = new JsonArray();
        var channels = new JsonArray();
        foreach (var curve in clip.Curves)
        {
            var node = Array.IndexOf(Humanoid.BoneNames, curve.Bone);
            // A curve for a bone that the skeleton lacks is dropped, as it has no node to drive.
            if (node < 0) continue;
            if (curve.HasRotation)
            {
                var output = new byte[curve.Rotations.Length * 16];
                for (var k = 0; k < curve.Rotations.Length; k++)
                {
                    var q = GltfFrame.Mirror(curve.Rotations[k]);
                    WriteFloats(output, k * 16, q.X, q.Y, q.Z, q.W);
                }
                Channel(w, samplers, channels, node, "rotation", curve.RotationTimes, output, "VEC4");
            }
            if (curve.HasPosition)
            {
                var output = new byte[curve.Positions.Length * 12];
                for (var k = 0; k < curve.Positions.Length; k++)
                {
                    var p = GltfFrame.Mirror(curve.Positions[k]);
                    WriteFloats(output, k * 12, p.X, p.Y, p.Z);
                }
                Channel(w, samplers, channels, node, "translation", curve.PositionTimes, output, "VEC3");
            }
        }
        return new JsonObject { ["name"] = clip.Name, ["samplers"] = samplers, ["channels"] = channels };
    }

    /// <summary>
    /// Adds one sampler and the channel that uses it. There must be at least one key, the times
    /// must ascend since the first and last are given as min and max, and output must hold one
    /// value of the given type per time.
    /// </summary>
    private static void Channel(Writer w, JsonArray samplers, JsonArray channels, int node, string path, float[] times, byte[] output, string type)
    {
        var input = new byte[times.Length * 4];
        for (var k = 0; k < times.Length; k++) BinaryPrimitives.WriteSingleLittleEndian(input.AsSpan(k * 4), times[k]);
        var inAccessor = w.Accessor(w.View(input, null), Float, times.Length, "SCALAR", Arr(times[0]), Arr(times[^1]));
        var outAccessor = w.Accessor(w.View(output, null), Float, times.Length, type);
        samplers.Add(new JsonObject { ["input"] = inAccessor, ["output"] = outAccessor, ["interpolation"] = "LINEAR" });
        // The sampler was added just above, so it is the last in the list.
        channels.Add(new JsonObject { ["sampler"] = samplers.Count - 1, ["target"] = new JsonObject { ["node"] = node, ["path"] = path } });
    }

    private static JsonArray Vec(Vector3 v) => Arr(v.X, v.Y, v.Z);
    private static JsonArray Arr(params float[] v) { var a = new JsonArray(); foreach (var x in v) a.Add(x); return a; }

    private static void WriteFloats(byte[] buffer, int offset, params float[] values)
    {
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(offset + i * 4), values[i]);
    }

    /// <summary>A matrix in glTF's column-major order: the engine's row-vector matrix written row by row.</summary>
    private static void WriteMatrix(byte[] buffer, int offset, Matrix4x4 m) =>
        WriteFloats(buffer, offset, m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    /// <summary>
    /// Lays out a 12-byte header, then two chunks, each with 8 bytes of length and type before its
    /// data. With 101 bytes of JSON and 200 of binary, the JSON is padded to 104 and the total is
    /// 12 + 8 + 104 + 8 + 200 = 332.
    /// </summary>
    private static byte[] Pack(JsonObject json, byte[] bin)
    {
        var jsonBytes = Encoding.UTF8.GetBytes(json.ToJsonString());
        var jsonPadded = (jsonBytes.Length + 3) & ~3;
        var binPadded = (bin.Length + 3) & ~3;
        var total = 12 + 8 + jsonPadded + 8 + binPadded;
        var glb = new byte[total];
        var s = glb.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)total);
        // A chunk's length counts its padding but not its own 8-byte header, whereas the total
        // above counts everything.
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)jsonPadded);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], JsonChunk);
        jsonBytes.CopyTo(s[20..]);
        // Blanks keep the padded chunk valid JSON; the zeros of a new array would not.
        s.Slice(20 + jsonBytes.Length, jsonPadded - jsonBytes.Length).Fill((byte)' ');
        var b = 20 + jsonPadded;
        BinaryPrimitives.WriteUInt32LittleEndian(s[b..], (uint)binPadded);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(b + 4)..], BinChunk);
        bin.CopyTo(s[(b + 8)..]);
        return glb;
    }

    /// <summary>The binary chunk as it grows: one buffer view per accessor, each starting on four bytes.</summary>
    private sealed class Writer
    {
        private readonly MemoryStream bin = new();
        public readonly JsonArray Views = new();
        public readonly JsonArray Accessors = new();

        /// <summary>
        /// Pads before writing, so the offset is a multiple of four and the padding belongs to no
        /// view. After a view of 6 bytes at offset 0, the next one starts at 8. The target is left
        /// out for data that is neither vertices nor indices, such as matrices and keys.
        /// </summary>
        public int View(byte[] bytes, int? target)
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            var view = new JsonObject { ["buffer"] = 0, ["byteOffset"] = (int)bin.Length, ["byteLength"] = bytes.Length };
            if (target is { } t) view["target"] = t;
            bin.Write(bytes);
            Views.Add(view);
            return Views.Count - 1;
        }

        /// <summary>
        /// The accessor starts at the beginning of its view. The min and max arrays become part of
        /// it, so they must be new ones without a parent.
        /// </summary>
        public int Accessor(int view, int componentType, int count, string type, JsonArray? min = null, JsonArray? max = null)
        {
            var a = new JsonObject { ["bufferView"] = view, ["componentType"] = componentType, ["count"] = count, ["type"] = type };
            if (min != null) a["min"] = min;
            if (max != null) a["max"] = max;
            Accessors.Add(a);
            return Accessors.Count - 1;
        }

        public byte[] Bytes()
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            return bin.ToArray();
        }
    }
}
