namespace HeartRunner.Engine;

/// <summary>
/// Distances and sweeps between world shapes. Separation is signed: positive is the gap between
/// the surfaces, negative the depth of overlap along the normal that pushes the first shape out.
/// </summary>
internal static class ShapeMath
{
    /// <summary>A sweep stops when the gap is below this.</summary>
    public const float Touch = 1e-4f;

    private const int MaxAdvances = 64;

    /// <summary>
    /// Gap between <paramref name="a"/> and <paramref name="b"/>; <paramref name="normal"/> points from b
    /// toward a, <paramref name="pointOnB"/> is the nearest point of b's surface (a's is pointOnB + normal × gap).
    /// </summary>
    public static float Separation(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 pointOnB)
    {
        if (a.kind == ShapeKind.Rounded && b.kind == ShapeKind.Rounded) return RoundedRounded(a, b, out normal, out pointOnB);
        if (a.kind == ShapeKind.Rounded) return RoundedBox(a, b, out normal, out pointOnB);
        if (b.kind == ShapeKind.Box) return BoxBox(a, b, out normal, out pointOnB);
        float gap = RoundedBox(b, a, out Vector3 n, out Vector3 onA);
        normal = -n;
        pointOnB = onA + n * gap;
        return gap;
    }

    /// <summary>
    /// Moves <paramref name="moving"/> along the unit <paramref name="direction"/> until it touches
    /// <paramref name="target"/> (conservative advancement: each advance is the current gap, so it never passes through).
    /// </summary>
    public static SweepOutcome Sweep(in WorldShape moving, Vector3 direction, float maxDistance, in WorldShape target,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = 0f;
        float gap = Separation(moving, target, out normal, out point);
        if (gap <= 0f) return SweepOutcome.StartsOverlapping;
        WorldShape s = moving;
        for (int i = 0; i < MaxAdvances; i++)
        {
            // The gap between convex shapes is convex along a straight move: once it stops shrinking it never will.
            if (Vector3.Dot(direction, normal) >= 0f) return SweepOutcome.Miss;
            if (gap <= Touch) return SweepOutcome.Hit;
            distance += gap;
            if (distance > maxDistance) return SweepOutcome.Miss;
            s = moving.Moved(direction * distance);
            gap = Separation(s, target, out normal, out point);
        }
        // Grazing approaches creep; call it a touch when nearly there.
        return gap <= 1e-3f && distance <= maxDistance ? SweepOutcome.Hit : SweepOutcome.Miss;
    }

    private static float RoundedRounded(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 pointOnB)
    {
        ClosestSegmentSegment(a.a, a.b, b.a, b.b, out Vector3 ca, out Vector3 cb);
        Vector3 d = ca - cb;
        float len = d.magnitude;
        normal = len > 1e-7f ? d / len : FallbackNormal(a, b);
        pointOnB = cb + normal * b.radius;
        return len - a.radius - b.radius;
    }

    private static float RoundedBox(in WorldShape a, in WorldShape box, out Vector3 normal, out Vector3 pointOnBox)
    {
        float distSq = SegmentBox(a.a, a.b, box, out Vector3 onSeg, out Vector3 p, out Vector3 local);
        if (distSq > 1e-14f)
        {
            pointOnBox = box.FromLocal(local);
            // In box space the inside axes cancel exactly, so a face gives its exact normal.
            Vector3 d = p - local;
            float len = d.magnitude;
            normal = (box.axisX * d.x + box.axisY * d.y + box.axisZ * d.z) / len;
            return len - a.radius;
        }
        // The core is inside: leave through the nearest face.
        int axis = 0;
        float depth = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float di = box.half[i] - MathF.Abs(p[i]);
            if (di < depth) { depth = di; axis = i; }
        }
        float sign = p[axis] >= 0f ? 1f : -1f;
        normal = box.Axis(axis) * sign;
        pointOnBox = onSeg + normal * depth;
        return -depth - a.radius;
    }

    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 pointOnB)
    {
        Vector3 d = a.a - b.a;
        float best = float.NegativeInfinity;
        normal = Vector3.up;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            if (i < 3) axis = a.Axis(i);
            else if (i < 6) axis = b.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len = axis.magnitude;
                if (len < 1e-5f) continue;
                axis /= len;
            }
            float ra = MathF.Abs(Vector3.Dot(axis, a.axisX)) * a.half.x + MathF.Abs(Vector3.Dot(axis, a.axisY)) * a.half.y + MathF.Abs(Vector3.Dot(axis, a.axisZ)) * a.half.z;
            float rb = MathF.Abs(Vector3.Dot(axis, b.axisX)) * b.half.x + MathF.Abs(Vector3.Dot(axis, b.axisY)) * b.half.y + MathF.Abs(Vector3.Dot(axis, b.axisZ)) * b.half.z;
            float dist = Vector3.Dot(d, axis);
            float gap = MathF.Abs(dist) - ra - rb;
            // Prefer face axes: edge axes only win by a clear margin.
            if (edge ? gap > best + 1e-4f : gap > best)
            {
                best = gap;
                normal = dist >= 0f ? axis : -axis;
            }
        }
        // Support point of b toward a.
        Vector3 local = b.ToLocal(a.a);
        Vector3 n = new(Vector3.Dot(normal, b.axisX), Vector3.Dot(normal, b.axisY), Vector3.Dot(normal, b.axisZ));
        for (int i = 0; i < 3; i++)
        {
            float h = b.half[i];
            local[i] = MathF.Abs(n[i]) > 0.999f ? MathF.Sign(n[i]) * h : Math.Clamp(local[i], -h, h);
        }
        pointOnB = b.FromLocal(local);
        return best;
    }

    private static Vector3 FallbackNormal(in WorldShape a, in WorldShape b)
    {
        Vector3 d = (a.a + a.b) * 0.5f - (b.a + b.b) * 0.5f;
        return d.sqrMagnitude > 1e-12f ? d.normalized : Vector3.up;
    }

    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { s = 0f; t = 0f; }
        else if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel: every point of the overlap is nearest; take its middle.
                s = denom > 1e-6f * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : ParallelMiddle(a, b, c);
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // Where the second segment's ends fall on the first (s = −c/a and (b − c)/a), the middle of the shared part.
    private static float ParallelMiddle(float a, float b, float c)
    {
        float s0 = -c / a, s1 = (b - c) / a;
        float lo = Math.Clamp(MathF.Min(s0, s1), 0f, 1f), hi = Math.Clamp(MathF.Max(s0, s1), 0f, 1f);
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Squared distance from the segment a..b to the box, exactly: along the segment the distance is a
    /// quadratic between the points where it crosses the face planes, so each piece is minimised in closed form.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onSegmentLocal, out Vector3 onBoxLocal)
    {
        Vector3 A = box.ToLocal(a), B = box.ToLocal(b), D = B - A, e = box.half;
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(D[i]) < 1e-12f) continue;
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                float t = (sgn * e[i] - A[i]) / D[i];
                if (t > 0f && t < 1f) ts[n++] = t;
            }
        }
        SortSmall(ts[..n]);
        // Ties (a side lying flat on a face) keep the range of nearest points and take its middle.
        float best = float.MaxValue, bestT = 0f, bestHi = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1], tm = (t0 + t1) * 0.5f;
            float alpha = 0f, beta = 0f;
            for (int i = 0; i < 3; i++)
            {
                float p = A[i] + tm * D[i];
                float bound;
                if (p > e[i]) bound = e[i];
                else if (p < -e[i]) bound = -e[i];
                else continue;
                alpha += D[i] * D[i];
                beta += 2f * D[i] * (A[i] - bound);
            }
            bool flat = alpha <= 1e-20f;
            float t = flat ? t0 : Math.Clamp(-beta / (2f * alpha), t0, t1);
            float dist = PointBoxSq(A + D * t, e, out _);
            float tol = k == 0 ? 0f : 1e-10f + best * 1e-5f;
            if (k == 0 || dist < best - tol) { best = dist; bestT = t; bestHi = flat ? t1 : t; }
            else if (dist <= best + tol) bestHi = flat ? t1 : t;
        }
        bestT = (bestT + bestHi) * 0.5f;
        Vector3 P = A + D * bestT;
        onSegmentLocal = P;
        best = PointBoxSq(P, e, out onBoxLocal);
        onSegment = a + (b - a) * bestT;
        return best;
    }

    // At most eight finite values: an insertion sort in place, without the general sort's set-up.
    private static void SortSmall(Span<float> v)
    {
        for (int i = 1; i < v.Length; i++)
        {
            float x = v[i];
            int j = i - 1;
            while (j >= 0 && v[j] > x)
            {
                v[j + 1] = v[j];
                j--;
            }
            v[j + 1] = x;
        }
    }

    private static float PointBoxSq(Vector3 p, Vector3 e, out Vector3 clamped)
    {
        clamped = new Vector3(Math.Clamp(p.x, -e.x, e.x), Math.Clamp(p.y, -e.y, e.y), Math.Clamp(p.z, -e.z, e.z));
        return (p - clamped).sqrMagnitude;
    }
}
