/*
 * Checks that the allocation probe charges memory to the component whose step allocated it. One
 * behaviour allocates an array on each update and another only counts frames; both run in a
 * headless game, and the marks of a single measured tick are searched by object name.
 */
namespace HeartRunner.Engine.Tests.Diagnostics;

public sealed class AllocatingStep : Behaviour
{
    public object? kept;

    protected override void Update() => kept = new byte[1000];
}

public sealed class CountingStep : Behaviour
{
    public int frames;

    protected override void Update() => frames++;
}

public sealed class AllocationProbeTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose()
    {
        // The switch sits on the type, not on this game, so it has to be turned off even when the
        // test fails.
        AllocationProbe.Enabled = false;
        game.Dispose();
    }

    [Fact]
    public void Charges_a_frames_bytes_to_the_component_that_allocated_them()
    {
        new GameObject("quiet").AddComponent<CountingStep>();
        new GameObject("greedy").AddComponent<AllocatingStep>();
        game.Tick(2);

        // The two ticks before this run unmeasured, so the marks cover the next one alone.
        AllocationProbe.Enabled = true;
        game.Tick();
        (string label, long bytes)[] marks = AllocationProbe.Marks().ToArray();

        (string label, long bytes) greedy = Assert.Single(marks, m => m.label.Contains("'greedy'", StringComparison.Ordinal));
        // One array is 1000 bytes plus its header; two frames' arrays would pass 1200.
        Assert.InRange(greedy.bytes, 1000, 1200);
        Assert.DoesNotContain(marks, m => m.label.Contains("'quiet'", StringComparison.Ordinal));
    }
}
