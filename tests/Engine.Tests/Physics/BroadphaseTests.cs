namespace HeartRunner.Engine.Tests;

/// <summary>Steps and queries look only near themselves; nothing that should be met may be missed.</summary>
public sealed class BroadphaseTests : IDisposable
{
    private readonly HeadlessGame game = PhysicsFixture.Game();

    public void Dispose() => game.Dispose();

    [Fact]
    public void AColliderMovedFarBetweenStepsIsMetWhereItIsNow()
    {
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(-200f, 0f, 300f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        game.Tick(2);

        wall.transform.position = new Vector3(0f, 0f, 3f);

        Assert.True(Physics.SphereCast(Vector3.zero, 0.2f, Vector3.forward, out RaycastHit hit, 10f));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.collider);
        game.Tick();
        wall.transform.position = new Vector3(500f, 0f, -500f);
        Assert.False(Physics.SphereCast(Vector3.zero, 0.2f, Vector3.forward, out _, 10f));
    }

    [Fact]
    public void AHugeFloorCarriesABodyAnywhereOnIt()
    {
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        Rigidbody near = PhysicsFixture.Body<SphereCollider>("near", new Vector3(0f, 2f, 0f));
        Rigidbody far = PhysicsFixture.Body<SphereCollider>("far", new Vector3(900f, 2f, -900f));

        game.Tick(150);

        Assert.InRange(near.transform.position.y, 0.45f, 0.6f);
        Assert.InRange(far.transform.position.y, 0.45f, 0.6f);
    }

    [Fact]
    public void ASwitchedOffColliderLeavesTheGridAndComesBackWhenSwitchedOn()
    {
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>();
        game.Tick();

        wall.SetActive(false);
        game.Tick();
        Assert.False(Physics.SphereCast(Vector3.zero, 0.2f, Vector3.forward, out _, 10f));

        wall.SetActive(true);
        Assert.True(Physics.SphereCast(Vector3.zero, 0.2f, Vector3.forward, out _, 10f));
    }

    [Fact]
    public void ATriggerCrossedAtSpeedOverManyCellsReportsEveryZoneInOrder()
    {
        var log = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var zone = new GameObject($"zone{i:D2}");
            zone.transform.position = new Vector3(0f, 0f, 10f + i * 9f);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f, 2f, 2f);
        }
        var mover = new GameObject("mover");
        mover.AddComponent<SphereCollider>().radius = 0.5f;
        Rigidbody rb = mover.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var recorder = mover.AddComponent<ContactRecorder>();
        recorder.log = log;
        rb.velocity = new Vector3(0f, 0f, 60f);

        game.Tick(130);

        List<string> entered = log.Where(l => l.Contains(":TriggerEnter:", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $":TriggerEnter:zone{i:D2}"), entered);
    }

    [Fact]
    public void ABodyRunningPastCrowdedCellsAndBackFilesWithoutAllocating()
    {
        // Eight coins to a cell along a lane: a runner passing them must find room in every cell's list.
        for (int z = -4; z < 164; z += 4)
            for (int k = 0; k < 8; k++)
            {
                var coin = new GameObject("coin");
                coin.transform.position = new Vector3(0.6f + 0.1f * k, 0.5f, z + 1f);
                coin.AddComponent<SphereCollider>().isTrigger = true;
            }
        Rigidbody runner = PhysicsFixture.Body<SphereCollider>("runner", new Vector3(0f, 0.5f, 120f));
        runner.useGravity = false;
        game.Tick(2);
        // The far end of the lane warms up the code paths; each other stretch is run for the first time measured.
        RunAlong(runner, 120, 160);

        // A fault in the cells allocates on every stretch never visited; the runtime's own rare one-off work
        // (tiering, a test running beside this one) lands in one stretch at most, so one clean stretch is the proof.
        var bytes = new List<long>();
        for (int from = 0; from < 120; from += 40)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            RunAlong(runner, from, from + 40);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(bytes.Min() == 0, $"bytes allocated on each first visit: {string.Join(", ", bytes)}");
    }

    [Fact]
    public void CollidersMadeInAFrameAreFiledByItsEndSoTheFirstStepAllocatesNothing()
    {
        game.Tick(3);
        // No physics step in the next frame: only its end can file them.
        float fixedStep = game.Engine.Time.fixedDeltaTime;
        game.Engine.Time.fixedDeltaTime = 10f;
        for (int i = 0; i < 60; i++)
        {
            var block = new GameObject("block");
            block.transform.position = new Vector3(i % 6 * 5f, 0f, i / 6 * 5f);
            block.AddComponent<BoxCollider>();
        }
        game.Tick();
        Assert.All(game.Engine.GetSystem<PhysicsWorld>().Colliders, c => Assert.True(c.gridPlaced));
        game.Engine.Time.fixedDeltaTime = fixedStep;

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Tick(3);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void ABodyEnteringADozenTriggersAtOnceRecordsThemWithoutAllocating()
    {
        // A warm-up pair elsewhere runs the enter and stay paths once; the dozen then arrive in one step.
        var lone = new GameObject("lone");
        lone.transform.position = new Vector3(100f, 0.5f, 0f);
        lone.AddComponent<SphereCollider>().isTrigger = true;
        for (int k = 0; k < 12; k++)
        {
            var zone = new GameObject("zone");
            zone.transform.position = new Vector3(0.05f * k, 0.5f, 50f);
            zone.AddComponent<SphereCollider>().isTrigger = true;
        }
        Rigidbody warm = PhysicsFixture.Body<SphereCollider>("warm", new Vector3(100f, 0.5f, 0f));
        warm.useGravity = false;
        Rigidbody runner = PhysicsFixture.Body<SphereCollider>("runner", new Vector3(0f, 0.5f, -50f));
        runner.useGravity = false;
        game.Tick(4);
        warm.transform.position = new Vector3(100f, 0.5f, 20f);
        game.Tick(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.transform.position = new Vector3(0.3f, 0.5f, 50f);
        game.Tick(3);
        runner.transform.position = new Vector3(0f, 0.5f, -50f);
        game.Tick(3);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static void RunAlong(Rigidbody runner, int from, int to)
    {
        for (int lap = 0; lap < 2; lap++)
            for (int z = from; z < to; z++)
            {
                float at = lap == 0 ? z : to - 1 - (z - from);
                runner.transform.position = new Vector3(0f, 0.5f, at);
                // A query brings the grid up to date with where the runner is now.
                Assert.False(Physics.SphereCast(new Vector3(5f, 0.5f, at), 0.2f, Vector3.right, out _, 1f));
            }
    }
}
