namespace HeartRunner.Engine;

/// <summary>
/// A path through control points. Fractions 0..1 run over the spans between points, each span an
/// equal share; distances come from a table of samples (<see cref="sampleRate"/> per span) that is
/// rebuilt when the points, the settings or the object's transform change.
/// </summary>
public sealed class SplineComputer : Behaviour
{
    public List<SplinePoint> points = new();
    public SplineSpace space = SplineSpace.Local;
    public SplineType type = SplineType.CatmullRom;
    public bool isClosed;

    /// <summary>Samples per span in the distance table.</summary>
    public int sampleRate = 16;

    public List<SplineTriggerGroup> triggerGroups = new();

    // World-space control points and the distance table, valid for the inputs recorded beside them.
    [NonSerialized] private Vector3[] worldPoints = [];
    [NonSerialized] private Vector3[] worldNormals = [];
    [NonSerialized] private Vector3[] spanTangents = [];
    [NonSerialized] private Vector3[] samplePositions = [];
    [NonSerialized] private double[] sampleDistances = [];
    [NonSerialized] private bool dirty = true;
    [NonSerialized] private Matrix4x4 builtMatrix;
    [NonSerialized] private int builtCount = -1, builtRate = -1, builtStamp = -1;
    [NonSerialized] private bool builtClosed;
    [NonSerialized] private SplineType builtType;
    [NonSerialized] private SplineSpace builtSpace;

    public int GetPointCount() => points.Count;

    public SplinePoint GetPoint(int index) => points[index];

    /// <summary>World position of a control point.</summary>
    public Vector3 GetPointPosition(int index)
    {
        EnsureBuilt();
        return worldPoints[index];
    }

    /// <summary>Replaces the control points (positions in <see cref="space"/>), keeping normal up and size 1.</summary>
    public void SetPoints(IEnumerable<Vector3> positions)
    {
        points.Clear();
        foreach (Vector3 p in positions) points.Add(new SplinePoint(p));
        dirty = true;
    }

    public void SetPoint(int index, SplinePoint point)
    {
        points[index] = point;
        dirty = true;
    }

    /// <summary>Rebuilds the cached curve now; call after editing <see cref="points"/> in place.</summary>
    public void Rebuild()
    {
        dirty = true;
        EnsureBuilt();
    }

    /// <summary>Number of spans between control points.</summary>
    public int SpanCount
    {
        get
        {
            int n = points.Count;
            if (n < 2) return 0;
            return Closed ? n : n - 1;
        }
    }

    private bool Closed => isClosed && points.Count >= 3;

    /// <summary>Length along the curve between two fractions (order does not matter).</summary>
    public float CalculateLength(double from = 0.0, double to = 1.0)
    {
        EnsureBuilt();
        return (float)Math.Abs(DistanceAt(to) - DistanceAt(from));
    }

    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        var s = new SplineSample { percent = Clamp01(percent) };
        int n = worldPoints.Length;
        if (n == 0)
        {
            s.position = transform.position;
            s.forward = Vector3.forward;
            s.up = Vector3.up;
            s.size = 1f;
            return s;
        }
        if (n == 1)
        {
            s.position = worldPoints[0];
            s.forward = Vector3.forward;
            s.up = Orthonormal(worldNormals[0], s.forward);
            s.size = points[0].size;
            return s;
        }
        Locate(s.percent, out int i, out float t);
        int j = (i + 1) % n;
        PointAt(i, t, out s.position, out Vector3 derivative);
        s.forward = derivative.sqrMagnitude > 1e-12f ? derivative.normalized : FallbackForward(i, j);
        s.up = Orthonormal(Vector3.LerpUnclamped(worldNormals[i], worldNormals[j], t), s.forward);
        s.size = points[i].size + (points[j].size - points[i].size) * t;
        return s;
    }

    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        return PositionAt(percent);
    }

    // The curve's position once the caches are built: distance searches call it many times a move.
    private Vector3 PositionAt(double percent)
    {
        int n = worldPoints.Length;
        if (n == 0) return transform.position;
        if (n == 1) return worldPoints[0];
        // A move's distance search ends where the next move's starts: one remembered answer saves the repeat.
        long key = BitConverter.DoubleToInt64Bits(percent);
        if (positionCached && key == cachedPercentBits) return cachedPosition;
        Locate(Clamp01(percent), out int i, out float t);
        Vector3 p = PointOfSpan(i, t);
        cachedPercentBits = key;
        cachedPosition = p;
        positionCached = true;
        return p;
    }

    [NonSerialized] private bool positionCached;
    [NonSerialized] private long cachedPercentBits;
    [NonSerialized] private Vector3 cachedPosition;

    // The search's fractions differ in digits the span's float parameter drops, and it goes back and
    // forth over a few points: the last few worked out are kept, keyed by span and parameter bits
    // (the same inputs give the same point to the bit). Cleared on every build.
    private const int RecentPoints = 4;
    [NonSerialized] private readonly long[] recentKeys = new long[RecentPoints];
    [NonSerialized] private readonly Vector3[] recentPoints = new Vector3[RecentPoints];
    [NonSerialized] private int recentCount, recentNext;

    private Vector3 PointOfSpan(int span, float t)
    {
        long key = ((long)span << 32) | (uint)BitConverter.SingleToInt32Bits(t);
        for (int k = 0; k < recentCount; k++)
            if (recentKeys[k] == key) return recentPoints[k];
        Vector3 p = SpanPosition(span, t);
        recentKeys[recentNext] = key;
        recentPoints[recentNext] = p;
        recentNext = (recentNext + 1) % RecentPoints;
        if (recentCount < RecentPoints) recentCount++;
        return p;
    }

    /// <summary>Position and rotation at a distance along the path from its start (clamped to the path).</summary>
    public void EvaluateAtDistance(float distance, out Vector3 position, out Quaternion rotation)
    {
        SplineSample s = Evaluate(Travel(0.0, distance));
        position = s.position;
        rotation = s.rotation;
    }

    /// <summary>
    /// As <see cref="EvaluateAtDistance(float, out Vector3, out Quaternion)"/>, moved <paramref name="lane"/>
    /// along the path's right and <paramref name="height"/> along its up: how content places objects by
    /// distance, lane offset and height.
    /// </summary>
    public void EvaluateAtDistance(float distance, float lane, float height, out Vector3 position, out Quaternion rotation)
    {
        SplineSample s = Evaluate(Travel(0.0, distance));
        position = s.position + s.right * lane + s.up * height;
        rotation = s.rotation;
    }

    /// <summary>The fraction reached by moving <paramref name="distance"/> from <paramref name="start"/>; stops at the ends.</summary>
    public double Travel(double start, float distance, SplineDirection direction = SplineDirection.Forward) =>
        Travel(start, distance, direction, out _);

    /// <summary>As <see cref="Travel(double, float, SplineDirection)"/>, also giving the distance actually moved before an end stopped it.</summary>
    public double Travel(double start, float distance, SplineDirection direction, out float moved)
    {
        EnsureBuilt();
        double total = TotalDistance;
        if (total <= 0.0)
        {
            moved = 0f;
            return Clamp01(start);
        }
        double from = DistanceAt(start);
        double target = from + (direction == SplineDirection.Forward ? distance : -(double)distance);
        if (target >= total)
        {
            moved = (float)Math.Abs(total - from);
            return 1.0;
        }
        if (target <= 0.0)
        {
            moved = (float)Math.Abs(from);
            return 0.0;
        }
        moved = (float)Math.Abs(target - from);
        return PercentAt(target);
    }

    /// <summary>The nearest point of the path to a world position, searched within the fractions [from, to].</summary>
    public SplineSample Project(Vector3 position, double from = 0.0, double to = 1.0) =>
        Project(position, 4, from, to, SplineEvaluateMode.Cached);

    /// <summary>
    /// The nearest point of the path to a world position within [from, to]: a coarse search over
    /// samples (cached, or freshly taken when <paramref name="mode"/> is accurate), then
    /// <paramref name="subdivisions"/> rounds of narrowing on the curve itself.
    /// </summary>
    public SplineSample Project(Vector3 position, int subdivisions, double from = 0.0, double to = 1.0, SplineEvaluateMode mode = SplineEvaluateMode.Cached)
    {
        EnsureBuilt();
        from = Clamp01(from);
        to = Clamp01(to);
        if (to < from) (from, to) = (to, from);
        if (worldPoints.Length < 2 || to == from) return Evaluate(from);

        int samples = samplePositions.Length - 1;
        if (mode == SplineEvaluateMode.Accurate) samples *= Math.Max(2, subdivisions);
        double step = 1.0 / samples;

        // Coarse: nearest point on the polyline through the samples, within [from, to].
        double best = from;
        float bestSqr = float.PositiveInfinity;
        int first = (int)Math.Floor(from / step), last = Math.Min(samples, (int)Math.Ceiling(to / step));
        float skipBeyond = mode == SplineEvaluateMode.Cached ? NearestChunkBound(position, first, last) : float.PositiveInfinity;
        Vector3 a = SampleAt(first, step, mode);
        for (int k = first; k < last; k++)
        {
            // A stretch of samples whose box lies further away than a distance already found cannot hold
            // the nearest point: passed over, the scan finds exactly what it would have found.
            if (k % ProjectChunk == 0 && skipBeyond < float.PositiveInfinity && k + ProjectChunk <= last && ChunkGap(k / ProjectChunk, position) > skipBeyond)
            {
                k += ProjectChunk - 1;
                a = SampleAt(k + 1, step, mode);
                continue;
            }
            Vector3 b = SampleAt(k + 1, step, mode);
            Vector3 ab = b - a;
            float len2 = ab.sqrMagnitude;
            float u = len2 > 0f ? Mathf.Clamp01(Vector3.Dot(position - a, ab) / len2) : 0f;
            double p = Math.Clamp((k + u) * step, from, to);
            float d2 = (Vector3.LerpUnclamped(a, b, u) - position).sqrMagnitude;
            if (d2 < bestSqr)
            {
                bestSqr = d2;
                best = p;
            }
            a = b;
        }

        // Fine: search the curve around the coarse answer, a quarter of the window each round.
        bestSqr = (PositionAt(best) - position).sqrMagnitude;
        double window = step;
        for (int round = 0; round < Math.Max(1, subdivisions); round++)
        {
            double centre = best;
            for (int j = -4; j <= 4; j++)
            {
                if (j == 0) continue;
                double p = Math.Clamp(centre + window * j / 4.0, from, to);
                float d2 = (PositionAt(p) - position).sqrMagnitude;
                if (d2 < bestSqr)
                {
                    bestSqr = d2;
                    best = p;
                }
            }
            window /= 4.0;
        }
        return Evaluate(best);
    }

    /// <summary>Fires every trigger lying between two fractions, both ends included, in the direction from → to.</summary>
    public void CheckTriggers(double from, double to)
    {
        int count = triggerGroups.Count;
        for (int i = 0; i < count && i < triggerGroups.Count; i++) triggerGroups[i].Check(from, to, includeStart: true);
    }

    /// <summary>Fires the triggers passed by a move that starts at <paramref name="from"/> (excluded) and ends at <paramref name="to"/>.</summary>
    internal void CheckTriggersCrossed(double from, double to)
    {
        if (from == to) return;
        int count = triggerGroups.Count;
        for (int i = 0; i < count && i < triggerGroups.Count; i++) triggerGroups[i].Check(from, to);
    }

    public SplineTriggerGroup AddTriggerGroup(string name = "Trigger Group")
    {
        var group = new SplineTriggerGroup { name = name };
        triggerGroups.Add(group);
        return group;
    }

    /// <summary>Distance along the path from fraction 0 to <paramref name="percent"/>.</summary>
    public float DistanceFromStart(double percent)
    {
        EnsureBuilt();
        return (float)DistanceAt(percent);
    }

    private double TotalDistance => sampleDistances.Length == 0 ? 0.0 : sampleDistances[^1];

    // Within one sample interval the distance is the chord from the interval's first sample: exact
    // on straight stretches, and consistent with PercentAt so travel never drifts.
    private double DistanceAt(double percent)
    {
        int last = sampleDistances.Length - 1;
        if (last <= 0) return 0.0;
        double f = Clamp01(percent) * last;
        int k = Math.Min((int)f, last - 1);
        double u = f - k;
        if (u <= 0.0) return sampleDistances[k];
        if (u >= 1.0) return sampleDistances[k + 1];
        double span = sampleDistances[k + 1] - sampleDistances[k];
        double chord = (PositionAt(f / last) - samplePositions[k]).magnitude;
        return sampleDistances[k] + Math.Min(chord, span);
    }

    private double PercentAt(double distance)
    {
        int last = sampleDistances.Length - 1;
        if (last <= 0 || distance <= 0.0) return 0.0;
        if (distance >= sampleDistances[last]) return 1.0;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (sampleDistances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        double span = sampleDistances[hi] - sampleDistances[lo];
        double want = distance - sampleDistances[lo];
        if (span <= 0.0 || want <= 0.0) return lo / (double)last;
        // Find where the chord from the interval's start reaches the wanted length (it grows with u).
        // The chord depends on u only through the span and the float parameter u rounds to, and the search
        // keeps halving across the step between two of those: the few chords met are kept for the call.
        Vector3 start = samplePositions[lo];
        Span<long> keys = stackalloc long[4];
        Span<double> chords = stackalloc double[4];
        int known = 0, slot = 0;
        int spans = SpanCount;
        double a = 0.0, b = 1.0, u = want / span;
        for (int i = 0; i < 24; i++)
        {
            // Locate, with the span count read once.
            double s = Clamp01((lo + u) / last) * spans;
            int curve = Math.Min((int)s, spans - 1);
            float t = (float)(s - curve);
            long key = ((long)curve << 32) | (uint)BitConverter.SingleToInt32Bits(t);
            int k = 0;
            while (k < known && keys[k] != key) k++;
            double chord;
            if (k < known) chord = chords[k];
            else
            {
                chord = (PointOfSpan(curve, t) - start).magnitude;
                keys[slot] = key;
                chords[slot] = chord;
                slot = (slot + 1) & 3;
                if (known < 4) known++;
            }
            double err = chord - want;
            if (Math.Abs(err) <= 1e-7 * Math.Max(1.0, span)) break;
            if (err > 0.0) b = u; else a = u;
            // Scale toward the answer (the chord is nearly proportional to u), staying inside the bracket.
            double next = chord > 0.0 ? u * want / chord : (a + b) * 0.5;
            u = next > a && next < b ? next : (a + b) * 0.5;
        }
        return (lo + u) / last;
    }

    // Boxes around every ProjectChunk polyline pieces of the cached samples, for the coarse projection.
    private const int ProjectChunk = 16;
    private Vector3[] chunkMin = [], chunkMax = [];
    private bool chunksBuilt;

    private void BuildChunks()
    {
        int pieces = samplePositions.Length - 1;
        int chunks = pieces <= 0 ? 0 : (pieces + ProjectChunk - 1) / ProjectChunk;
        if (chunkMin.Length != chunks)
        {
            chunkMin = new Vector3[chunks];
            chunkMax = new Vector3[chunks];
        }
        for (int c = 0; c < chunks; c++)
        {
            int from = c * ProjectChunk, to = Math.Min(pieces, from + ProjectChunk);
            Vector3 lo = samplePositions[from], hi = lo;
            for (int k = from + 1; k <= to; k++)
            {
                Vector3 v = samplePositions[k];
                lo = new Vector3(MathF.Min(lo.x, v.x), MathF.Min(lo.y, v.y), MathF.Min(lo.z, v.z));
                hi = new Vector3(MathF.Max(hi.x, v.x), MathF.Max(hi.y, v.y), MathF.Max(hi.z, v.z));
            }
            chunkMin[c] = lo;
            chunkMax[c] = hi;
        }
        chunksBuilt = true;
    }

    // Squared distance from a point to a chunk's box: no point of its pieces is nearer.
    private float ChunkGap(int chunk, Vector3 p)
    {
        Vector3 lo = chunkMin[chunk], hi = chunkMax[chunk];
        float dx = MathF.Max(0f, MathF.Max(lo.x - p.x, p.x - hi.x));
        float dy = MathF.Max(0f, MathF.Max(lo.y - p.y, p.y - hi.y));
        float dz = MathF.Max(0f, MathF.Max(lo.z - p.z, p.z - hi.z));
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// A squared distance beyond which whole chunks of the coarse scan over [first, last) can be passed
    /// over: the distance to the pieces of the chunk whose box is nearest, widened by a centimetre so that
    /// rounding in the scan can never make a passed-over piece the nearest.
    /// </summary>
    private float NearestChunkBound(Vector3 position, int first, int last)
    {
        if (last - first < 2 * ProjectChunk) return float.PositiveInfinity;
        if (!chunksBuilt) BuildChunks();
        int nearest = -1;
        float gap = float.PositiveInfinity;
        for (int c = (first + ProjectChunk - 1) / ProjectChunk; (c + 1) * ProjectChunk <= last; c++)
        {
            float g = ChunkGap(c, position);
            if (g < gap)
            {
                gap = g;
                nearest = c;
            }
        }
        if (nearest < 0) return float.PositiveInfinity;
        float found = float.PositiveInfinity;
        for (int k = nearest * ProjectChunk; k < (nearest + 1) * ProjectChunk; k++)
        {
            Vector3 a = samplePositions[k], b = samplePositions[k + 1];
            Vector3 ab = b - a;
            float len2 = ab.sqrMagnitude;
            float u = len2 > 0f ? Mathf.Clamp01(Vector3.Dot(position - a, ab) / len2) : 0f;
            found = MathF.Min(found, (Vector3.LerpUnclamped(a, b, u) - position).sqrMagnitude);
        }
        float reach = MathF.Sqrt(found) + 0.01f;
        return reach * reach;
    }

    private Vector3 SampleAt(int k, double step, SplineEvaluateMode mode) =>
        mode == SplineEvaluateMode.Cached ? samplePositions[k] : PositionAt(k * step);

    private void Locate(double percent, out int span, out float t)
    {
        int spans = SpanCount;
        double s = percent * spans;
        span = Math.Min((int)s, spans - 1);
        t = (float)(s - span);
    }

    private void PointAt(int span, float t, out Vector3 position, out Vector3 derivative)
    {
        int n = worldPoints.Length;
        Vector3 p1 = worldPoints[span], p2 = worldPoints[(span + 1) % n];
        if (type == SplineType.Linear)
        {
            position = Vector3.LerpUnclamped(p1, p2, t);
            derivative = p2 - p1;
            return;
        }
        SplineCurve.Hermite(p1, spanTangents[2 * span], p2, spanTangents[2 * span + 1], t, out position, out derivative);
    }

    // The curve's tangents at both ends of every span, worked out once per build: distance searches
    // evaluate the curve dozens of times a move.
    private void BuildTangents()
    {
        int n = worldPoints.Length;
        int spans = n < 2 ? 0 : SpanCount;
        if (spanTangents.Length != 2 * spans) spanTangents = new Vector3[2 * spans];
        bool closed = Closed;
        for (int span = 0; span < spans; span++)
        {
            Vector3 p1 = worldPoints[span], p2 = worldPoints[(span + 1) % n];
            // Open ends get a mirrored neighbour so the curve leaves its end point heading at the next one.
            Vector3 p0 = span > 0 || closed ? worldPoints[(span - 1 + n) % n] : 2f * p1 - p2;
            Vector3 p3 = span + 2 < n || closed ? worldPoints[(span + 2) % n] : 2f * p2 - p1;
            SplineCurve.Tangents(p0, p1, p2, p3, out spanTangents[2 * span], out spanTangents[2 * span + 1]);
        }
    }

    // PointAt without the derivative, by the same sums.
    private Vector3 SpanPosition(int span, float t)
    {
        int n = worldPoints.Length;
        Vector3 p1 = worldPoints[span], p2 = worldPoints[(span + 1) % n];
        if (type == SplineType.Linear) return Vector3.LerpUnclamped(p1, p2, t);
        return SplineCurve.HermitePosition(p1, spanTangents[2 * span], p2, spanTangents[2 * span + 1], t);
    }

    private Vector3 FallbackForward(int i, int j)
    {
        // Coincident points: look along the nearest span that has a direction.
        for (int k = 0; k < worldPoints.Length; k++)
        {
            Vector3 d = worldPoints[(j + k) % worldPoints.Length] - worldPoints[(i + worldPoints.Length - k) % worldPoints.Length];
            if (d.sqrMagnitude > 1e-12f) return d.normalized;
        }
        return Vector3.forward;
    }

    private static Vector3 Orthonormal(Vector3 up, Vector3 forward)
    {
        Vector3 u = up - Vector3.Dot(up, forward) * forward;
        if (u.sqrMagnitude < 1e-8f)
        {
            u = Vector3.up - Vector3.Dot(Vector3.up, forward) * forward;
            if (u.sqrMagnitude < 1e-8f) u = Vector3.forward - Vector3.Dot(Vector3.forward, forward) * forward;
        }
        return u.normalized;
    }

    private static double Clamp01(double v) => v < 0.0 ? 0.0 : v > 1.0 ? 1.0 : v;

    private void EnsureBuilt()
    {
        bool same = !dirty && builtCount == points.Count && builtRate == sampleRate && builtClosed == isClosed
            && builtType == type && builtSpace == space;
        Transform tr = transform;
        // An unmoved transform (its stamp unchanged since the build) has the matrix the build used.
        if (same && (space != SplineSpace.Local || tr.changeStamp == builtStamp)) return;
        Matrix4x4 m = space == SplineSpace.Local ? tr.localToWorldMatrix : Matrix4x4.identity;
        if (same && SameMatrix(m, builtMatrix))
        {
            builtStamp = tr.changeStamp;
            return;
        }

        positionCached = false;
        recentCount = recentNext = 0;
        int n = points.Count;
        if (worldPoints.Length != n)
        {
            worldPoints = new Vector3[n];
            worldNormals = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            SplinePoint p = points[i];
            worldPoints[i] = space == SplineSpace.Local ? m.MultiplyPoint3x4(p.position) : p.position;
            Vector3 normal = p.normal.sqrMagnitude > 0f ? p.normal : Vector3.up;
            worldNormals[i] = space == SplineSpace.Local ? m.MultiplyVector(normal) : normal;
        }

        BuildTangents();
        int spans = SpanCount;
        int count = spans == 0 ? 0 : spans * Math.Max(1, sampleRate) + 1;
        if (samplePositions.Length != count)
        {
            samplePositions = new Vector3[count];
            sampleDistances = new double[count];
        }
        builtCount = n;
        builtRate = sampleRate;
        builtClosed = isClosed;
        builtType = type;
        builtSpace = space;
        builtMatrix = m;
        builtStamp = tr.changeStamp;
        dirty = false;
        chunksBuilt = false;

        for (int k = 0; k < count; k++)
        {
            Locate(k / (double)(count - 1), out int span, out float t);
            PointAt(span, t, out samplePositions[k], out _);
            sampleDistances[k] = k == 0 ? 0.0 : sampleDistances[k - 1] + (samplePositions[k] - samplePositions[k - 1]).magnitude;
        }
    }

    private static bool SameMatrix(in Matrix4x4 a, in Matrix4x4 b) =>
        a.m00 == b.m00 && a.m01 == b.m01 && a.m02 == b.m02 && a.m03 == b.m03
        && a.m10 == b.m10 && a.m11 == b.m11 && a.m12 == b.m12 && a.m13 == b.m13
        && a.m20 == b.m20 && a.m21 == b.m21 && a.m22 == b.m22 && a.m23 == b.m23;
}
