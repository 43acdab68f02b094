namespace HeartRunner.Engine.Tests;

public sealed class Receiver : Behaviour
{
    public readonly List<object?> got = new();
    public void Hit() => got.Add("hit");
    public void Take(int n) => got.Add(n);
    public void Seen(GameObject g) => got.Add(g);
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
        Assert.Null(Record.Exception(e.Invoke));
        e.persistentCalls.Add(new PersistentCall { target = r, methodName = "Take", argument = PersistentArgument.Int, intArgument = 3 });
        e.persistentCalls.Add(new PersistentCall { target = r, methodName = "Hit", argument = PersistentArgument.Void });
        e.AddListener(() => r.got.Add("code"));
        e.Invoke();
        Assert.Equal([3, "hit", "code"], r.got);

        var withArg = new EngineEvent<GameObject>();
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
        Assert.Equal([0, 1, 2], seenInts.Order());
        Assert.Equal(5, a.Range(5, 5));

        // Seeding again starts the same sequence over.
        a.InitState(7);
        var fresh = new RandomSource(7);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => fresh.value), Enumerable.Range(0, 50).Select(_ => a.value));
    }
}
