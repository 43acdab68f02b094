/*
 * Checks that a RunPathEndAnchor moves its object to the end of the run path and turns it along
 * the path's final heading while keeping it upright. One test bends and raises the last segment so
 * position and heading can't match by luck; the other gives the object no path at all.
 */
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Runner;

public sealed class RunPathEndAnchorTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void An_anchored_object_stands_level_at_the_path_end_facing_along_its_last_stretch()
    {
        SplineRunMap map = RunPaths.Straight(30f, 20f);
        // The last segment turns off to the right and climbs a little on its way.
        map.segments[1].GetComponent<SplineComputer>()!.SetPoints([new(0f, 0f, 30f), new(5f, 1f, 40f), new(15f, 2f, 45f)]);
        var stage = new GameObject("Stage");
        stage.transform.SetParent(map.transform, false);
        stage.transform.position = new Vector3(-7f, 0f, 3f);

        // Neither Initialize nor a tick has run, so the alignment has to happen inside
        // AddComponent, with the parent already set.
        stage.AddComponent<RunPathEndAnchor>();

        SplineComputer last = map.segments[1].GetComponent<SplineComputer>()!;
        Vector3 end = last.EvaluatePosition(1.0);
        // A chord over the last hundredth of the spline approximates the end tangent, hence the 2
        // degree allowance below. Dropping y keeps the climb out of the expected heading.
        Vector3 ahead = end - last.EvaluatePosition(0.99);
        ahead.y = 0f;
        Assert.True((stage.transform.position - end).magnitude < 1e-3f, $"at {stage.transform.position}, path end {end}");
        Assert.True(Vector3.Angle(stage.transform.forward, ahead) < 2f, $"facing {stage.transform.forward}, path heads {ahead.normalized}");
        Assert.Equal(0f, stage.transform.forward.y, 4);
        Assert.Equal(1f, stage.transform.up.y, 4);
    }

    [Fact]
    public void Without_a_run_path_it_stays_where_it_was_put()
    {
        var stage = new GameObject("Stage");
        stage.transform.position = new Vector3(1f, 2f, 3f);
        RunPathEndAnchor anchor = stage.AddComponent<RunPathEndAnchor>();
        Assert.False(anchor.Align());
        Assert.Equal(new Vector3(1f, 2f, 3f), stage.transform.position);
    }
}
