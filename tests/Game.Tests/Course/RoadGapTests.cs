/*
 * Builds a straight road 30 long with one gap in it and probes the colliders with downward rays.
 * The gap starts at z = 10.3 and is 4.4 long, so it should end at 14.7.
 */
using HeartRunner.Course;
using HeartRunner.Game.Tests.Runner;
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Course;

public sealed class RoadGapTests
{
    [Fact]
    public void The_road_has_no_ground_over_the_gap_and_unbroken_ground_up_to_its_ends()
    {
        using var game = new HeadlessGame();
        SplineRunMap map = RunPaths.Straight(30f);
        GameObject root = map.gameObject;
        // The root stays off while the road and gap are put together, so both first run with the
        // gap already placed and its length set.
        root.SetActive(false);
        var road = new GameObject("Road");
        road.transform.SetParent(root.transform, false);
        road.AddComponent<MeshRenderer>();
        road.AddComponent<RunPathRoad>();
        var gapObject = new GameObject("Gap");
        gapObject.transform.SetParent(root.transform, false);
        gapObject.transform.position = new Vector3(0f, 0.01f, 10.3f);
        RoadGap gap = gapObject.AddComponent<RoadGap>();
        gap.length = 4.4f;
        root.SetActive(true);
        game.Tick(2);

        // The Water layer is left out of the mask, so a water surface under the gap cannot pass
        // for ground.
        int mask = ~LayerMask.GetMask("Water");
        bool Ground(float x, float z) => Physics.Raycast(new Vector3(x, 1f, z), Vector3.down, 2f, mask);
        foreach (float x in new[] { -1.5f, 0f, 1.5f })
        {
            // The probes at 10.25 and 14.75 lie 0.05 outside the gap, and those at 10.35 and 14.65
            // below lie 0.05 inside it, so each edge is pinned to within 0.05 across the road's
            // width.
            foreach (float z in new[] { 1f, 9f, 10.25f, 14.75f, 16f, 29f }) Assert.True(Ground(x, z), $"no ground at {x}, {z}");
            foreach (float z in new[] { 10.35f, 12f, 14.65f }) Assert.False(Ground(x, z), $"ground at {x}, {z}");
        }
    }
}
