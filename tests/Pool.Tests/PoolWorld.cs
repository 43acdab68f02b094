namespace Orbek.PoolManager.Tests;

/// <summary>A headless engine with one live scene, template objects made to order and the pool registry.</summary>
public sealed class PoolWorld : IDisposable
{
    public PoolWorld()
    {
        Game.Engine.Scenes.Register("A", _ => { });
        Game.Engine.Scenes.Register("B", _ => { });
        Game.Engine.Scenes.LoadNow("A");
    }

    public HeadlessGame Game { get; } = new();

    public VuPoolManager Manager => VuPoolManager.Instance!;

    /// <summary>A template asset (outside every scene) with a non-zero local placement.</summary>
    public GameObject Template(string name)
    {
        using (Game.Engine.Scenes.BuildInto(null))
        {
            var go = new GameObject(name);
            go.transform.localPosition = new Vector3(1f, 2f, 3f);
            go.transform.localScale = new Vector3(2f, 2f, 2f);
            return go;
        }
    }

    /// <summary>A pool made by code holding one registered template pool with the given settings.</summary>
    public (VuSpawnPool pool, VuPrefabPool prefabs) Pool(string templateName, Action<VuPrefabPool>? configure = null)
    {
        VuSpawnPool pool = Manager.Create("Test")!;
        var prefabs = new VuPrefabPool(Template(templateName));
        configure?.Invoke(prefabs);
        Assert.True(pool.CreatePrefabPool(prefabs));
        return (pool, prefabs);
    }

    public IEnumerable<string> Lines(LogLevel level) => Game.LogCapture.Messages(level);

    public void Dispose() => Game.Dispose();
}
