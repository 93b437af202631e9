using System.Numerics;
using Quendrel.Desktop.Rendering;

namespace Quendrel.Desktop.Tests.Headless;

public sealed class GeometryTests
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    [Fact]
    public void The_mirror_maps_points_rotations_and_matrices_alike()
    {
        var rotation = MathUtil.Euler(25, -70, 10);
        var world = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(3, -1, 7);
        var p = new Vector3(0.3f, -0.8f, 1.2f);

        // A point carried by the world matrix and then mirrored equals the mirrored point carried by the mirrored matrix.
        var expected = Handedness.Point(Vector3.Transform(p, world));
        var actual = Vector3.Transform(Handedness.Point(p), Handedness.Matrix(world));
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
        Assert.Equal(Mirror * world * Mirror, Handedness.Matrix(world));

        // The mirrored rotation turns mirrored directions the same way.
        var d = new Vector3(0, 0, 1);
        var viaQuaternion = Vector3.Transform(Handedness.Point(d), Handedness.Rotation(rotation));
        var viaWorld = Handedness.Point(Vector3.Transform(d, rotation));
        Assert.True(Vector3.Distance(viaQuaternion, viaWorld) < 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 0.866f, true)]
    [InlineData(PrimitiveType.Sphere, 0.5f, false)]
    [InlineData(PrimitiveType.Plane, 7.072f, true)]
    [InlineData(PrimitiveType.Quad, 0.7072f, true)]
    [InlineData(PrimitiveType.Cylinder, 1.118f, false)]
    [InlineData(PrimitiveType.Capsule, 1f, false)]
    [InlineData(PrimitiveType.CoveredBox, 0.866f, true)]
    [InlineData(PrimitiveType.Board, 0.866f, true)]
    public void Primitives_have_their_engine_sizes_and_face_outwards(PrimitiveType type, float radius, bool faceted)
    {
        var mesh = PrimitiveMeshes.Build(type);

        // Flat faces only where every triangle's corners share their normal: those are lit the same all over.
        Assert.Equal(faceted, mesh.Faceted);

        Assert.Equal(radius, mesh.BoundingRadius, 2);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.True(mesh.TriangleCount > 0);
        // Front faces wind counter-clockwise seen from the side their normals point to.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{type} triangle {t / 3} faces inwards");
        }
        foreach (var uv in mesh.Uvs) Assert.InRange(uv.X, 0f, 1f);
    }

    [Theory]
    [InlineData(PrimitiveType.CoveredBox, "+x -x +y")]
    [InlineData(PrimitiveType.Board, "+y -y -z")]
    public void Open_boxes_have_only_the_faces_that_show(PrimitiveType type, string faces)
    {
        var mesh = PrimitiveMeshes.Build(type);
        // Normals back in the world's frame (the drawing frame mirrors Z).
        var found = mesh.Normals.Select(n => Handedness.Point(n)).Select(n =>
            MathF.Abs(n.X) > 0.5f ? (n.X > 0 ? "+x" : "-x") : MathF.Abs(n.Y) > 0.5f ? (n.Y > 0 ? "+y" : "-y") : n.Z > 0 ? "+z" : "-z").Distinct().OrderBy(f => f);
        Assert.Equal(faces.Split(' ').OrderBy(f => f), found);
        Assert.Equal(faces.Split(' ').Length * 2, mesh.TriangleCount);
    }

    [Fact]
    public void The_quad_faces_a_viewer_looking_along_forward()
    {
        var quad = PrimitiveMeshes.Build(PrimitiveType.Quad);
        // In the drawing frame the world's -Z (towards the viewer) is +Z.
        Assert.All(quad.Normals, n => Assert.True(n.Z > 0.99f));
        // The picture is upright: the top edge carries v = 0 (the first row of a texture).
        var top = quad.Positions.Select((p, i) => (p, uv: quad.Uvs[i])).Where(x => x.p.Y > 0).ToList();
        Assert.All(top, x => Assert.Equal(0f, x.uv.Y));
        // And not mirrored: u grows with world X.
        var left = quad.Positions.Select((p, i) => (p, uv: quad.Uvs[i])).OrderBy(x => x.p.X).First();
        Assert.Equal(0f, left.uv.X);
    }

    [Theory]
    [InlineData(0, 0, 5, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -5, 0.5f, false)]    // behind
    [InlineData(0, 0, -0.3f, 0.5f, true)]  // behind but touching the near plane
    [InlineData(20, 0, 5, 0.5f, false)]    // far to the right
    [InlineData(20, 0, 5, 17f, true)]      // far to the right but large
    [InlineData(0, 9, 5, 0.5f, false)]     // above
    [InlineData(0, 0, 600, 0.5f, false)]   // past the far plane
    public void The_view_volume_keeps_what_the_camera_can_see(float x, float y, float z, float r, bool visible)
    {
        var f = new Frustum(Vector3.Zero, Quaternion.Identity, 60, 16f / 9f, 0.05f, 500f);

        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), r));
    }

    [Theory]
    [InlineData(0, 0, 5, 0.5f, true)]      // straight ahead, well inside
    [InlineData(0, 0, 0.3f, 0.5f, false)]  // reaching behind the near plane
    [InlineData(0, 0, 5, 4f, false)]       // wider than the view there
    [InlineData(5, 0, 5, 0.5f, false)]     // across the right edge
    [InlineData(0, 0, 499.8f, 0.5f, false)] // across the far plane
    [InlineData(20, 0, 5, 0.5f, false)]    // outside
    public void A_sphere_is_wholly_in_view_only_when_no_part_of_it_is_outside(float x, float y, float z, float r, bool inside)
    {
        var f = new Frustum(Vector3.Zero, Quaternion.Identity, 60, 16f / 9f, 0.05f, 500f);

        Assert.Equal(inside, f.Contains(new Vector3(x, y, z), r));
        // Wholly inside is also seen; and a point of a sphere wholly inside is inside too.
        if (inside)
        {
            Assert.True(f.Intersects(new Vector3(x, y, z), r));
            Assert.True(f.Contains(new Vector3(x + r * 0.7f, y - r * 0.7f, z), 0f));
        }
    }

    [Fact]
    public void The_view_volume_turns_with_the_camera()
    {
        // Turned 90 degrees to the right, the camera looks along +X.
        var f = new Frustum(new Vector3(1, 0, 0), MathUtil.Euler(0, 90, 0), 60, 1, 0.1f, 100);

        Assert.True(f.Intersects(new Vector3(6, 0, 0), 0.1f));
        Assert.False(f.Intersects(new Vector3(1, 0, 5), 0.1f));
        Assert.Equal(5f, f.Depth(new Vector3(6, 0, 0)), 3);
    }

    [Fact]
    public void A_batch_is_plain_only_while_every_piece_is_untextured_and_flat_faced()
    {
        var cube = PrimitiveMeshes.Build(PrimitiveType.Cube);
        var sphere = PrimitiveMeshes.Build(PrimitiveType.Sphere);
        var plain = new BatchChunk(new BatchKey(TextureCache.WhiteId, false));
        var box = new MeshItem { Mesh = PrimitiveType.Cube };
        var ball = new MeshItem { Mesh = PrimitiveType.Sphere };

        plain.Add(box, cube);
        Assert.True(plain.Plain);
        // A round piece's light changes across each triangle, so its batch needs the general shader...
        plain.Add(ball, sphere);
        Assert.False(plain.Plain);
        // ...until it leaves.
        plain.Remove(ball, sphere);
        Assert.True(plain.Plain);
        plain.Remove(ball, sphere);
        Assert.True(plain.Plain);

        var textured = new BatchChunk(new BatchKey(TextureCache.WhiteId + 7, false));
        textured.Add(new MeshItem { Mesh = PrimitiveType.Cube }, cube);
        Assert.False(textured.Plain);
    }
}
