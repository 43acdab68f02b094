/*
 * Plays a shipped map twice, first with new clones and then with pooled ones, and requires
 * identical results. Play runs one map to its end and returns a Trace of text: the log, one line
 * per callback during the run, and the final state. The theory then compares the two traces from
 * coarse to fine. State left over in a reused clone shows up as a difference if it touches the
 * gauges, the heroine, the projectile count or the log.
 */
using HeartRunner.App;
using HeartRunner.Framework;
using HeartRunner.Course;
using HeartRunner.Game.Tests.Runner;

namespace HeartRunner.Game.Tests.Framework;

/// <summary>Whole shipped maps played with the clone pool reusing clones and with every spawn a new clone: nothing may tell them apart.</summary>
public sealed class PooledRunTests
{
    private sealed record Trace(List<string> Log, List<string> Frames, string End);

    private static Trace Play(int map, bool reuse, AutoPlayMode mode)
    {
        using var run = new ShippedMapRun(map, 60, mode);
        // Set before RunToEnd, so the whole recorded run uses one setting.
        ClonePool.Instance!.reuse = reuse;
        var frames = new List<string>();
        Assert.True(run.RunToEnd(() =>
        {
            Transform heroine = run.Controller.charController!.cacheTransform;
            frames.Add($"{run.Manager.curGameState} {run.Manager.curHeartGauge} {run.Manager.curBossGauge} {heroine.position} {EngineObject.FindObjectsOfType<FXProjectile>().Length}");
            return false;
        }), "the run never ended");
        List<string> log = run.Game.LogCapture.Entries.Select(e => $"{e.Level} {e.Message}").ToList();
        return new Trace(log, frames, $"{run.Manager.curGameState} {run.Manager.curHeartGauge} {run.Manager.curBossGauge} {run.Game.Frames}");
    }

    [Theory]
    [InlineData(1, AutoPlayMode.Play)]
    [InlineData(3, AutoPlayMode.Play)]
    [InlineData(2, AutoPlayMode.Idle)]
    public void Reused_clones_play_a_map_exactly_as_new_ones(int map, AutoPlayMode mode)
    {
        Trace fresh = Play(map, reuse: false, mode);
        Trace pooled = Play(map, reuse: true, mode);
        Assert.Equal(fresh.End, pooled.End);
        Assert.Equal(fresh.Log, pooled.Log);
        Assert.Equal(fresh.Frames.Count, pooled.Frames.Count);
        // The counts were compared first, so the index is valid in both lists, and the message
        // names the first frame where the runs part.
        for (int i = 0; i < fresh.Frames.Count; i++) Assert.True(fresh.Frames[i] == pooled.Frames[i], $"frame {i}: {fresh.Frames[i]} / {pooled.Frames[i]}");
    }
}
