/*
 * Builds a box model and returns it as the bytes of a .glb file. Box first computes corners,
 * normals and indices, then packs them into one buffer, describes that buffer in JSON and frames
 * both as chunks. The offsets and counts in the JSON must match the order in which the buffer is
 * filled, so a change to one needs the same change in the other. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace Quendrel.StandIn;

/// <summary>
/// Writes a minimal glTF 2.0 binary (.glb): one node with one mesh, a coloured box the size of a person standing on
/// the origin (positions, normals and 16-bit indices in one buffer, one material).
/// </summary>
internal static class GlbWriter
{
    private const uint Magic = 0x46546C67;      // "glTF"
    private const uint JsonChunk = 0x4E4F534A;  // "JSON"
    private const uint BinChunk = 0x004E4942;   // "BIN\0"

    public static byte[] Box(string name, float red, float green, float blue)
    {
        // Half sizes, giving a box 0.5 wide, 1.8 high and 0.3 deep. The centre is raised by half
        // the height, so the underside lies at Y = 0.
        var half = new Vector3(0.25f, 0.9f, 0.15f);
        var centre = new Vector3(0f, 0.9f, 0f);
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // For each face U cross V equals N, which makes the corner order below run
        // counter-clockwise from outside. Corners are not shared between faces because each face
        // needs its own normal, hence 24 vertices and 36 indices.
        foreach (var (n, u, v) in faces)
        {
            // The face's first vertex number: 0, 4, 8 and so on up to 20.
            var first = (ushort)positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The sum in brackets has 1 or -1 on each axis, and half scales it per axis. The
                // first corner of the +X face is (1, -1, -1), which becomes (0.25, 0, -0.15).
                positions.Add(centre + (n + su * u + sv * v) * half);
                normals.Add(n);
            }
            // Counter-clockwise seen from outside, as glTF front faces are.
            indices.AddRange(new[] { first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3) });
        }

        // 24 bytes per vertex for position and normal, and 2 per index: 576 + 72 = 648.
        var bin = new byte[positions.Count * 24 + indices.Count * 2];
        var o = 0;
        // Positions fill bytes 0 to 287, normals 288 to 575, and indices follow from 576. The
        // views below repeat this layout.
        foreach (var p in positions) o = WriteVector(bin, o, p);
        foreach (var n in normals) o = WriteVector(bin, o, n);
        foreach (var i in indices) { BinaryPrimitives.WriteUInt16LittleEndian(bin.AsSpan(o), i); o += 2; }
        var vertexBytes = positions.Count * 12;

        // The bounds that glTF requires for positions, known from the sizes without a scan.
        var min = centre - half; var max = centre + half;
        static JsonArray Arr(params float[] v) { var a = new JsonArray(); foreach (var x in v) a.Add(x); return a; }
        // Attributes and indices refer to accessors 0, 1 and 2, each of which uses the view of the
        // same number. In the scene's nodes the 0 is an element, the number of the only node.
        // Component type 5126 is a float and 5123 an unsigned 16-bit integer, matching the ushort
        // indices.
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "Quendrel stand-in" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["name"] = name, ["nodes"] = new JsonArray(0) }),
            ["nodes"] = new JsonArray(new JsonObject { ["name"] = name, ["mesh"] = 0 }),
            ["meshes"] = new JsonArray(new JsonObject
            {
                ["name"] = name + "-body",
                ["primitives"] = new JsonArray(new JsonObject
                {
                    ["attributes"] = new JsonObject { ["POSITION"] = 0, ["NORMAL"] = 1 }, ["indices"] = 2, ["material"] = 0, ["mode"] = 4,
                }),
            }),
            ["materials"] = new JsonArray(new JsonObject
            {
                ["name"] = name + "-material",
                ["pbrMetallicRoughness"] = new JsonObject
                {
                    ["baseColorFactor"] = Arr(red, green, blue, 1f), ["metallicFactor"] = 0f, ["roughnessFactor"] = 0.8f,
                },
            }),
            ["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = bin.Length }),
            ["bufferViews"] = new JsonArray(
                new JsonObject { ["buffer"] = 0, ["byteOffset"] = 0, ["byteLength"] = vertexBytes, ["target"] = 34962 },
                new JsonObject { ["buffer"] = 0, ["byteOffset"] = vertexBytes, ["byteLength"] = vertexBytes, ["target"] = 34962 },
                new JsonObject { ["buffer"] = 0, ["byteOffset"] = vertexBytes * 2, ["byteLength"] = indices.Count * 2, ["target"] = 34963 }),
            ["accessors"] = new JsonArray(
                new JsonObject
                {
                    ["bufferView"] = 0, ["componentType"] = 5126, ["count"] = positions.Count, ["type"] = "VEC3",
                    ["min"] = Arr(min.X, min.Y, min.Z), ["max"] = Arr(max.X, max.Y, max.Z),
                },
                new JsonObject { ["bufferView"] = 1, ["componentType"] = 5126, ["count"] = normals.Count, ["type"] = "VEC3" },
                new JsonObject { ["bufferView"] = 2, ["componentType"] = 5123, ["count"] = indices.Count, ["type"] = "SCALAR" }),
        };

        var jsonBytes = Encoding.UTF8.GetBytes(json.ToJsonString());
        // Rounds up to a multiple of four, as chunks require: 101 becomes 104, while 648 stays as
        // it is.
        var jsonPadded = (jsonBytes.Length + 3) & ~3;
        var binPadded = (bin.Length + 3) & ~3;
        var total = 12 + 8 + jsonPadded + 8 + binPadded;
        var glb = new byte[total];
        var s = glb.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 2);
        // The whole file's length, with header and padding; the chunk lengths leave out their own
        // 8-byte headers.
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)jsonPadded);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], JsonChunk);
        jsonBytes.CopyTo(s[20..]);
        s.Slice(20 + jsonBytes.Length, jsonPadded - jsonBytes.Length).Fill((byte)' ');   // JSON chunks pad with blanks
        // The binary chunk's header starts here, after the 12-byte file header, the 8-byte chunk
        // header and the padded JSON.
        var b = 20 + jsonPadded;
        BinaryPrimitives.WriteUInt32LittleEndian(s[b..], (uint)binPadded);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(b + 4)..], BinChunk);
        bin.CopyTo(s[(b + 8)..]);                                                            // the binary chunk pads with zeros
        return glb;
    }

    /// <summary>
    /// Returns the offset just past the vector, so that calls can be chained.
    /// </summary>
    private static int WriteVector(byte[] buffer, int offset, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(offset), v.X);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(offset + 4), v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(offset + 8), v.Z);
        return offset + 12;
    }
}
