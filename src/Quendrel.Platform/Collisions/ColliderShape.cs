/*
 * Answers the geometric questions behind overlap queries, ray casts, trigger pairs and character
 * movement. Shapes come from Box or Round and hold world coordinates, so a moved collider needs a
 * newly built one. Round against box searches for the nearest segment point, round against round
 * uses the closest points of two segments, and box against box looks for a separating axis. Ray
 * casts normalise the direction once, then branch by kind. No method changes the shape, so the
 * order of calls does not matter.
 */
using System.Numerics;

namespace Quendrel.Platform.Collisions;

/// <summary>
/// A collider's shape in world space. Two kinds cover every collider: an oriented box, and a "round" shape, the
/// set of points within <see cref="Radius"/> of the segment A-B (a sphere when A = B, else a capsule).
/// </summary>
internal readonly struct ColliderShape
{
    /// <summary>
    /// Decides which fields carry the shape. A box sets A and B to its centre and Radius to 0; a
    /// round shape gets zero Half and the world axes, so box maths on it would see a single point.
    /// </summary>
    public readonly bool IsBox;
    // Box: centre, unit axes, half extents.
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 Half;
    // Round: segment and radius.
    public readonly Vector3 A, B;
    public readonly float Radius;

    private ColliderShape(bool box, Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, Vector3 a, Vector3 b, float r)
    {
        IsBox = box; Center = center; AxisX = ax; AxisY = ay; AxisZ = az; Half = half; A = a; B = b; Radius = r;
    }

    /// <summary>
    /// The rotation must be a unit quaternion, because ToLocal relies on axes of length 1. Taking
    /// the absolute half extents keeps a mirrored scale usable: a half of -2 becomes 2, so the
    /// clamp from -Half to Half keeps its order.
    /// </summary>
    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(true, center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(half), center, center, 0);

    /// <summary>
    /// A negative radius becomes 0, which leaves a bare segment, or a point when both ends are
    /// equal.
    /// </summary>
    public static ColliderShape Round(Vector3 a, Vector3 b, float radius) =>
        new(false, (a + b) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, a, b, MathF.Max(0, radius));

    public Bounds Bounds
    {
        get
        {
            if (!IsBox) return new Bounds(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));
            // Each turned axis adds its share to the world extents. With Half (1, 1, 1) turned 45
            // degrees about Y, the X extent is 0.707 + 0.707 = 1.414.
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return Bounds.FromCenterExtents(Center, e);
        }
    }

    // ---- boxes ----

    private Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        // Plain dot products give the coordinates only because the axes are perpendicular and of
        // unit length; ToWorld reverses this on the same condition.
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    private Vector3 ToWorld(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    private Vector3 BoxClosest(Vector3 p)
    {
        var l = ToLocal(p);
        // A point inside the box is left as it is by the clamp, so its distance comes out as 0
        // apart from rounding.
        l = Vector3.Clamp(l, -Half, Half);
        return ToWorld(l);
    }

    private float BoxDistance(Vector3 p) => Vector3.Distance(p, BoxClosest(p));

    /// <summary>The parameter t (0..1) of the segment point nearest to the box, and that distance.</summary>
    private (float t, float dist) SegmentToBox(Vector3 a, Vector3 b)
    {
        if ((b - a).LengthSquared() < 1e-12f) return (0, BoxDistance(a));
        // The distance from a convex set to a point moving along a line is convex in t: golden-section search.
        float lo = 0, hi = 1;
        // This ratio lets one of the two inner samples be reused after each cut, so a round costs
        // one new distance. The interval shrinks to 0.618 of its length each time and passes below
        // 1e-5 after about 24 rounds.
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = BoxDistance(Vector3.Lerp(a, b, x1)), f2 = BoxDistance(Vector3.Lerp(a, b, x2));
        for (var i = 0; i < 40 && hi - lo > 1e-5f; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxDistance(Vector3.Lerp(a, b, x1)); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxDistance(Vector3.Lerp(a, b, x2)); }
        }
        var t = (lo + hi) * 0.5f;
        var best = (t, BoxDistance(Vector3.Lerp(a, b, t)));
        // The search only closes in on 0 or 1 without reaching them, so both ends are measured
        // exactly and win if nearer.
        var da = BoxDistance(a); if (da < best.Item2) best = (0, da);
        var db = BoxDistance(b); if (db < best.Item2) best = (1, db);
        return best;
    }

    private static bool BoxBox(in ColliderShape p, in ColliderShape q)
    {
        // Two convex boxes are apart exactly when some axis separates their projections. The
        // candidates are 3 face axes of each box and 9 cross products of their edges, 15 in all.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = p.AxisX; axes[1] = p.AxisY; axes[2] = p.AxisZ;
        axes[3] = q.AxisX; axes[4] = q.AxisY; axes[5] = q.AxisZ;
        var n = 6;
        Span<Vector3> pa = stackalloc Vector3[] { p.AxisX, p.AxisY, p.AxisZ };
        Span<Vector3> qa = stackalloc Vector3[] { q.AxisX, q.AxisY, q.AxisZ };
        foreach (var u in pa)
            foreach (var v in qa)
            {
                var c = Vector3.Cross(u, v);
                // Nearly parallel edges give a cross product near zero, which cannot be normalised
                // reliably; the face axes already cover that case.
                if (c.LengthSquared() > 1e-8f) axes[n++] = Vector3.Normalize(c);
            }
        var d = q.Center - p.Center;
        for (var i = 0; i < n; i++)
        {
            var ax = axes[i];
            var rp = p.Half.X * MathF.Abs(Vector3.Dot(p.AxisX, ax)) + p.Half.Y * MathF.Abs(Vector3.Dot(p.AxisY, ax)) + p.Half.Z * MathF.Abs(Vector3.Dot(p.AxisZ, ax));
            var rq = q.Half.X * MathF.Abs(Vector3.Dot(q.AxisX, ax)) + q.Half.Y * MathF.Abs(Vector3.Dot(q.AxisY, ax)) + q.Half.Z * MathF.Abs(Vector3.Dot(q.AxisZ, ax));
            // One axis with a gap proves separation. The strict comparison makes boxes that just
            // touch count as overlapping.
            if (MathF.Abs(Vector3.Dot(d, ax)) > rp + rq) return false;
        }
        return true;
    }

    // ---- segments ----

    public static float ClosestT(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment of almost no length is treated as its start point, which also avoids dividing
        // by zero.
        return len2 < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
    }

    /// <summary>Closest points of two segments (parameters s on p1-q1 and t on p2-q2).</summary>
    public static (float s, float t) SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return (0, 0);
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t is derived
                // from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s must be solved again for that end. For
                // (0,0,0)-(4,0,0) and (1,1,0)-(1,3,0), t comes out as -0.5, becomes 0, and s =
                // 4/16 = 0.25.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return (s, t);
    }

    // ---- queries ----

    public Vector3 ClosestPoint(Vector3 p)
    {
        if (IsBox) return BoxClosest(p);
        var c = Vector3.Lerp(A, B, ClosestT(A, B, p));
        var d = p - c;
        var len = d.Length();
        // Returning early for inside points also keeps len = 0 away from the division.
        return len <= Radius ? p : c + d / len * Radius;
    }

    /// <summary>Whether a round shape (segment a-b, radius r) touches this shape.</summary>
    public bool OverlapsRound(Vector3 a, Vector3 b, float r)
    {
        if (IsBox) return SegmentToBox(a, b).dist <= r;
        var (s, t) = SegmentSegment(a, b, A, B);
        return Vector3.Distance(Vector3.Lerp(a, b, s), Vector3.Lerp(A, B, t)) <= r + Radius;
    }

    public bool Overlaps(in ColliderShape other)
    {
        // Overlap is symmetric, so a round shape on either side is passed to the other's round
        // test, and BoxBox sees only two boxes.
        if (!other.IsBox) return OverlapsRound(other.A, other.B, other.Radius);
        if (!IsBox) return other.OverlapsRound(A, B, Radius);
        return BoxBox(this, other);
    }

    /// <summary>
    /// How far a round shape (segment a-b, radius r) sinks into this shape: the unit direction that pushes it out
    /// and the depth; false when they do not touch.
    /// </summary>
    public bool PenetrationOfRound(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        // Unlike OverlapsRound, contact at exactly the summed radii gives false here, since there
        // is no depth to push out. Callers should use the normal and depth only on true.
        normal = Vector3.Zero; depth = 0;
        if (IsBox)
        {
            var (t, dist) = SegmentToBox(a, b);
            if (dist > r) return false;
            var p = Vector3.Lerp(a, b, t);
            if (dist > 1e-5f)
            {
                normal = (p - BoxClosest(p)) / dist;
                depth = r - dist;
                return depth > 0;
            }
            // The segment point is inside the box: push out through the nearest face.
            var l = ToLocal(p);
            // These are the distances to the nearest face on each axis. With Half (1, 1, 1), l =
            // (0.2, 0.5, 0) and r = 0.5 they are 0.8, 0.5 and 1, so the push is along +Y by 0.5 +
            // 0.5 = 1. Ties favour Y, then X.
            var fx = Half.X - MathF.Abs(l.X); var fy = Half.Y - MathF.Abs(l.Y); var fz = Half.Z - MathF.Abs(l.Z);
            if (fy <= fx && fy <= fz) { normal = AxisY * (l.Y >= 0 ? 1 : -1); depth = fy + r; }
            else if (fx <= fz) { normal = AxisX * (l.X >= 0 ? 1 : -1); depth = fx + r; }
            else { normal = AxisZ * (l.Z >= 0 ? 1 : -1); depth = fz + r; }
            return true;
        }
        var (s, u) = SegmentSegment(a, b, A, B);
        var pa = Vector3.Lerp(a, b, s); var pb = Vector3.Lerp(A, B, u);
        var d = pa - pb;
        var len = d.Length();
        if (len > r + Radius) return false;
        // Crossing centre lines give no direction, so up is used instead of dividing by zero.
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        depth = r + Radius - len;
        return depth > 0;
    }

    /// <summary>Ray cast; a ray that starts inside the shape misses it.</summary>
    public bool Raycast(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        var dir = ray.Direction;
        if (dir.LengthSquared() < 1e-12f) return false;
        // With a unit direction the returned distance is in world units, whatever length the
        // caller's direction had.
        dir = Vector3.Normalize(dir);
        return IsBox ? RayBox(ray.Origin, dir, out distance, out normal) : RayRound(ray.Origin, dir, out distance, out normal);
    }

    private bool RayBox(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        var o = ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        // The ray is inside the box where its intervals between all three pairs of faces overlap;
        // tmin is the latest entry and tmax the earliest exit.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var axis = -1; var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to these faces either misses outright or is not limited by this
                // axis.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di; var t2 = (hi - oi) / di;
            var s = -1f;
            // A swap means the ray enters by the positive face. From oi = 5 with di = -1 and hi =
            // 1, the values 6 and 4 swap, giving entry at 4 and a normal along the positive axis.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmin < 0 || axis < 0) return false; // starts inside (or behind)
        distance = tmin;
        normal = (axis == 0 ? AxisX : axis == 1 ? AxisY : AxisZ) * sign;
        return true;
    }

    private bool RayRound(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        // Starts at the maximum so that any first hit is nearer. After a miss it is not 0 as in
        // RayBox, so callers must check the result first.
        distance = float.MaxValue; normal = Vector3.Zero;
        if (Vector3.Distance(origin, Vector3.Lerp(A, B, ClosestT(A, B, origin))) <= Radius) return false;
        var found = false;
        static void Sphere(Vector3 c, ref float best, ref Vector3 n, ref bool hit, Vector3 o, Vector3 d, float r)
        {
            var m = o - c;
            var b = Vector3.Dot(m, d);
            var cc = Vector3.Dot(m, m) - r * r;
            var disc = b * b - cc;
            if (disc < 0) return;
            // The smaller root is the entry point; d must be unit length for this short form.
            // Heading straight at a centre 5 away with r = 1 gives b = -5, cc = 24, disc = 1 and t
            // = 4.
            var t = -b - MathF.Sqrt(disc);
            if (t < 0 || t >= best) return;
            best = t; n = Vector3.Normalize(o + d * t - c); hit = true;
        }
        Sphere(A, ref distance, ref normal, ref found, origin, dir, Radius);
        if (B != A)
        {
            Sphere(B, ref distance, ref normal, ref found, origin, dir, Radius);
            // Cylinder body between the two caps.
            var axis = B - A; var len = axis.Length(); var u = axis / len;
            var m = origin - A;
            // Removing the parts along the axis reduces the body to a circle test. A ray parallel
            // to the axis leaves qa near 0 and can only hit the caps.
            var dp = dir - u * Vector3.Dot(dir, u);
            var mp = m - u * Vector3.Dot(m, u);
            var qa = Vector3.Dot(dp, dp);
            if (qa > 1e-12f)
            {
                var qb = 2 * Vector3.Dot(dp, mp);
                var qc = Vector3.Dot(mp, mp) - Radius * Radius;
                var disc = qb * qb - 4 * qa * qc;
                if (disc >= 0)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                    if (t >= 0 && t < distance)
                    {
                        var p = origin + dir * t;
                        var along = Vector3.Dot(p - A, u);
                        // The quadratic describes an endless cylinder, so hits beyond either end
                        // are dropped and left to the cap spheres.
                        if (along >= 0 && along <= len)
                        {
                            distance = t; found = true;
                            normal = Vector3.Normalize(p - (A + u * along));
                        }
                    }
                }
            }
        }
        return found;
    }
}
