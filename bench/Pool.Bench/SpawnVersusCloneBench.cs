using BenchmarkDotNet.Attributes;
using HeartRunner.Engine;

namespace Orbek.PoolManager.Bench;

/// <summary>
/// One instance in and out of play: cloning and destroying a template, against spawning it from
/// a pool and despawning it. The pool is meant to be at least 20 times cheaper.
/// </summary>
[MemoryDiagnoser]
public class SpawnVersusCloneBench
{
    private HeadlessGame game = null!;
    private GameObject template = null!;
    private VuSpawnPool pool = null!;
    private int sinceFrame;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        game.Engine.MakeCurrent();
        using (game.Engine.Scenes.BuildInto(null)) template = BuildTemplate();
        pool = VuPoolManager.Instance!["Tiles"]!;
        pool.Spawn(template, 4);
        pool.Despawn(pool.PrefabPools["Tile"].SpawnedPool[0]);
        game.Tick(2);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    // A background tile as content would make it: a root, a floor and two props with renderers.
    private static GameObject BuildTemplate()
    {
        var root = new GameObject("Tile");
        root.AddComponent<Tile>();
        foreach (string part in new[] { "Floor", "Prop A", "Prop B" })
        {
            var child = new GameObject(part);
            child.AddComponent<MeshRenderer>();
            child.transform.SetParent(root.transform, false);
        }
        return root;
    }

    [Benchmark(Baseline = true)]
    public void CloneAndDestroy()
    {
        GameObject clone = EngineObject.Instantiate(template);
        EngineObject.DestroyImmediate(clone);
        FrameNowAndThen();
    }

    [Benchmark]
    public void SpawnAndDespawn()
    {
        GameObject instance = pool.Spawn("Tile")!;
        pool.Despawn(instance);
        FrameNowAndThen();
    }

    // Objects made live wait for their first frame; a game gives them one every few spawns, and
    // without it the waiting list would only grow. Both cases pay the same share of a frame.
    private void FrameNowAndThen()
    {
        if (++sinceFrame < 64) return;
        sinceFrame = 0;
        game.Tick();
    }
}
