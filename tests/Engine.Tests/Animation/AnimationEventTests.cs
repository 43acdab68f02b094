/*
 * Checks when animation events fire and whom they reach, for the state-driven Animator and for the
 * simpler Animation clip player. Events call methods on an EventProbe that sits on the same object
 * and keeps a list of calls, and the tests compare that list with the expected order. Time moves
 * either by game ticks of 1/16 s or by calling Evaluate directly, which advances an animator by
 * any amount without a game frame.
 */
using static HeartRunner.Engine.Tests.AnimationFixtures;

namespace HeartRunner.Engine.Tests;

public sealed class AnimationEventTests : IDisposable
{
    /// <summary>
    /// 1/16 is exact in binary, so adding it up gives exact times: 8 frames are precisely 0.5 s.
    /// With a step such as 1/60, rounding could move an event to a neighbouring frame.
    /// </summary>
    private const float Frame = 1f / 16f;
    private readonly HeadlessGame game = new(frameSeconds: Frame);
    /// <summary>
    /// Field initialisers run from top to bottom, so the game exists by the time this object is
    /// created.
    /// </summary>
    private readonly GameObject model = new("model");
    private readonly EventProbe probe;

    public AnimationEventTests()
    {
        probe = model.AddComponent<EventProbe>();
        // Gives the probe the frame count to stamp on its hits, as in "hit@8".
        probe.frame = () => game.Frames;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Makes a clip with events and no curves, so a test that needs motion adds its own curve.
    /// </summary>
    private static AnimationClip WithEvents(string name, float length, bool loop, params (float time, string fn)[] events)
    {
        AnimationClip c = Clip(name, length, loop);
        foreach (var (time, fn) in events) c.events.Add(new AnimationEvent { time = time, functionName = fn });
        return c;
    }

    /// <summary>
    /// The idle state plays the given clip from the first update, with no trigger needed.
    /// </summary>
    private Animator LoopingIdle(AnimationClip clip)
    {
        var a = model.AddComponent<Animator>();
        a.runtimeAnimatorController = Heroine(idleClip: clip);
        return a;
    }

    [Fact]
    public void Events_fire_once_per_pass_on_every_loop_and_at_the_start()
    {
        LoopingIdle(WithEvents("idle", 1f, true, (0f, "OnBegin"), (0.5f, "OnHit")));
        game.Tick(8); // lands exactly on 0.5 s
        Assert.Equal(new[] { "begin", "hit@8" }, probe.calls);
        game.Tick(1); // the next frame does not fire the event again
        Assert.Equal(2, probe.calls.Count);
        game.Tick(31); // to 2.5 s
        // 40 frames reach 2.5 s. The start event falls at 0, 1 and 2 s, and the hit at 0.5, 1.5
        // and 2.5 s, which are frames 8, 24 and 40.
        Assert.Equal(new[] { "begin", "hit@8", "begin", "hit@24", "begin", "hit@40" }, probe.calls);
    }

    public sealed class FirstFiringProbe : Behaviour
    {
        public int hits;
        public void OnOnlyInTheFirstFiringTest() => hits++;
    }

    [Fact]
    public void The_call_an_event_makes_is_ready_once_the_animator_binds_so_its_first_firing_allocates_nothing()
    {
        // A method name no other test uses: the look-up is shared by the whole process.
        var receiver = model.AddComponent<FirstFiringProbe>();
        Animator a = LoopingIdle(WithEvents("idle", 1f, true, (0.5f, nameof(FirstFiringProbe.OnOnlyInTheFirstFiringTest))));
        // Reading the layer count and taking a first step of 0.1 s come before the measurement, so
        // set-up work is not counted. The step stays short of the event at 0.5 s.
        Assert.Equal(1, a.layerCount);
        a.Evaluate(0.1f);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. The second step goes from 0.1 to 0.6 s and crosses the event once.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.Evaluate(0.5f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(1, receiver.hits);
        Assert.Equal(before, after);
    }

    [Fact]
    public void A_long_frame_that_skips_over_events_still_fires_each_pass_once_in_order()
    {
        Animator a = LoopingIdle(WithEvents("idle", 1f, true, (0.25f, "OnHit"), (0.75f, "OnEnd")));
        a.Evaluate(0.1f);
        a.Evaluate(2.0f); // jumps over 0.25, 0.75, 1.25, 1.75
        // The clock goes from 0.1 to 2.1 s, just short of a third hit at 2.25. The stamp is 0
        // because Evaluate moves the animator while the game has not run a frame.
        Assert.Equal(new[] { "hit@0", "end", "hit@0", "end" }, probe.calls);
    }

    [Fact]
    public void Events_reach_every_component_that_has_the_method_with_its_argument()
    {
        var second = model.AddComponent<SecondProbe>();
        AnimationClip c = WithEvents("idle", 1f, true, (0.1f, "OnHit"));
        c.events.Add(new AnimationEvent { time = 0.2f, functionName = "Damage", intParameter = 7 });
        c.events.Add(new AnimationEvent { time = 0.3f, functionName = "Say", stringParameter = "hi" });
        c.events.Add(new AnimationEvent { time = 0.4f, functionName = "Nobody" });
        Animator a = LoopingIdle(c);
        a.Evaluate(0.5f);
        // From 0.5 to 1.5 s the clip passes all four events again, so each call is expected twice.
        a.Evaluate(1.0f);
        Assert.Equal(new[] { "hit@0", "damage 7", "say hi", "hit@0", "damage 7", "say hi" }, probe.calls);
        Assert.Equal(2, second.hits);
        // The event without a receiver comes due twice but is warned about once, so a looping clip
        // does not flood the log.
        Assert.Single(game.LogCapture.Messages(LogLevel.Warning), m => m.Contains("'Nobody'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_state_being_left_still_fires_its_events_during_the_blend()
    {
        var a = model.AddComponent<Animator>();
        // The event sits at the very end of a clip that does not loop, the moment when the state
        // may already be blending out. Nine ticks, 0.5625 s, go just past it, and the ten after
        // that must not fire it again.
        a.runtimeAnimatorController = Heroine(jumpClip: WithEvents("jump", 0.5f, false, (0.5f, "OnEnd")));
        a.SetTrigger("Jump");
        game.Tick(9);
        Assert.Equal(new[] { "end" }, probe.calls);
        game.Tick(10);
        Assert.Single(probe.calls);
    }

    [Fact]
    public void The_clip_player_plays_from_the_start_fires_its_end_event_once_and_stops()
    {
        var anim = model.AddComponent<Animation>();
        // Keeps the player idle until Play is called, so the first check of isPlaying and the
        // event at time 0 both depend on that call.
        anim.playAutomatically = false;
        anim.clip = WithEvents("pop", 0.5f, false, (0f, "OnBegin"), (0.5f, "OnEnd"));
        // The empty path aims the curve at the player's own object. Four ticks are 0.25 s, the
        // middle key, where the scale is 2.
        anim.clip.curves.Add(Curve("", AnimatedProperty.LocalScale, Key(0f, 1f, 1f, 1f), Key(0.25f, 2f, 2f, 2f), Key(0.5f, 1f, 1f, 1f)));
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play());
        game.Tick(4);
        Assert.Equal(2f, model.transform.localScale.x, 4);
        Assert.True(anim.isPlaying);
        game.Tick(10);
        Assert.False(anim.isPlaying);
        Assert.Equal(new[] { "begin", "end" }, probe.calls);
        Assert.Equal(1f, model.transform.localScale.x, 4);

        anim.Play(); // again from the start
        // Two ticks are 0.125 s: the start event fires again, but Stop comes before the end at 0.5
        // s, so no second "end" may follow.
        game.Tick(2);
        anim.Stop();
        game.Tick(10);
        Assert.Equal(new[] { "begin", "end", "begin" }, probe.calls);
        Assert.False(anim.isPlaying);
        Assert.False(anim.Play("missing"));
    }

    [Fact]
    public void The_clip_player_plays_named_clips_and_loops_looping_ones()
    {
        var anim = model.AddComponent<Animation>();
        anim.clips.Add(WithEvents("a", 0.5f, false, (0.5f, "OnEnd")));
        anim.clips.Add(WithEvents("spin", 0.25f, true, (0.125f, "OnHit")));
        Assert.True(anim.Play("spin"));
        Assert.True(anim.IsPlaying("spin"));
        game.Tick(16);
        // 16 ticks are 1 s, four passes of the 0.25 s clip with one hit each. Clip "a" was added
        // first and would add an "end" if it played as well.
        Assert.Equal(4, probe.calls.Count);
        Assert.True(anim.isPlaying);
    }
}
