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
        GameObject probe = world.Probe("Enemy");
        Collider probeCollider = probe.GetComponent<Collider>()!;

        probe.transform.position = relay.transform.position;
        int stepsInside = 0;
        while (heard.Count(h => h.phase == "stay") < 3 && stepsInside++ < 60) world.Game.Engine.Frame(0.02f);
        world.MoveTo(probe, new Vector3(50f, 0f, 0f));

        Assert.Equal(["enter", "stay", "stay", "stay", "exit"], heard.Select(h => h.phase));
        Assert.All(heard, h => Assert.Same(probeCollider, h.collider));
    }
}
