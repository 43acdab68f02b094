/*
 * Measures one physics frame plus one capsule cast. Setup builds the scene once for each value of
 * Blocks, and every measured call then advances that same world, so the bodies carry their state
 * from call to call.
 */
using BenchmarkDotNet.Attributes;

namespace HeartRunner.Engine.Bench;

/// <summary>
/// Physics steps over a road of static blocks with resting bodies, a kinematic body in a trigger and a
/// ground probe per frame: once warm, a step must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private HeadlessGame game = null!;
    private Transform probe = null!;

    [Params(50, 500)]
    public int Blocks;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(frameSeconds: 0.02f);
        for (int i = 0; i < Blocks; i++)
        {
            GameObject block = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // Blocks 2 long stand 2 apart and so join into a road; a centre at -0.5 with height 1
            // puts their tops at y = 0.
            block.transform.position = new Vector3(0f, -0.5f, i * 2f);
            block.transform.localScale = new Vector3(3f, 1f, 2f);
        }
        for (int i = 0; i < 8; i++)
        {
            GameObject ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            ball.transform.position = new Vector3(0f, 1f + i, i * 3f);
            ball.AddComponent<Rigidbody>();
        }
        GameObject zone = GameObject.CreatePrimitive(PrimitiveType.Cube);
        zone.GetComponent<Collider>()!.isTrigger = true;
        zone.transform.position = new Vector3(0f, 2f, 0f);
        GameObject heroine = GameObject.CreatePrimitive(PrimitiveType.Capsule);
        heroine.transform.position = new Vector3(0f, 2f, 0f);
        heroine.AddComponent<Rigidbody>().isKinematic = true;
        probe = heroine.transform;
        // At 0.02 s a tick this gives the balls two simulated seconds to drop before measuring.
        game.Tick(100);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public bool StepAndProbe()
    {
        game.Tick();
        Vector3 p = probe.position;
        // Returning the hit keeps the cast from being optimised away as unused.
        return Physics.CapsuleCast(p + Vector3.up * 0.2f, p + Vector3.up * 1.4f, 0.2f, Vector3.down, out _, 0.1f);
    }
}
