/*
 * Turns one plan, its path shape and its course items into the text of a template document,
 * returned as a string for the caller to save. Write works from top to bottom: it cuts the path
 * into segments first, because the Path component refers to them before they appear as its
 * children, then appends each block in document order to one shared buffer. Course items go out as
 * distance and lane, while ground, scenery and boss stage get world positions read from the shape.
 * Braces and commas are written by hand, so each block depends on what stands before and after it.
 */
using System.Globalization;
using System.Text;

namespace HeartRunner.Tools.MapGen;

/// <summary>
/// Writes a map document: its world, run path (control points a few to a line), course objects one to a
/// line, the road, the ground, the scenery and the world's boss stage at the path's end.
/// </summary>
public sealed class MapWriter
{
    private readonly MapPlan plan;
    private readonly PathShape shape;
    private readonly IReadOnlyList<Item> items;
    /// <summary>
    /// Only grows and is never cleared, so a writer serves a single call of Write; each map gets
    /// its own.
    /// </summary>
    private readonly StringBuilder sb = new();
    private readonly string root;

    public MapWriter(MapPlan plan, PathShape shape, IReadOnlyList<Item> items)
    {
        this.plan = plan;
        this.shape = shape;
        this.items = items;
        root = "Map_" + plan.Id.ToString(CultureInfo.InvariantCulture);
    }

    public string Write()
    {
        List<List<(float X, float Z)>> segments = Segments();
        Line(0, $"// Map {plan.Id}, {plan.World.Name}: {plan.Lesson}. Written by tools/MapGen from its catalogue; change the plan there and run it again.");
        Line(0, "{");
        Line(1, "\"kind\": \"template\",");
        Line(1, "\"root\": {");
        Line(2, $"\"name\": \"{root}\",");
        Line(2, "\"components\": [ { \"type\": \"ZEBMapInfo\" } ],");
        Line(2, "\"children\": [");
        Line(3, $"{{ \"template\": \"{plan.World.WorldTemplate}\", \"name\": \"World\" }},");
        Line(3, "{");
        Line(4, "\"name\": \"Path\",");
        // These references must spell the same path as the names written for the root, the Path
        // object and each segment below; rename one and the others have to follow.
        string refs = string.Join(", ", Enumerable.Range(0, segments.Count).Select(i => $"{{ \"ref\": \"{root}/Path/Segment {i}\" }}"));
        Line(4, $"\"components\": [ {{ \"type\": \"SplineRunMap\", \"fields\": {{ \"segments\": [ {refs} ] }} }} ],");
        Line(4, "\"children\": [");
        for (int i = 0; i < segments.Count; i++)
        {
            Line(5, $"{{ \"template\": \"Templates/Course/PathSegment\", \"name\": \"Segment {i}\", \"overrides\": {{ \"SplineComputer\": {{ \"points\": [");
            List<(float X, float Z)> pts = segments[i];
            for (int p = 0; p < pts.Count; p += 4)
            {
                string row = string.Join(", ", pts.Skip(p).Take(4).Select(q => $"{{ \"position\": [{N(q.X)}, 0, {N(q.Z)}] }}"));
                Line(6, row + (p + 4 < pts.Count ? "," : ""));
            }
            // The trailing comma is right even after the last segment, because the Course object
            // always follows in the same children list.
            Line(5, "] } } },");
        }
        Line(5, "{ \"name\": \"Course\", \"children\": [");
        WriteCourse();
        Line(5, "] }");
        Line(4, "]");
        Line(3, "},");
        Line(3, $"{{ \"name\": \"Road\", \"components\": [ {{ \"type\": \"MeshRenderer\", \"fields\": {{ \"sharedMaterial\": {{ \"asset\": \"{plan.World.RoadMaterial}\" }} }} }}, {{ \"type\": \"RunPathRoad\" }} ] }},");
        var (minX, minZ, maxX, maxZ) = shape.Bounds();
        const float margin = 45f;
        // The plane is centred on the path's bounding box and its size divided by 10, which fits a
        // plane 10 units across at scale 1: a path spanning 30 in x gives (30 + 90) / 10 = 12. The
        // small negative height keeps it below the path points, which lie at 0.
        Line(3, $"{{ \"name\": \"Ground\", \"transform\": {{ \"position\": [{N((minX + maxX) / 2)}, -0.05, {N((minZ + maxZ) / 2)}], \"scale\": [{N((maxX - minX + 2 * margin) / 10)}, 1, {N((maxZ - minZ + 2 * margin) / 10)}] }},");
        Line(4, $"\"components\": [ {{ \"type\": \"MeshRenderer\", \"fields\": {{ \"primitive\": \"Plane\", \"sharedMaterial\": {{ \"asset\": \"{plan.World.GroundMaterial}\" }} }} }} ] }},");
        WriteScenery();
        // The last control point is taken at this same distance, so the stage stands where the
        // path ends and turns with its final heading.
        var (ex, ez, eh) = shape.At(shape.Length);
        Line(3, $"{{ \"template\": \"{plan.World.BossStageTemplate}\", \"name\": \"Boss Stage\", \"place\": {{ \"position\": [{N(ex)}, 0, {N(ez)}], \"rotation\": [0, {N(Deg(eh))}, 0] }} }}");
        Line(2, "]");
        Line(1, "}");
        Line(0, "}");
        return sb.ToString();
    }

    /// <summary>Control points every few units, cut into segments at straight places about every 70 units.</summary>
    private List<List<(float X, float Z)>> Segments()
    {
        var result = new List<List<(float X, float Z)>>();
        var current = new List<(float X, float Z)>();
        int count = (int)MathF.Floor(shape.Length / PathShape.PointStep);
        var distances = Enumerable.Range(0, count + 1).Select(i => i * PathShape.PointStep).ToList();
        // The last point must fall on the path's length. At length 221 the steps stop at 216, so
        // 221 is added; at 216.3 the 216 is moved instead, which avoids two points almost on top
        // of each other.
        if (shape.Length - distances[^1] > 0.5f) distances.Add(shape.Length);
        else distances[^1] = shape.Length;
        float segmentStart = 0f;
        foreach (float d in distances)
        {
            var (x, z, _) = shape.At(d);
            current.Add((x, z));
            // With points 6 apart, a segment starting at 0 can be cut at 54 at the earliest. If
            // the path bends there, it runs on to the next straight point, and no cut leaves a
            // final piece of 40 or less.
            bool cut = d - segmentStart >= 50f && shape.Length - d > 40f && shape.StraightAround(d, PathShape.PointStep);
            if (cut)
            {
                result.Add(current);
                // The cut point ends one segment and starts the next, so the two join without a
                // gap.
                current = [(x, z)];
                segmentStart = d;
            }
        }
        result.Add(current);
        return result;
    }

    private void WriteCourse()
    {
        var counters = new Dictionary<string, int>();
        var lines = new List<string>();
        foreach (Item item in items)
        {
            // Each call advances the counter of its kind, so call it once per object; code that
            // needs the count beforehand has to read it first.
            string Name(string kind) => $"{kind} {(counters[kind] = counters.GetValueOrDefault(kind) + 1)}";
            string at = $"\"place\": {{ \"distance\": {N(item.Distance)}, \"lane\": {N(item.Lane)} }}";
            switch (item.Kind)
            {
                case Kind.Hearts:
                    lines.Add($"{{ \"template\": \"Templates/Course/Heart\", \"name\": \"{Name("Heart")}\", {at} }}");
                    break;
                case Kind.Coins:
                    lines.Add($"{{ \"template\": \"Templates/Course/Coin\", \"name\": \"{Name("Coin")}\", {at} }}");
                    break;
                case Kind.Gate:
                    // The option index and both gauges describe the same gate and must agree: good
                    // 20 with bad 45 gives index 11. A pair absent from the table throws here,
                    // before the caller has any text to save.
                    int option = GateOptions.IndexOf(item.Value, item.Bad);
                    lines.Add($"{{ \"template\": \"Templates/Course/HeartGate\", \"name\": \"{Name("Gate")}\", {at}, \"overrides\": {{ \"SelectedHeartGate\": {{ \"optionIndex\": {option}, \"inverse\": {(item.GoodOnRight ? "true" : "false")} }}, \"Good/HeartGate\": {{ \"gauge\": {item.Value} }}, \"Bad/HeartGate\": {{ \"gauge\": {item.Bad} }} }} }}");
                    break;
                case Kind.Bridge:
                    // A cost of 10 writes no override, leaving the gauge to the template itself.
                    string cost = item.Value == 10 ? "" : $", \"overrides\": {{ \"HeartBridge\": {{ \"gauge\": {item.Value} }} }}";
                    lines.Add($"{{ \"template\": \"Templates/Course/HeartBridge\", \"name\": \"{Name("Bridge")}\", \"place\": {{ \"distance\": {N(item.Distance)}, \"lane\": 0, \"height\": 0.01 }}{cost} }}");
                    break;
                case Kind.Enemy:
                    // Read before Name advances the counter, so the skins run 0, 1, 2, 0 from the
                    // first enemy on.
                    int skin = counters.GetValueOrDefault("Enemy") % 3;
                    lines.Add($"{{ \"template\": \"Templates/Course/NormalEnemy\", \"name\": \"{Name("Enemy")}\", {at}, \"overrides\": {{ \"NormalEnemy\": {{ \"enemyIndex\": {skin}, \"gauge\": {item.Value} }} }} }}");
                    break;
                case Kind.Hostage:
                    lines.Add($"{{ \"template\": \"Templates/Course/HostageEnemy\", \"name\": \"{Name("Hostages")}\", {at}, \"overrides\": {{ \"HostageEnemy\": {{ \"gauge\": {item.Value} }} }} }}");
                    break;
                case Kind.Jump:
                    // Also read before Name, so that a pole and its water share a number. One jump
                    // adds two lines, which is why commas are settled only after all lines are
                    // collected.
                    int n = counters.GetValueOrDefault("Jump Pole") + 1;
                    lines.Add($"{{ \"template\": \"Templates/Course/JumpPole\", \"name\": \"{Name("Jump Pole")}\", {at} }}");
                    lines.Add($"{{ \"template\": \"Templates/Course/Water\", \"name\": \"Water {n}\", \"place\": {{ \"distance\": {N(item.Distance + 2f)}, \"lane\": 0 }}, \"overrides\": {{ \"RoadGap\": {{ \"length\": 4 }}, \"Surface/Transform\": {{ \"position\": [0, -0.03, 2.0], \"scale\": [6, 0.1, 4] }} }} }}");
                    break;
            }
        }
        for (int i = 0; i < lines.Count; i++) Line(6, lines[i] + (i + 1 < lines.Count ? "," : ""));
    }

    /// <summary>Props beside the road where they stand clear of it, and a few scatter fields further out.</summary>
    private void WriteScenery()
    {
        // The fixed seed repeats the same scenery on every run. Adding, removing or reordering a
        // draw changes the props that come after it.
        var random = new Random(plan.Id * 31337);
        var props = new List<string>();
        int side = 1;
        for (float d = 6f; d < shape.Length - 4f; d += 8f + (float)random.NextDouble() * 4f)
        {
            side = -side;
            float lane = side * (6f + (float)random.NextDouble() * 3.5f);
            var (x, z) = shape.Beside(d, lane);
            // On a straight, a prop at least 6 out passes; inside a bend, another stretch of path
            // can come closer. A skipped prop still uses up its turn on that side.
            if (shape.Clearance(x, z) < 5f) continue;
            string prop = plan.World.Props[random.Next(plan.World.Props.Length)];
            props.Add($"{{ \"template\": \"{prop}\", \"name\": \"Scenery {props.Count}\", \"place\": {{ \"position\": [{N(x)}, 0, {N(z)}], \"rotation\": [0, {random.Next(360)}, 0] }} }}");
        }
        Line(3, "{ \"name\": \"Scenery\", \"children\": [");
        for (int i = 0; i < props.Count; i++) Line(4, props[i] + (i + 1 < props.Count ? "," : ""));
        Line(3, "] },");
        var fieldLines = new List<string>();
        // Scatter fields (24 square, growing along +x and +z from their corner) far enough out to miss the road.
        int fields = 0;
        for (float d = 20f; d < shape.Length; d += 60f)
        {
            // The lane places the field's corner, not its middle. Where the path heads along +z,
            // the two fields cover 40 to 16 on the left and 16 to 40 on the right; they don't turn
            // with the path, so elsewhere they may reach the road.
            foreach (float lane in new[] { -40f, 16f })
            {
                var (x, z) = shape.Beside(d, lane);
                bool clear = true;
                // Probes 8 by 8 points, 4 apart, from 2 outside the corner to 2 beyond the far
                // edge. A single point nearer than 6 to the centre line drops the field.
                for (float fx = -2f; fx <= 26f && clear; fx += 4f)
                    for (float fz = -2f; fz <= 26f && clear; fz += 4f)
                        clear = shape.Clearance(x + fx, z + fz) >= 6f;
                if (!clear) continue;
                fieldLines.Add($"{{ \"template\": \"{plan.World.ScatterTemplate}\", \"name\": \"Field {fields++}\", \"transform\": {{ \"position\": [{N(x)}, 0, {N(z)}] }} }}");
            }
        }
        Line(3, "{ \"name\": \"Scatter\", \"children\": [");
        for (int i = 0; i < fieldLines.Count; i++) Line(4, fieldLines[i] + (i + 1 < fieldLines.Count ? "," : ""));
        Line(3, "] },");
    }

    private void Line(int indent, string text)
    {
        // A fixed newline instead of the platform's keeps the output identical on every system.
        sb.Append(' ', indent * 2).Append(text).Append('\n');
    }

    private static float Deg(float radians) => radians * 180f / MathF.PI;

    private static string N(float v)
    {
        float r = MathF.Round(v, 2);
        // Negative zero equals zero, so this replaces it: -0.004 rounds to -0 and would otherwise
        // print with its sign.
        if (r == 0f) r = 0f;
        return r.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
