/*
 * Checks two trigger components by moving a tagged probe in and out of their volumes. CourseWorld
 * supplies the volumes, the probe and the moves, and the results are read from listeners or from
 * the log.
 */
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class TriggerRelayTests : IDisposable
{
    private readonly CourseWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_stay_of_three_steps_relays_one_enter_a_stay_per_step_and_one_exit_whatever_the_tag()
    {
        TriggerEventHelper relay = world.Volume<TriggerEventHelper>(new Vector3(30f, 0.5f, 0f));
        var heard = new List<(string phase, Collider collider)>();
        relay.OnEnter.AddListener(c => heard.Add(("enter", c)));
        relay.OnStay.AddListener(c => heard.Add(("stay", c)));
        relay.OnExit.AddListener(c => heard.Add(("exit", c)));
        // The probe carries the "Enemy" tag to show that the relay does not filter by tag.
        GameObject probe = world.Probe("Enemy");
        Collider probeCollider = probe.GetComponent<Collider>()!;

        probe.transform.position = relay.transform.position;
        // Frames of 0.02 are run until three stays are heard; the limit of 60 turns a silent relay
        // into a failed check instead of an endless loop.
        int stepsInside = 0;
        while (heard.Count(h => h.phase == "stay") < 3 && stepsInside++ < 60) world.Game.Engine.Frame(0.02f);
        world.MoveTo(probe, new Vector3(50f, 0f, 0f));

        // Exactly three stays also means that moving the probe out adds no further one before the
        // exit.
        Assert.Equal(["enter", "stay", "stay", "stay", "exit"], heard.Select(h => h.phase));
        Assert.All(heard, h => Assert.Same(probeCollider, h.collider));
    }

    [Theory]
    [InlineData("Player", 2)]
    [InlineData("Enemy", 0)]
    public void A_jump_pole_asks_for_one_jump_per_entry_of_the_heroine_alone(string tag, int jumps)
    {
        JumpPole pole = world.Volume<JumpPole>(new Vector3(30f, 0.5f, 0f));
        GameObject probe = world.Probe(tag);
        // The probe leaves fully between its two entries, 20 units away, so each pass counts as a
        // new entry.
        for (int i = 0; i < 2; i++)
        {
            world.MoveTo(probe, pole.transform.position);
            world.MoveTo(probe, new Vector3(50f, 0f, 0f));
        }
        Assert.Equal(jumps, world.Game.LogCapture.Messages(LogLevel.Info).Count(m => m == "Start Jump"));
    }
}
