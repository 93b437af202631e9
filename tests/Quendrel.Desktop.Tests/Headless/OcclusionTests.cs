using System.Numerics;
using Quendrel.Desktop.Rendering;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>
/// The coarse occlusion picture: what it calls hidden must really be hidden from the camera, whatever the boxes'
/// and the camera's turn; what shows past an edge, through a gap or in front of a wall is never called hidden.
/// </summary>
public sealed class OcclusionTests
{
    private const float Fov = 60, Aspect = 16f / 9f, Near = 0.1f;

    private static Matrix4x4 Box(Vector3 size, Vector3 centre, Quaternion? turn = null) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);

    /// <summary>A camera at the origin looking along +Z, with a 4 x 3 m wall 5 m ahead.</summary>
    private static OcclusionBuffer WallAhead()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Quaternion.Identity, Fov, Aspect, Near);
        buffer.AddBox(Box(new Vector3(4, 3, 0.1f), new Vector3(0, 0, 5)));
        return buffer;
    }

    [Theory]
    [InlineData(0f, 0f, 8f, 0.5f, true)]     // straight behind the wall
    [InlineData(1.2f, 0.8f, 9f, 0.4f, true)] // behind, off its middle, inside its outline
    [InlineData(3.2f, 0f, 8f, 0.5f, false)]  // behind, but reaching past its edge
    [InlineData(0f, 2.5f, 12f, 1f, false)]   // behind, above its top as the camera sees it
    [InlineData(0f, 0f, 3f, 0.5f, false)]    // in front of the wall
    [InlineData(0f, 0f, 5.2f, 0.5f, false)]  // touching the wall's back: its nearest point is level with the wall
    [InlineData(0f, 0f, 0.3f, 0.5f, false)]  // reaching behind the near plane
    public void A_sphere_is_hidden_only_when_the_wall_covers_it_all_nearer(float x, float y, float z, float radius, bool hidden)
    {
        Assert.Equal(hidden, WallAhead().IsHidden(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(-0.5f, -0.5f, 7f, 0.5f, 0.5f, 8f, true)]
    [InlineData(-0.5f, -0.5f, 7f, 3.5f, 0.5f, 8f, false)] // reaches past the right edge
    [InlineData(-0.5f, -0.5f, 4f, 0.5f, 0.5f, 8f, false)] // its front is before the wall
    public void A_box_is_hidden_only_when_the_wall_covers_it_all_nearer(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
    {
        Assert.Equal(hidden, WallAhead().IsHidden(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void Nothing_is_hidden_without_boxes_nor_behind_a_box_reaching_past_the_near_plane()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Quaternion.Identity, Fov, Aspect, Near);
        Assert.False(buffer.IsHidden(new Vector3(0, 0, 10), 0.1f));

        // A wall the camera stands in (it reaches behind the near plane) is left out.
        buffer.AddBox(Box(new Vector3(10, 10, 1), new Vector3(0, 0, 0.3f)));
        Assert.Equal(0, buffer.Occluders);
        Assert.False(buffer.IsHidden(new Vector3(0, 0, 10), 0.1f));
    }

    [Fact]
    public void What_shows_through_a_gap_between_two_walls_is_not_hidden()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Quaternion.Identity, Fov, Aspect, Near);
        // Two walls 5 m ahead with a 10 cm slit between them (about 2 cells of the picture wide there).
        buffer.AddBox(Box(new Vector3(3, 3, 0.1f), new Vector3(-1.55f, 0, 5)));
        buffer.AddBox(Box(new Vector3(3, 3, 0.1f), new Vector3(1.55f, 0, 5)));
        Assert.False(buffer.IsHidden(new Vector3(0, 0, 9), 0.05f));
        Assert.True(buffer.IsHidden(new Vector3(-1.5f, 0, 9), 0.3f));
        Assert.True(buffer.IsHidden(new Vector3(1.5f, 0, 9), 0.3f));
    }

    [Fact]
    public void A_box_standing_against_a_wall_seen_aslant_is_not_hidden_by_it()
    {
        // A long side wall 1 m to the left: seen this aslant, one cell of the picture spans more than a metre of
        // its depth, so each cell must hold the farthest depth of the wall over it, not the nearest.
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Quaternion.Identity, Fov, Aspect, Near);
        buffer.AddBox(Box(new Vector3(0.1f, 3, 30), new Vector3(-1.05f, 0, 16)));
        Assert.False(buffer.IsHidden(new Vector3(-0.98f, -0.1f, 10.5f), new Vector3(-0.97f, 0.1f, 10.6f)));
        Assert.True(buffer.IsHidden(new Vector3(-1.6f, -0.1f, 10f), new Vector3(-1.4f, 0.1f, 10.2f)));
    }

    [Fact]
    public void A_turned_camera_sees_the_same_as_the_world_turned_the_other_way()
    {
        // The camera looks to the right (+X); the wall stands 5 m to its right.
        var buffer = new OcclusionBuffer();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        buffer.Begin(new Vector3(1, 1.6f, 2), turn, Fov, Aspect, Near);
        buffer.AddBox(Box(new Vector3(0.1f, 3, 4), new Vector3(6, 1.6f, 2)));
        Assert.True(buffer.IsHidden(new Vector3(9, 1.6f, 2), 0.5f));
        Assert.False(buffer.IsHidden(new Vector3(9, 1.6f, 4.5f), 0.5f));
        Assert.False(buffer.IsHidden(new Vector3(-4, 1.6f, 2), 0.5f)); // behind the camera
    }

    /// <summary>
    /// Random turned boxes and random cameras: every box called hidden is checked by rays from the camera to points
    /// all over it that lie in view; each ray must meet one of the boxes first.
    /// </summary>
    [Fact]
    public void Whatever_is_called_hidden_is_behind_a_box_for_every_ray_from_the_camera()
    {
        var random = new Random(20270103);
        var hiddenSeen = 0;
        for (var scene = 0; scene < 60; scene++)
        {
            var camera = new Vector3(Next(random, -2, 2), Next(random, 0.5f, 2.5f), Next(random, -2, 2));
            var yaw = Next(random, -MathF.PI, MathF.PI);
            var pitch = Next(random, -0.4f, 0.4f);
            var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
            var buffer = new OcclusionBuffer();
            buffer.Begin(camera, rotation, Fov, Aspect, Near);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var boxes = new List<Matrix4x4>();
            for (var b = 0; b < 12; b++)
            {
                var centre = camera + forward * Next(random, 2, 9) + new Vector3(Next(random, -4, 4), Next(random, -1.5f, 1.5f), Next(random, -4, 4));
                var size = new Vector3(Next(random, 0.05f, 4), Next(random, 0.05f, 3), Next(random, 0.05f, 4));
                var m = Box(size, centre, Quaternion.CreateFromYawPitchRoll(Next(random, -3, 3), Next(random, -0.5f, 0.5f), Next(random, -0.5f, 0.5f)));
                boxes.Add(m);
                buffer.AddBox(m);
            }
            for (var t = 0; t < 80; t++)
            {
                var centre = camera + forward * Next(random, 3, 16) + new Vector3(Next(random, -5, 5), Next(random, -2, 2), Next(random, -5, 5));
                var half = new Vector3(Next(random, 0.02f, 0.8f), Next(random, 0.02f, 0.8f), Next(random, 0.02f, 0.8f));
                if (!buffer.IsHidden(centre - half, centre + half)) continue;
                hiddenSeen++;
                // Only what lies in the camera's view counts: the rest is not drawn anyway.
                foreach (var p in PointsOn(centre - half, centre + half).Where(p => InView(buffer.ToView(p))))
                    Assert.True(Blocked(camera, p, boxes), $"scene {scene}: the point {p} of a box called hidden is seen from {camera}; box {centre - half}..{centre + half}; view {buffer.ToView(p)}");
            }
        }
        // The check means something only if the picture does hide things.
        Assert.True(hiddenSeen > 100, $"only {hiddenSeen} boxes were called hidden");
    }

    private static bool InView(Vector3 v)
    {
        var tanY = MathF.Tan(Fov * MathF.PI / 360f);
        return v.Z > Near && MathF.Abs(v.X) <= v.Z * tanY * Aspect && MathF.Abs(v.Y) <= v.Z * tanY;
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>Corners, face middles and a grid over each face of a world-aligned box.</summary>
    private static IEnumerable<Vector3> PointsOn(Vector3 min, Vector3 max)
    {
        const int n = 4;
        for (var i = 0; i <= n; i++)
            for (var j = 0; j <= n; j++)
            {
                float a = i / (float)n, b = j / (float)n;
                var x = min.X + (max.X - min.X) * a; var y = min.Y + (max.Y - min.Y) * b;
                var y2 = min.Y + (max.Y - min.Y) * a; var z = min.Z + (max.Z - min.Z) * b;
                var x2 = min.X + (max.X - min.X) * b;
                yield return new Vector3(x, y, min.Z);
                yield return new Vector3(x, y, max.Z);
                yield return new Vector3(min.X, y2, z);
                yield return new Vector3(max.X, y2, z);
                yield return new Vector3(x2, min.Y, min.Z + (max.Z - min.Z) * a);
                yield return new Vector3(x2, max.Y, min.Z + (max.Z - min.Z) * a);
            }
    }

    /// <summary>True when the segment from the camera to the point passes through one of the boxes before the point.</summary>
    private static bool Blocked(Vector3 from, Vector3 to, List<Matrix4x4> boxes)
    {
        foreach (var m in boxes)
        {
            Matrix4x4.Invert(m, out var inv);
            var a = Vector3.Transform(from, inv);
            var b = Vector3.Transform(to, inv);
            if (SegmentMeetsUnitCube(a, b)) return true;
        }
        return false;
    }

    /// <summary>Slab test of a segment against the cube -0.5..0.5, short of its end by a hair.</summary>
    private static bool SegmentMeetsUnitCube(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float t0 = 0, t1 = 1 - 1e-4f;
        for (var k = 0; k < 3; k++)
        {
            var o = k == 0 ? a.X : k == 1 ? a.Y : a.Z;
            var v = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < -0.5f || o > 0.5f) return false;
                continue;
            }
            var ta = (-0.5f - o) / v; var tb = (0.5f - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
