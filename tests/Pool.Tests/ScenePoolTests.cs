/*
 * Checks pools that come from scene documents instead of code. The constructor writes a template
 * and two scenes as JSON into a temporary folder, starts an engine on that folder and loads the
 * Pools scene, so the files must exist before the load. The tests then look at adoption by the
 * manager, at the configured template pools, and at what a change to the Empty scene leaves alive.
 */
namespace Orbek.PoolManager.Tests;

/// <summary>Pools written in scene documents: their settings, their template pools and scene loads.</summary>
public sealed class ScenePoolTests : IDisposable
{
    /// <summary>
    /// A new folder name per test object keeps tests from reading or deleting each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pool-content-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame game;

    public ScenePoolTests()
    {
        Write("Templates/Cube", """{ "kind": "template", "root": { "name": "Cube" } }""");
        // Kept has a template pool and is marked to survive scene loads. Shape has just a name,
        // which makes it the counterpart in the survival test.
        Write("Scenes/Pools", """
            { "kind": "scene", "objects": [
              { "name": "Kept", "components": [ { "type": "VuSpawnPool", "fields": {
                  "poolName": "Kept", "_dontDestroyOnLoad": true,
                  "_preloadPrefabPools": [ { "_prefab": { "asset": "Templates/Cube" }, "preloadAmount": 3, "limitInstances": true, "limitAmount": 4 } ] } } ] },
              { "name": "Shape", "components": [ { "type": "VuSpawnPool", "fields": { "poolName": "Shape" } } ] }
            ] }
            """);
        Write("Scenes/Empty", """{ "kind": "scene", "objects": [] }""");
        game = new HeadlessGame(resourceRoot: root);
        // The loader gets the assembly that holds VuSpawnPool, the component type named in the
        // scene.
        ContentLoader.Install(game.Engine, [typeof(VuSpawnPool).Assembly]);
        Assert.True(game.Engine.Scenes.LoadNow("Pools"), string.Join("\n", game.LogCapture.Messages(LogLevel.Error)));
    }

    public void Dispose()
    {
        // The engine is shut down before its content folder is deleted.
        game.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    private void Write(string path, string json)
    {
        string file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private static VuPoolManager Manager => VuPoolManager.Instance!;

    [Fact]
    public void The_indexer_adopts_a_scene_pool_once_and_logs_it_once()
    {
        Assert.False(Manager.ContainsKey("Shape"));
        VuSpawnPool shape = Manager["Shape"]!;
        Assert.Equal("Shape", shape.gameObject.name);
        Assert.Same(shape, Manager["Shape"]);
        Assert.True(Manager.TryGetValue("Shape", out VuSpawnPool? found));
        Assert.Same(shape, found);
        // The indexer was used twice, but adoption happens on the first use, so this line may
        // occur once.
        Assert.Single(game.LogCapture.Messages(LogLevel.Info), "Regist Shape spawnPool.");
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Configured_template_pools_are_registered_and_preloaded_when_the_scene_starts()
    {
        VuSpawnPool kept = Manager["Kept"]!;
        VuPrefabPool cubes = kept.PrefabPools["Cube"];
        Assert.Equal("Cube", cubes.PrefabName);
        // The three preloaded instances exist before anything was spawned.
        Assert.Equal(3, kept.Count);
        Assert.True(cubes.limitInstances);
        Assert.Equal(4, cubes.limitAmount);
        Assert.Same(kept, cubes.SpawnPool);
    }

    [Fact]
    public void Only_the_pool_marked_to_stay_survives_a_scene_load_and_the_other_leaves_the_registry()
    {
        // Reading both through the indexer registers them, so the checks after the load can tell
        // which entry was dropped.
        VuSpawnPool kept = Manager["Kept"]!, shape = Manager["Shape"]!;
        GameObject cube = kept.Spawn("Cube")!;

        SceneLoader.LoadScene("Empty");
        game.Tick();

        Assert.True(kept != null && cube != null);
        Assert.True(shape == null);
        Assert.True(Manager.ContainsKey("Kept"));
        Assert.False(Manager.ContainsKey("Shape"));
        kept.Despawn(cube);
        // Two instances stayed idle through the load and the returned cube makes three, so the
        // surviving pool still knows what it handed out.
        Assert.Equal(3, kept.PrefabPools["Cube"].DespawnedPool.Count);
    }
}
