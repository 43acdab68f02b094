/*
 * Checks when spline triggers fire, at three levels. SplineTrigger.Check judges a single move
 * against one trigger, SplineComputer.CheckTriggers sweeps a range over the groups, and a cloned
 * spline must hold triggers separate from those of its source. Listeners only count or record, so
 * the tests can compare how often and in which order they ran.
 */
using static HeartRunner.Engine.Tests.SplineFixtures;

namespace HeartRunner.Engine.Tests;

public sealed class SplineTriggerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    [Theory]
    // kind, from, to, fires
    [InlineData(SplineTriggerType.Forward, 0.2, 0.6, true)]
    [InlineData(SplineTriggerType.Forward, 0.6, 0.2, false)]
    [InlineData(SplineTriggerType.Backward, 0.2, 0.6, false)]
    [InlineData(SplineTriggerType.Backward, 0.6, 0.2, true)]
    [InlineData(SplineTriggerType.Double, 0.2, 0.6, true)]
    [InlineData(SplineTriggerType.Double, 0.6, 0.2, true)]
    [InlineData(SplineTriggerType.Forward, 0.2, 0.5, true)]   // landing on it counts
    [InlineData(SplineTriggerType.Forward, 0.5, 0.7, false)]  // leaving it does not: it fired on arrival
    [InlineData(SplineTriggerType.Backward, 0.5, 0.3, false)]
    [InlineData(SplineTriggerType.Forward, 0.6, 0.9, false)]
    [InlineData(SplineTriggerType.Double, 0.5, 0.5, false)]
    public void A_move_fires_a_trigger_it_passes_in_a_direction_the_kind_listens_to(SplineTriggerType kind, double from, double to, bool fires)
    {
        int count = 0;
        var trigger = new SplineTrigger(0.5, kind);
        trigger.onCross.AddListener(() => count++);
        // Check both returns the verdict and runs the listeners, so the result and the count have
        // to agree.
        Assert.Equal(fires, trigger.Check(from, to));
        Assert.Equal(fires ? 1 : 0, count);
    }

    [Fact]
    public void Checking_between_two_fractions_fires_every_trigger_in_range_with_both_ends_included()
    {
        SplineComputer s = Straight(10f);
        var fired = new List<string>();
        SplineTriggerGroup g = s.AddTriggerGroup();
        // Each pass has its own copy of at, so every listener records its own fraction; the
        // invariant culture keeps the decimal point the same on any machine.
        foreach (double at in new[] { 0.0, 0.3, 0.7, 1.0 })
            g.AddTrigger(at, SplineTriggerType.Forward).AddListener(() => fired.Add(at.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        SplineTriggerGroup off = s.AddTriggerGroup("off");
        off.enabled = false;
        off.AddTrigger(0.5, SplineTriggerType.Double).AddListener(() => fired.Add("disabled group"));
        // This trigger and the one in the disabled group both sit at 0.5, inside the ranges swept
        // below, and both must stay silent.
        g.AddTrigger(0.5, SplineTriggerType.Double).enabled = false;

        // The trigger at 0 fires although the sweep starts on it, unlike in SplineTrigger.Check,
        // where a move that starts on a trigger does not fire it.
        s.CheckTriggers(0.0, 0.7);
        Assert.Equal(["0", "0.3", "0.7"], fired);
        fired.Clear();
        s.CheckTriggers(0.0, 1.0);
        Assert.Equal(["0", "0.3", "0.7", "1"], fired);
        fired.Clear();
        s.CheckTriggers(1.0, 0.0);
        // The enabled triggers are all of the forward kind, so a backward sweep fires nothing.
        Assert.Empty(fired);
    }

    [Fact]
    public void Content_wired_listeners_run_and_clones_keep_their_own_triggers()
    {
        SplineComputer s = Straight(10f);
        var target = new GameObject("target").AddComponent<Linker>();
        SplineTrigger t = s.AddTriggerGroup().AddTrigger(0.5, SplineTriggerType.Forward);
        // A persistent call names its target and method as data instead of holding a delegate,
        // which is how it can be copied along with the trigger.
        t.onCross.persistentCalls.Add(new PersistentCall { target = target, methodName = nameof(Linker.Count), argument = PersistentArgument.Void });

        SplineComputer copy = EngineObject.Instantiate(s);
        int codeListener = 0;
        // Added to the copy after cloning, as is the trigger below; neither may show up on the
        // source spline.
        copy.triggerGroups[0].triggers[0].AddListener(() => codeListener++);
        copy.triggerGroups[0].AddTrigger(0.9, SplineTriggerType.Forward);

        s.CheckTriggers(0.0, 1.0);
        Assert.Equal(1, target.counter);
        Assert.Equal(0, codeListener);
        Assert.Single(s.triggerGroups[0].triggers);
        copy.CheckTriggers(0.0, 1.0);
        // The copied call still points at the same target object, which is not part of the clone,
        // so its counter goes from 1 to 2.
        Assert.Equal(2, target.counter);
        Assert.Equal(1, codeListener);
    }
}
