/*
 * Measures one game.Tick() over Objects rotating components. Setup builds the scene once for each
 * value of Objects, and the benchmark then ticks that same game until Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;

namespace HeartRunner.Engine.Bench;

/// <summary>One headless frame over many moving components; the frame loop itself must not allocate.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessGame game = null!;

    [Params(100, 1000)]
    public int Objects;

    public sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.Rotate(0f, 90f * Time.deltaTime, 0f);
    }

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("spinner");
            go.AddComponent<Spinner>();
            go.AddComponent<MeshRenderer>();
        }
        // Ten ticks here keep the first frames of the new objects out of the measured calls.
        game.Tick(10);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Tick();
}
