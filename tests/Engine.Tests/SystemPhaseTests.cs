/*
 * Checks the order in which an engine steps its systems within a frame, and when a system created
 * in mid-phase begins to take part. The private systems append a line to a list kept as engine
 * state, and the test compares that list after each tick. Their Order values differ from the order
 * they are requested in, so the result shows that the Order value decides.
 */
namespace HeartRunner.Engine.Tests;

public sealed class SystemPhaseTests
{
    // Kept by the engine, so each test's engine has its own.
    private sealed class CallLog : List<string>;

    private sealed class Early : EngineSystem
    {
        public override int Order => -50;
        public override void Update() => Engine.GetState<CallLog>().Add("early.update");
        public override void EndOfFrame() => Engine.GetState<CallLog>().Add("early.end");
    }

    private sealed class LateOnly : EngineSystem
    {
        public override int Order => 40;
        public override void LateUpdate() => Engine.GetState<CallLog>().Add("late.late");
    }

    // Brings in another system from inside its own step, as a first use does.
    private sealed class Starter : EngineSystem
    {
        public override int Order => 10;
        public override void Update()
        {
            Engine.GetState<CallLog>().Add("starter.update");
            // Creates Joiner on the first frame; on later frames the same call finds the existing
            // one.
            Engine.GetSystem<Joiner>();
        }
    }

    private sealed class Joiner : EngineSystem
    {
        public override int Order => 20;
        public override void Update() => Engine.GetState<CallLog>().Add("joiner.update");
        public override void LateUpdate() => Engine.GetState<CallLog>().Add("joiner.late");
    }

    [Fact]
    public void Systems_run_their_own_steps_in_order_and_one_added_during_a_step_joins_from_the_next_phase()
    {
        using var game = new HeadlessGame();
        game.Engine.GetSystem<LateOnly>();
        game.Engine.GetSystem<Starter>();
        game.Engine.GetSystem<Early>();
        CallLog calls = game.Engine.GetState<CallLog>();
        game.Tick();
        // Joiner's Order of 20 comes after Starter's 10, yet its update is absent because it was
        // added during that phase. Its late step does run, ahead of LateOnly's 40.
        Assert.Equal(new[] { "early.update", "starter.update", "joiner.late", "late.late", "early.end" }, calls);

        calls.Clear();
        game.Tick();
        Assert.Equal(new[] { "early.update", "starter.update", "joiner.update", "joiner.late", "late.late", "early.end" }, calls);
    }
}
