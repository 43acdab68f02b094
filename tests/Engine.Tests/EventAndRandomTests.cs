/*
 * Tests engine events and the seeded random source. Receiver is the target that persistent calls
 * find by method name; it records what reaches it, so the tests can check order, arguments and
 * totals. The random tests compare two sources, or a source and the platform's generator, that
 * make the same calls in the same order, since one extra draw on either side would shift all later
 * values. Several tests also read the thread's allocated bytes around a call, after an unmeasured
 * first call has paid for set-up.
 */
namespace HeartRunner.Engine.Tests;

public sealed class Receiver : Behaviour
{
    /// <summary>
    /// Holds the arguments in the order of the calls, which is what the ordering test compares.
    /// </summary>
    public readonly List<object?> got = new();
    public void Hit() => got.Add("hit");
    public void Take(int n) => got.Add(n);
    public void Seen(GameObject g) => got.Add(g);
    public int total;
    public void Add(int n) => total += n;
}

public sealed class EventAndRandomTests : IDisposable
{
    private readonly HeadlessGame game = new(seed: 42);
    public void Dispose() => game.Dispose();

    [Fact]
    public void Persistent_listeners_run_first_with_their_argument_then_code_listeners()
    {
        var r = new GameObject("r").AddComponent<Receiver>();
        var e = new EngineEvent();
        // An event with no listeners can be invoked and does nothing.
        Assert.Null(Record.Exception(e.Invoke));
        e.persistentCalls.Add(new PersistentCall { target = r, methodName = "Take", argument = PersistentArgument.Int, intArgument = 3 });
        e.persistentCalls.Add(new PersistentCall { target = r, methodName = "Hit", argument = PersistentArgument.Void });
        e.AddListener(() => r.got.Add("code"));
        e.Invoke();
        // The persistent calls come first, in list order, and the code listener last.
        Assert.Equal([3, "hit", "code"], r.got);

        var withArg = new EngineEvent<GameObject>();
        // No argument kind is set here, so the method receives the object passed to Invoke.
        withArg.persistentCalls.Add(new PersistentCall { target = r, methodName = "Seen" });
        withArg.Invoke(r.gameObject);
        Assert.Same(r.gameObject, r.got[^1]);
    }

    [Fact]
    public void Ranges_keep_their_bounds_and_a_seed_repeats_the_sequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var seenInts = new HashSet<int>();
        // b makes the same calls as a, so the test holds however many draws each call takes.
        for (int i = 0; i < 2000; i++)
        {
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            seenInts.Add(n);
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
            Vector2 p = a.insideUnitCircle;
            Assert.Equal(p, b.insideUnitCircle);
            Assert.True(p.sqrMagnitude <= 1f);
            Vector3 s = a.insideUnitSphere;
            Assert.Equal(s, b.insideUnitSphere);
            Assert.True(s.sqrMagnitude <= 1f);
        }
        // The upper bound is left out for ints: 3 never turns up in 2000 draws. The set has no
        // order of its own, so it is sorted first.
        Assert.Equal([0, 1, 2], seenInts.Order());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));

        // Seeding again starts the same sequence over.
        a.InitState(7);
        var fresh = new RandomSource(7);
        // The source has made thousands of draws by now, so matching a fresh one shows that
        // InitState leaves none of the old state behind.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => fresh.value), Enumerable.Range(0, 50).Select(_ => a.value));
    }

    [Fact]
    public void The_random_source_draws_the_platform_seeded_sequence_and_reseeds_in_place()
    {
        // Replays and recorded outcomes rest on this sequence: it must stay what it always was.
        int[] seeds = [0, 1, -1, 42, int.MaxValue, int.MinValue, 123456789, -987654321];
        (int lo, int hi)[] ranges = [(0, (1 << 24) + 1), (-5, 10), (int.MinValue, int.MaxValue), (-1000000, 1000000), (3, 5)];
        // The seeds include 0, negatives and both ends of int. One range spans 2^32 - 1 values, a
        // width that does not fit in an int, so it also tests the path for very wide ranges.
        foreach (int seed in seeds)
        {
#pragma warning disable RS0030 // the platform's generator is the yardstick here
            var expected = new System.Random(seed);
#pragma warning restore RS0030
            var actual = new SubtractiveRandom(seed);
            for (int i = 0; i < 3000; i++)
            {
                (int lo, int hi) = ranges[i % ranges.Length];
                // The ranges alternate on one generator, so each call must also use up as many
                // draws as the platform's does, or the following calls would disagree.
                Assert.Equal(expected.Next(lo, hi), actual.Next(lo, hi));
            }
#pragma warning disable RS0030
            expected = new System.Random(seed ^ 0x5A5A);
#pragma warning restore RS0030
            // Reseeded after 3000 draws, yet it must match a newly built generator.
            actual.Reseed(seed ^ 0x5A5A);
            for (int i = 0; i < 500; i++) Assert.Equal(expected.Next(0, 1000), actual.Next(0, 1000));
        }

        var source = new RandomSource(3);
        // A first call outside the measurement, so that only the cost of reseeding itself is
        // counted.
        source.InitState(11);
        long before = GC.GetAllocatedBytesForCurrentThread();
        source.InitState(12);
        _ = source.Range(0, 10);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(new RandomSource(12).Range(0, 10), new RandomSource(12).Range(0, 10));
    }

    [Fact]
    public void Firing_an_event_allocates_nothing_and_a_failing_listener_does_not_stop_the_others()
    {
        var r = new GameObject("r").AddComponent<Receiver>();
        var e = new EngineEvent();
        e.persistentCalls.Add(new PersistentCall { target = r, methodName = "Add", argument = PersistentArgument.Int, intArgument = 3 });
        int code = 0;
        e.AddListener(() => code++);
        // The first firing may set things up; the second is the one measured. Together they give
        // total 2 × 3 = 6 and code 2.
        e.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Invoke();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(6, r.total);
        Assert.Equal(2, code);

        // Clones' copies of the call fire for the first time during play: what the name finds is known already.
        for (int clone = 0; clone < 2; clone++)
        {
            var copy = new GameObject("copy").AddComponent<Receiver>();
            var copied = new EngineEvent();
            copied.persistentCalls.Add(new PersistentCall { target = copy, methodName = "Add", argument = PersistentArgument.Int, intArgument = 4 });
            before = GC.GetAllocatedBytesForCurrentThread();
            copied.Invoke();
            // The first copy may still meet the runtime's own one-time set-up.
            if (clone == 1) Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
            Assert.Equal(4, copy.total);
        }

        var failing = new EngineEvent();
        failing.AddListener(() => throw new InvalidOperationException("listener broke"));
        // Added after the failing listener, so it can only raise code from 2 to 3 if the event
        // carries on past the exception.
        failing.AddListener(() => code++);
        // Has to come before the firing that logs the error.
        game.ExpectErrors("listener broke");
        failing.Invoke();
        Assert.Equal(3, code);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "listener broke"));

        // Listeners added while the event fires hear it from the next time on.
        var growing = new EngineEvent();
        // If the listener added here ran in the same firing, code would be 103 instead of 3.
        growing.AddListener(() => growing.AddListener(() => code += 100));
        growing.Invoke();
        Assert.Equal(3, code);
    }
}
