using System.Numerics;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// A coarse depth picture of the large solid boxes in view (walls, a bookcase's back and sides), drawn on the
/// processor each frame, against which whole batches and canvases are tested before they are handed to the
/// graphics driver: a bookcase in the next aisle, hidden behind the backs of this aisle's cases, is skipped.
/// It only ever says "hidden" when it is sure: a cell of the picture counts as covered only where one box's
/// face covers all of it, and holds the farthest depth of that face over the cell; a tested sphere, box or flat
/// shape is hidden only when every cell its outline may touch is covered nearer than its nearest point.
/// Coordinates are the world's (left-handed, +Z forward); depth is the distance along the view direction.
/// </summary>
internal sealed class OcclusionBuffer
{
    /// <summary>Cells across the picture; the rows follow the view's shape.</summary>
    public const int Columns = 160;

    private float[] depth = Array.Empty<float>();
    private int rows;
    private Matrix4x4 view;
    private float near, fx, fy, cx, cy;
    private readonly Vector3[] corners = new Vector3[8];
    private readonly Vector2[] screen = new Vector2[8];
    private readonly float[] inverseDepth = new float[8];
    private Vector3 boxCentre;
    private readonly Vector2[] quad = new Vector2[4];

    /// <summary>Boxes drawn into the picture since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }
    /// <summary>True once a box has been drawn since <see cref="Begin"/>: before that nothing can be hidden.</summary>
    public bool Any => Occluders > 0;

    /// <summary>Clears the picture for a camera at <paramref name="cameraPosition"/> turned by <paramref name="rotation"/>.</summary>
    public void Begin(Vector3 cameraPosition, Quaternion rotation, float fovYDegrees, float aspect, float nearClip)
    {
        view = Matrix4x4.CreateTranslation(-cameraPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        near = MathF.Max(1e-3f, nearClip);
        aspect = Math.Clamp(aspect, 0.1f, 10f);
        rows = Math.Clamp((int)MathF.Round(Columns / aspect), 8, Columns * 2);
        if (depth.Length != Columns * rows) depth = new float[Columns * rows];
        Array.Fill(depth, float.PositiveInfinity);
        var tanY = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathUtil.Deg2Rad / 2f);
        var tanX = tanY * aspect;
        fx = Columns / 2f / tanX;
        fy = rows / 2f / tanY;
        cx = Columns / 2f;
        cy = rows / 2f;
        Occluders = 0;
    }

    /// <summary>The view-space point of a world point.</summary>
    public Vector3 ToView(Vector3 world) => Vector3.Transform(world, view);

    /// <summary>
    /// Draws a solid box: the unit cube (-0.5..0.5 on each axis) through <paramref name="world"/> (a row-vector
    /// matrix of the world's frame). A box reaching behind the near plane is left out (it could not be drawn
    /// exactly, and leaving an occluder out only makes the test more cautious).
    /// </summary>
    public void AddBox(in Matrix4x4 world)
    {
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var v = ToView(Vector3.Transform(local, world));
            if (v.Z <= near) return;
            corners[i] = v;
            inverseDepth[i] = 1f / v.Z;
            screen[i] = new Vector2(cx + fx * v.X * inverseDepth[i], cy - fy * v.Y * inverseDepth[i]);
        }
        Occluders++;
        boxCentre = Vector3.Zero;
        for (var i = 0; i < 8; i++) boxCentre += corners[i];
        boxCentre /= 8f;
        // Each face as a whole; only the faces turned towards the camera count (the others lie behind them).
        Face(0, 2, 3, 1); // -z
        Face(4, 5, 7, 6); // +z
        Face(0, 1, 5, 4); // -y
        Face(2, 6, 7, 3); // +y
        Face(0, 4, 6, 2); // -x
        Face(1, 3, 7, 5); // +x
    }

    private void Face(int a, int b, int c, int d)
    {
        // A face is turned towards the camera when the camera (the view-space origin) lies on its outer side.
        var faceCentre = (corners[a] + corners[b] + corners[c] + corners[d]) * 0.25f;
        if (Vector3.Dot(faceCentre - boxCentre, -faceCentre) <= 0) return;
        Quad(a, b, c, d);
    }

    /// <summary>
    /// Fills the cells a face (four corners in order around its edge) covers whole with the farthest depth it has
    /// over each of them. Depth's reciprocal is linear across the screen over a flat face, so the farthest point
    /// of a cell is one of its corners.
    /// </summary>
    private void Quad(int i0, int i1, int i2, int i3)
    {
        quad[0] = screen[i0]; quad[1] = screen[i1]; quad[2] = screen[i2]; quad[3] = screen[i3];
        var area = Cross(quad[1] - quad[0], quad[2] - quad[0]) + Cross(quad[2] - quad[0], quad[3] - quad[0]);
        if (MathF.Abs(area) < 1e-4f) return;
        if (area < 0)
        {
            (quad[1], quad[3]) = (quad[3], quad[1]);
            (i1, i3) = (i3, i1);
        }
        var p0 = quad[0];
        float minX = p0.X, maxX = p0.X, minY = p0.Y, maxY = p0.Y;
        for (var k = 1; k < 4; k++)
        {
            minX = MathF.Min(minX, quad[k].X); maxX = MathF.Max(maxX, quad[k].X);
            minY = MathF.Min(minY, quad[k].Y); maxY = MathF.Max(maxY, quad[k].Y);
        }
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX)), x1 = Math.Min(Columns - 1, (int)MathF.Floor(maxX) - 1);
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(rows - 1, (int)MathF.Floor(maxY) - 1);
        if (x0 > x1 || y0 > y1) return;
        // Reciprocal depth as a plane over the screen through three of the corners.
        var e1 = quad[1] - p0; var e2 = quad[2] - p0;
        var det = Cross(e1, e2);
        if (MathF.Abs(det) < 1e-6f) { e2 = quad[3] - p0; det = Cross(e1, e2); i2 = i3; }
        if (MathF.Abs(det) < 1e-6f) return;
        float w0 = inverseDepth[i0], w1 = inverseDepth[i1], w2 = inverseDepth[i2];
        var dwx = ((w1 - w0) * e2.Y - (w2 - w0) * e1.Y) / det;
        var dwy = ((w2 - w0) * e1.X - (w1 - w0) * e2.X) / det;
        // Each edge as a linear function e(x, y) = a x + b y + c, positive inside; a cell is inside an edge when the
        // function's smallest value over the cell's four corners is, that is at the corner (x + [a < 0], y + [b < 0]).
        Span<float> ea = stackalloc float[4], eb = stackalloc float[4], ec = stackalloc float[4];
        for (var k = 0; k < 4; k++)
        {
            var p = quad[k]; var q = quad[(k + 1) & 3];
            // Cross(q - p, (x, y) - p) >= 0
            ea[k] = -(q.Y - p.Y);
            eb[k] = q.X - p.X;
            ec[k] = -(ea[k] * p.X + eb[k] * p.Y);
            ec[k] += MathF.Min(0, ea[k]) + MathF.Min(0, eb[k]);
        }
        var wx = dwx >= 0 ? 0 : 1; // the corner with the smallest reciprocal depth: the farthest
        var wy = dwy >= 0 ? 0 : 1;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * Columns;
            for (var x = x0; x <= x1; x++)
            {
                if (ea[0] * x + eb[0] * y + ec[0] < 0 || ea[1] * x + eb[1] * y + ec[1] < 0
                    || ea[2] * x + eb[2] * y + ec[2] < 0 || ea[3] * x + eb[3] * y + ec[3] < 0) continue;
                var w = w0 + dwx * (x + wx - p0.X) + dwy * (y + wy - p0.Y);
                if (w <= 0) continue;
                var z = 1f / w;
                ref var cell = ref depth[row + x];
                if (z < cell) cell = z;
            }
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>True when a world-aligned box (world coordinates) is surely behind what the picture holds.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        if (Occluders == 0) return false;
        // The corners in view space: the middle and the three half sides turned once, then added up.
        var half = (max - min) * 0.5f;
        var c = ToView((min + max) * 0.5f);
        var ax = Vector3.TransformNormal(new Vector3(half.X, 0, 0), view);
        var ay = Vector3.TransformNormal(new Vector3(0, half.Y, 0), view);
        var az = Vector3.TransformNormal(new Vector3(0, 0, half.Z), view);
        var outline = Outline.Empty;
        for (var i = 0; i < 8; i++)
            if (!outline.Add(c + ((i & 1) == 0 ? -ax : ax) + ((i & 2) == 0 ? -ay : ay) + ((i & 4) == 0 ? -az : az), this)) return false;
        return Covered(outline);
    }

    /// <summary>
    /// True when the convex shape with these corners (world coordinates: a box's eight, a flat rectangle's four)
    /// is surely behind what the picture holds.
    /// </summary>
    public bool IsHidden(ReadOnlySpan<Vector3> corners)
    {
        if (Occluders == 0 || corners.Length == 0) return false;
        var outline = Outline.Empty;
        foreach (var corner in corners)
            if (!outline.Add(ToView(corner), this)) return false;
        // Depth is linear along the view direction, so the shape's nearest point is one of its corners; its outline
        // on the screen lies inside its corners' outline.
        return Covered(outline);
    }

    /// <summary>The screen rectangle around view-space points and the nearest of their depths.</summary>
    private struct Outline
    {
        public float Left, Right, Top, Bottom, Nearest;

        public static Outline Empty => new() { Left = float.MaxValue, Right = float.MinValue, Top = float.MaxValue, Bottom = float.MinValue, Nearest = float.MaxValue };

        /// <summary>Takes in a view-space point; false when it lies on or behind the near plane (nothing can then be said).</summary>
        public bool Add(Vector3 v, OcclusionBuffer b)
        {
            if (v.Z <= b.near) return false;
            var w = 1f / v.Z;
            var sx = b.cx + b.fx * v.X * w;
            var sy = b.cy - b.fy * v.Y * w;
            Left = MathF.Min(Left, sx); Right = MathF.Max(Right, sx);
            Top = MathF.Min(Top, sy); Bottom = MathF.Max(Bottom, sy);
            Nearest = MathF.Min(Nearest, v.Z);
            return true;
        }
    }

    private bool Covered(in Outline o) => Covered(o.Left, o.Right, o.Top, o.Bottom, o.Nearest);

    /// <summary>True when every cell the screen rectangle touches is covered nearer than <paramref name="nearest"/>.</summary>
    private bool Covered(float left, float right, float top, float bottom, float nearest)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left)), x1 = Math.Min(Columns - 1, (int)MathF.Floor(right));
        int y0 = Math.Max(0, (int)MathF.Floor(top)), y1 = Math.Min(rows - 1, (int)MathF.Floor(bottom));
        if (x0 > x1 || y0 > y1) return false; // off the picture: the view volume's test decides
        for (var y = y0; y <= y1; y++)
        {
            var row = y * Columns;
            for (var x = x0; x <= x1; x++)
                if (!(depth[row + x] < nearest)) return false;
        }
        return true;
    }

    /// <summary>True when a sphere (world coordinates) is surely behind what the picture holds.</summary>
    public bool IsHidden(Vector3 centre, float radius)
    {
        if (Occluders == 0) return false;
        var v = ToView(centre);
        var nearest = v.Z - radius;
        if (nearest <= near) return false;
        var farthest = v.Z + radius;
        // The sphere lies in its bounding box; the box's outline on the screen is bounded by its corners'.
        var xa = (v.X - radius) / nearest; var xb = (v.X - radius) / farthest;
        var xc = (v.X + radius) / nearest; var xd = (v.X + radius) / farthest;
        var ya = (v.Y - radius) / nearest; var yb = (v.Y - radius) / farthest;
        var yc = (v.Y + radius) / nearest; var yd = (v.Y + radius) / farthest;
        var left = cx + fx * MathF.Min(xa, xb);
        var right = cx + fx * MathF.Max(xc, xd);
        var top = cy - fy * MathF.Max(yc, yd);
        var bottom = cy - fy * MathF.Min(ya, yb);
        return Covered(left, right, top, bottom, nearest);
    }
}
