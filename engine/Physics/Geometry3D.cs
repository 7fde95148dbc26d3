/*
 * Answers two questions about placed colliders: where a ray enters one, and whether two of them
 * overlap. The factories fill an immutable value, then Cast and Overlap pick a routine by Shape.
 * Rounded shapes are handled as a segment with a radius, so their overlaps come down to a segment
 * distance, while boxes are measured in their own axes. Physics3DWorld builds volumes afresh for
 * each ray query and trigger check, and normalises the ray direction first, which the distance
 * formulas rely on.
 */
using System.Numerics;

namespace Engine;

/// <summary>A collider placed in the world: an oriented box, a sphere or a capsule (a segment with a radius).</summary>
internal readonly struct WorldVolume
{
    public enum Kind { Box, Sphere, Capsule }

    public readonly Kind Shape;
    public readonly Vector3 Center;
    /// <summary>Box axes (unit vectors) and half extents along them.</summary>
    public readonly Vector3 AxisX, AxisY, AxisZ, Half;
    public readonly float Radius;
    /// <summary>Capsule segment ends (both equal to the centre for a sphere).</summary>
    public readonly Vector3 A, B;

    /// <summary>
    /// Private, so values are built through the three factories, which keep the fields consistent
    /// with Shape: Radius is 0 for a box, Half is zero for the round shapes.
    /// </summary>
    WorldVolume(Kind shape, Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, float radius, Vector3 a, Vector3 b)
    {
        Shape = shape; Center = center; AxisX = ax; AxisY = ay; AxisZ = az; Half = half; Radius = radius; A = a; B = b;
    }

    /// <summary>
    /// Takes half extents, so a cube 2 wide has half (1, 1, 1). The rotation must be a unit
    /// quaternion, or the axes lose unit length and projections onto them stop being distances.
    /// </summary>
    public static WorldVolume Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(Kind.Box, center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), half, 0, center, center);

    public static WorldVolume Sphere(Vector3 center, float radius) =>
        new(Kind.Sphere, center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, radius, center, center);

    public static WorldVolume Capsule(Vector3 a, Vector3 b, float radius) =>
        new(Kind.Capsule, (a + b) / 2, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, radius, a, b);

    /// <summary>
    /// Lets loops treat the axes by index; anything other than 0 or 1 gives Z, so callers stay
    /// within 0 to 2.
    /// </summary>
    Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    // ----- rays -----

    /// <summary>Distance along a unit ray to where it enters this volume; false when it misses or starts inside.</summary>
    public bool Cast(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        return Shape switch
        {
            Kind.Box => CastBox(origin, dir, out distance, out normal),
            Kind.Sphere => CastSphere(origin, dir, Center, Radius, out distance, out normal),
            _ => CastCapsule(origin, dir, out distance, out normal),
        };
    }

    /// <summary>
    /// Slab method: each axis bounds the ray to an interval between two opposite faces, and the ray
    /// is in the box where all three intervals overlap. With half 1, a ray from -3 along +X gives
    /// t1 = 2 and t2 = 4, so it hits at 2.
    /// </summary>
    bool CastBox(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        var rel = origin - Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float o = Vector3.Dot(rel, axis), d = Vector3.Dot(dir, axis), h = Comp(Half, i);
            // Parallel to this pair of faces, the division below would blow up. The ray then
            // either stays between them for its whole length or never gets there.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            float sign = -1;
            // A ray running against the axis meets the positive face first, so the interval is
            // swapped and the normal points along +axis instead of -axis.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            // The last face plane crossed on the way in is the one really entered, so the largest
            // t1 decides both the distance and the normal.
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0) return false; // starts inside (or behind)
        distance = tEnter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }

    static bool CastSphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        var oc = origin - center;
        // Solves t² + 2bt + c = 0, which has no leading factor only because dir is a unit vector.
        // With radius 1 and a ray from -3 along +X, c = 8, b = -3 and disc = 1, so the distance is
        // 2.
        float c = oc.LengthSquared() - radius * radius;
        if (c <= 0) return false; // starts inside
        float b = Vector3.Dot(oc, dir);
        // From outside and heading away from the centre, both roots would lie behind the origin.
        if (b > 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(origin + dir * distance - center);
        return true;
    }

    bool CastCapsule(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        if (DistanceToSegment(origin, A, B) <= Radius) return false; // starts inside
        float best = float.PositiveInfinity;
        Vector3 bestNormal = Vector3.Zero;
        // Side of the cylinder between the two caps.
        var axis = B - A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var oa = origin - A;
            // Removing the part along the capsule's axis turns the cylinder into a circle, leaving
            // a quadratic in the perpendicular parts. Here dPerp is not unit length, so the full
            // formula with qa is needed.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var oPerp = oa - u * Vector3.Dot(oa, u);
            float qa = dPerp.LengthSquared(), qb = 2 * Vector3.Dot(dPerp, oPerp), qc = oPerp.LengthSquared() - Radius * Radius;
            float disc = qb * qb - 4 * qa * qc;
            // A ray parallel to the axis has qa near 0 and can enter only through a cap.
            if (qa > 1e-12f && disc >= 0)
            {
                float t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                float along = Vector3.Dot(oa + dir * t, u);
                // The quadratic describes an endless cylinder, so a hit beyond either end is
                // dropped and left to the caps.
                if (t >= 0 && along >= 0 && along <= len)
                {
                    best = t;
                    var p = origin + dir * t;
                    bestNormal = Vector3.Normalize(p - (A + u * along));
                }
            }
        }
        // Whole spheres are tested, including the halves buried in the cylinder; keeping the
        // smallest distance means the outer surface wins.
        foreach (var cap in new[] { A, B })
            if (CastSphere(origin, dir, cap, Radius, out float t, out var n) && t < best) { best = t; bestNormal = n; }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    // ----- overlaps (touching does not count) -----

    public static bool Overlap(in WorldVolume p, in WorldVolume q)
    {
        if (p.Shape == Kind.Box && q.Shape == Kind.Box) return BoxBox(p, q);
        if (p.Shape == Kind.Box) return BoxRound(p, q);
        // BoxRound expects the box first; swapping is fine because overlap is symmetric.
        if (q.Shape == Kind.Box) return BoxRound(q, p);
        // Spheres are capsules whose segment is one point.
        return SegmentSegmentDistance(p.A, p.B, q.A, q.B) < p.Radius + q.Radius;
    }

    static bool BoxRound(in WorldVolume box, in WorldVolume round)
    {
        if (round.Shape == Kind.Sphere) return box.DistanceTo(round.Center) < round.Radius;
        // Distance from a box is convex along the segment, so a golden-section search finds its minimum.
        var a = round.A; var b = round.B;
        float lo = 0, hi = 1;
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = box.DistanceTo(Vector3.Lerp(a, b, x1)), f2 = box.DistanceTo(Vector3.Lerp(a, b, x2));
        // Each pass drops the end beyond the worse sample and reuses the better one, so it costs
        // one new distance. The first samples are at about 0.382 and 0.618; 40 passes shrink the
        // range to about 4e-9.
        for (int i = 0; i < 40; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = box.DistanceTo(Vector3.Lerp(a, b, x1)); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = box.DistanceTo(Vector3.Lerp(a, b, x2)); }
        }
        // The samples lie inside the range, so the ends are measured directly for a minimum at A
        // or B.
        float best = MathF.Min(MathF.Min(f1, f2), MathF.Min(box.DistanceTo(a), box.DistanceTo(b)));
        return best < round.Radius;
    }

    /// <summary>Distance from a point to this box (0 inside).</summary>
    float DistanceTo(Vector3 point)
    {
        var rel = point - Center;
        float sq = 0;
        for (int i = 0; i < 3; i++)
        {
            float d = Vector3.Dot(rel, Axis(i)), h = Comp(Half, i);
            // Only the part beyond the faces counts: with half (1, 1, 1), a point at (4, 5, 0) has
            // excesses 3 and 4, giving a distance of 5.
            float excess = MathF.Abs(d) - h;
            if (excess > 0) sq += excess * excess;
        }
        return MathF.Sqrt(sq);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    static bool BoxBox(in WorldVolume p, in WorldVolume q)
    {
        var t = q.Center - p.Center;
        // Room for 3 + 3 face axes and 9 edge cross products; n counts those filled in.
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = p.Axis(i);
        for (int i = 0; i < 3; i++) axes[n++] = q.Axis(i);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(p.Axis(i), q.Axis(j));
                // Parallel edges give a near-zero product with no usable direction, and the face
                // axes already cover that case.
                if (c.LengthSquared() > 1e-10f) axes[n++] = Vector3.Normalize(c);
            }
        for (int k = 0; k < n; k++)
        {
            var axis = axes[k];
            float rp = 0, rq = 0;
            for (int i = 0; i < 3; i++)
            {
                rp += Comp(p.Half, i) * MathF.Abs(Vector3.Dot(p.Axis(i), axis));
                rq += Comp(q.Half, i) * MathF.Abs(Vector3.Dot(q.Axis(i), axis));
            }
            // rp and rq are the boxes' half widths along this axis. Two cubes of half 1 with
            // centres 2 apart reach 2 >= 2, so touching counts as separate.
            if (MathF.Abs(Vector3.Dot(t, axis)) >= rp + rq) return false;
        }
        return true;
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, and a segment of no length uses its
        // start. For a segment from 0 to 4 and a point at 6 on its line, t = 1.5 becomes 1 and the
        // distance is 2.
        float t = len2 < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Closest distance between two segments (either may be a single point).</summary>
    public static float SegmentSegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.Length();
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t is worked
                // out from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // When t falls outside the second segment it is pinned to that end, and s must be
                // solved again for the pinned point, as the earlier s matched the unpinned t.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }
}
