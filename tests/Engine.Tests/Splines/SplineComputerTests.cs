/*
 * Checks the geometry of SplineComputer: length, travel, evaluation, projection and its link to
 * the transform. Most tests build a path with SplineFixtures, turn a distance into a fraction from
 * 0 to 1 with Travel, and turn that fraction into a point with EvaluatePosition. Expected values
 * come from shapes with known answers, such as lines and circles, or from a brute-force search.
 * Code that edits points in place calls Rebuild before evaluating again.
 */
using static HeartRunner.Engine.Tests.SplineFixtures;

namespace HeartRunner.Engine.Tests;

public sealed class SplineComputerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Linear)]
    public void Points_on_a_line_give_the_exact_length_and_travel_lands_on_the_distance(SplineType type)
    {
        // Uneven spacing: a plain uniform Catmull-Rom overshoots here and measures longer.
        SplineComputer s = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 10), new Vector3(0, 0, 11));
        // Set after the points and with no Rebuild, so the calls below must pick up the new type
        // by themselves.
        s.type = type;

        Assert.Equal(11f, s.CalculateLength(), 3);
        // 5.5 lies inside the long middle segment from 1 to 10, so a fraction taken as evenly
        // spread over the points would miss it.
        Near(new Vector3(0, 0, 5.5f), s.EvaluatePosition(s.Travel(0.0, 5.5f)), 1e-3f);
        // Three units back from the end at 11 leaves 8.
        Near(new Vector3(0, 0, 8f), s.EvaluatePosition(s.Travel(1.0, 3f, SplineDirection.Backward)), 1e-3f);
        double a = s.Travel(0.0, 0.5f), b = s.Travel(0.0, 10.5f);
        Assert.Equal(10f, s.CalculateLength(a, b), 3);
        // The order of the two fractions does not matter: 10.5 - 0.5 gives 10 both ways.
        Assert.Equal(10f, s.CalculateLength(b, a), 3);
        // Travelling further than the path is long stops at its end, 1 or 0 depending on
        // direction.
        Assert.Equal(1.0, s.Travel(0.5, 1000f));
        Assert.Equal(0.0, s.Travel(0.5, 1000f, SplineDirection.Backward));
    }

    [Fact]
    public void Points_on_a_circle_measure_close_to_the_circumference_and_travel_follows_the_arc()
    {
        SplineComputer s = Path(closed: true, Circle(10f, 16));
        float circumference = 2f * MathF.PI * 10f;

        // The curve only approximates a circle between its 16 points; 0.2 percent of about 62.8
        // allows an error of roughly 0.13.
        Assert.Equal(circumference, s.CalculateLength(), circumference * 0.002f);
        // A quarter of the way round is the point at 90 degrees; a half the point opposite the start.
        Near(new Vector3(0, 0, 10), s.EvaluatePosition(s.Travel(0.0, s.CalculateLength() / 4f)), 0.02f);
        Near(new Vector3(-10, 0, 0), s.EvaluatePosition(s.Travel(0.0, s.CalculateLength() / 2f)), 0.02f);
        // Every sampled point stays on the circle.
        for (int i = 0; i <= 100; i++) Assert.Equal(10f, s.EvaluatePosition(i / 100.0).magnitude, 0.05f);
    }

    [Fact]
    public void Evaluate_at_the_ends_gives_the_end_points_and_the_way_onward()
    {
        SplineComputer open = Path(new Vector3(0, 0, 0), new Vector3(5, 0, 5), new Vector3(10, 0, 0));
        SplineSample start = open.Evaluate(0.0), end = open.Evaluate(1.0);
        Near(new Vector3(0, 0, 0), start.position, 1e-4f);
        Near(new Vector3(10, 0, 0), end.position, 1e-4f);
        // The curve's tangent need not match the straight line to the next point, so a dot product
        // above 0.9, within about 26 degrees, is enough.
        Assert.True(Vector3.Dot(start.forward, new Vector3(1, 0, 1).normalized) > 0.9f, $"{start.forward}");
        Assert.True(Vector3.Dot(end.forward, new Vector3(1, 0, -1).normalized) > 0.9f, $"{end.forward}");
        Assert.Equal(1f, start.forward.magnitude, 4);
        Assert.Equal(0f, Vector3.Dot(start.up, start.forward), 4);
        Near(new Vector3(5, 0, 5), open.Evaluate(0.5).position, 1e-4f);
        // Out-of-range fractions clamp.
        Near(end.position, open.Evaluate(3.0).position, 1e-4f);

        SplineComputer closed = Path(closed: true, Circle(10f, 8));
        // On a closed path fraction 1 comes back to the first point, not to the last one given.
        Near(new Vector3(10, 0, 0), closed.Evaluate(1.0).position, 1e-4f);
        // The circle starts on +x and runs towards +z, so it sets off along +z.
        Assert.True(Vector3.Dot(closed.Evaluate(0.0).forward, Vector3.forward) > 0.99f);
    }

    [Fact]
    public void Rotation_looks_along_the_path_with_the_point_normals_as_up()
    {
        SplineComputer s = Straight(10f, 2);
        // Only the second point's normal is turned. Halfway between up and right, the blended unit
        // vector is (0.7071, 0.7071, 0).
        s.points[1].normal = Vector3.right;
        // The normal was changed directly on the point, so the path has to be rebuilt before it
        // shows.
        s.Rebuild();
        SplineSample mid = s.Evaluate(0.5);
        Near(new Vector3(0.7071f, 0.7071f, 0f), mid.up, 1e-3f);
        Near(Vector3.forward, mid.rotation * Vector3.forward, 1e-4f);
        Near(mid.up, mid.rotation * Vector3.up, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(100f)]
    [InlineData(181f)]
    [InlineData(300f)]
    public void Projection_finds_the_nearest_point_of_a_circle(float degrees)
    {
        SplineComputer s = Path(closed: true, Circle(10f, 16));
        float a = degrees * Mathf.Deg2Rad;
        var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));

        foreach (SplineEvaluateMode mode in new[] { SplineEvaluateMode.Cached, SplineEvaluateMode.Accurate })
        {
            // The extra height is the same from every point of the flat circle, so the nearest one
            // is still dir * 10.
            SplineSample outside = s.Project(dir * 14f + Vector3.up * 2f, 4, 0.0, 1.0, mode);
            SplineSample inside = s.Project(dir * 6f, 4, 0.0, 1.0, mode);
            Near(dir * 10f, outside.position, 0.05f);
            Near(dir * 10f, inside.position, 0.05f);
            // The fraction is the one that evaluates to the projected point.
            Near(outside.position, s.EvaluatePosition(outside.percent), 1e-4f);
        }
    }

    [Fact]
    public void Projection_on_a_long_hairpin_finds_the_nearer_leg_and_the_path_as_rebuilt()
    {
        // Out along +z and back two metres over: the near leg for a point by the way back comes late in
        // the path, with the way out close by all along.
        var points = new List<Vector3>();
        // 21 points out at x = 0 and 21 back at x = 2, so a search that settles for the first
        // close stretch would stay on the wrong leg.
        for (int i = 0; i <= 20; i++) points.Add(new Vector3(0f, 0f, 10f * i));
        for (int i = 20; i >= 0; i--) points.Add(new Vector3(2f, 0f, 10f * i + 0.5f));
        SplineComputer s = Path(points.ToArray());
        foreach (float z in new[] { 3f, 47f, 121f, 199f })
        {
            // The legs are at 0 and 2, so the first two values are nearer the way out and the last
            // two nearer the way back; 1.3 is 0.7 from one and 1.3 from the other.
            foreach (float x in new[] { -1f, 0.7f, 1.3f, 3f })
            {
                var at = new Vector3(x, 0.4f, z);
                SplineSample p = s.Project(at);
                float nearest = float.MaxValue;
                // Brute force over 20001 fractions gives the reference distance, and Project may
                // be at most 0.01 worse.
                for (int k = 0; k <= 20000; k++) nearest = MathF.Min(nearest, Vector3.Distance(at, s.EvaluatePosition(k / 20000.0)));
                Assert.True(Vector3.Distance(at, p.position) <= nearest + 0.01f, $"{at}: {p.position} is not the nearest point ({nearest})");
            }
        }

        for (int i = 0; i < s.points.Count; i++) s.points[i].position += new Vector3(100f, 0f, 0f);
        s.Rebuild();
        // After the shift the legs are at x = 100 and 102, so a result near 0 would mean that
        // Project still searched the old path.
        Near(new Vector3(100f, 0f, 47f), s.Project(new Vector3(99.5f, 0f, 47f)).position, 0.05f);
    }

    [Fact]
    public void Projection_on_a_line_and_within_a_range()
    {
        SplineComputer s = Straight(30f);
        SplineSample p = s.Project(new Vector3(3, 5, 17));
        Near(new Vector3(0, 0, 17), p.position, 1e-3f);
        // The four points are evenly spaced, so the fraction is simply distance over length, 17 /
        // 30.
        Assert.Equal(17.0 / 30.0, p.percent, 4);
        // Points beyond either end project onto that end.
        Assert.Equal(1.0, s.Project(new Vector3(0, 0, 45)).percent, 6);
        Assert.Equal(0.0, s.Project(new Vector3(1, 0, -5)).percent, 6);
        // Restricted to the second half, a point near the start projects onto the half's beginning.
        Assert.Equal(0.5, s.Project(new Vector3(0, 0, 3), 0.5, 1.0).percent, 6);
    }

    [Fact]
    public void Local_points_follow_the_transform_and_edits_show_after_a_rebuild()
    {
        SplineComputer s = Straight(30f);
        Assert.Equal(30f, s.CalculateLength(), 3);

        s.transform.position = new Vector3(100, 0, 0);
        s.transform.rotation = Quaternion.Euler(0, 90, 0);
        // A quarter turn about y takes local +z to world +x, so 10 along the path is (10, 0, 0),
        // plus the offset of 100.
        Near(new Vector3(110, 0, 0), s.EvaluatePosition(s.Travel(0.0, 10f)), 1e-3f);
        Near(new Vector3(100, 0, 0), s.GetPointPosition(0), 1e-4f);

        s.space = SplineSpace.World;
        // In world space the points count as they stand, and the moved and turned transform no
        // longer affects them.
        Near(new Vector3(0, 0, 10), s.EvaluatePosition(s.Travel(0.0, 10f)), 1e-3f);

        s.points[3].position = new Vector3(0, 0, 60);
        s.points[2].position = new Vector3(0, 0, 40);
        s.points[1].position = new Vector3(0, 0, 20);
        s.Rebuild();
        // Doubling each point's distance from the origin doubles the length from 30 to 60, once
        // Rebuild has run.
        Assert.Equal(60f, s.CalculateLength(), 3);
    }

    [Fact]
    public void Local_points_follow_every_move_of_a_parent_between_evaluations()
    {
        SplineComputer s = Straight(30f);
        var holder = new GameObject("holder");
        // Keeps the local pose, so the path moves rigidly with the holder from here on.
        s.transform.SetParent(holder.transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 10), s.EvaluatePosition(s.Travel(0.0, 10f)), 1e-3f);

        holder.transform.position = new Vector3(5, 0, 0);
        // No Rebuild is called after the parent moves; the evaluation itself has to notice the new
        // pose.
        Near(new Vector3(5, 0, 10), s.EvaluatePosition(s.Travel(0.0, 10f)), 1e-3f);
        holder.transform.rotation = Quaternion.Euler(0, 90, 0);
        // The point at local (0, 0, 10) turns to (10, 0, 0), and the holder's own 5 makes 15.
        Near(new Vector3(15, 0, 0), s.EvaluatePosition(s.Travel(0.0, 10f)), 1e-3f);

        // Moved away and straight back: the path is where it started.
        holder.transform.position = new Vector3(50, 0, 0);
        holder.transform.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 0), s.GetPointPosition(0), 1e-4f);
    }

    [Theory]
    [InlineData(SplineType.CatmullRom)]
    [InlineData(SplineType.Linear)]
    public void Positions_for_distance_searches_are_the_evaluated_points_to_the_bit(SplineType type)
    {
        // Far from the origin, where nearby fractions share a float parameter and the remembered point is reused.
        SplineComputer s = Path(new Vector3(900, 3, 1200), new Vector3(905, 4, 1260), new Vector3(960, 2, 1300), new Vector3(1000, 8, 1380));
        s.type = type;
        for (int i = 0; i <= 400; i++)
        {
            // The tiny offsets give fractions that differ as doubles but can collapse to one
            // float. The first and last steps also reach just below 0 and just above 1, so both
            // methods must clamp alike.
            double p = i / 400.0 + (i % 3) * 1e-12;
            foreach (double q in new[] { p, p + 1e-13, p - 1e-9 })
            {
                Vector3 a = s.Evaluate(q).position, b = s.EvaluatePosition(q);
                // Compared bit for bit, since a tolerance would hide a small difference between
                // the two ways of computing the same point.
                Assert.True(Vector3.SameBits(a, b), $"at {q:R}: {a} against {b}");
            }
        }
    }

    [Fact]
    public void Degenerate_paths_do_not_fail()
    {
        var empty = new GameObject("empty").AddComponent<SplineComputer>();
        empty.transform.position = new Vector3(1, 2, 3);
        Assert.Equal(0f, empty.CalculateLength());
        // With no points there is nothing to travel along, so the starting fraction is returned,
        // and positions fall back to the object's own.
        Assert.Equal(0.3, empty.Travel(0.3, 5f));
        Near(new Vector3(1, 2, 3), empty.Evaluate(0.5).position, 1e-5f);
        Near(new Vector3(1, 2, 3), empty.Project(Vector3.zero).position, 1e-5f);

        // The first two points coincide, so the first segment has no direction; forward at the
        // start has to come from the part that follows.
        SplineComputer twin = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 5));
        Assert.Equal(5f, twin.CalculateLength(), 3);
        Assert.True(Vector3.Dot(twin.Evaluate(0.0).forward, Vector3.forward) > 0.99f);
    }

    [Fact]
    public void Evaluating_at_a_distance_places_along_the_path()
    {
        SplineComputer s = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        s.type = SplineType.Linear;
        s.EvaluateAtDistance(15f, out Vector3 position, out Quaternion rotation);
        // 10 units along +z use up the first leg, and the remaining 5 run along +x.
        Near(new Vector3(5, 0, 10), position, 1e-3f);
        Near(Vector3.right, rotation * Vector3.forward, 1e-3f);
        // Heading +x, the path's right is -z.
        s.EvaluateAtDistance(15f, 1.5f, 2f, out position, out _);
        // The side offset of 1.5 takes z from 10 to 8.5, and the 2 raises y.
        Near(new Vector3(5, 2, 8.5f), position, 1e-3f);
    }
}
