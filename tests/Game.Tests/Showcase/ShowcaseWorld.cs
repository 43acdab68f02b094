/*
 * Gives the showcase tests a headless engine with the content installed, plus lookups of scene
 * objects by path. The constructor installs the content, Load must then make a scene active, and
 * only after that can Find and Get work.
 */
using System.Reflection;
using HeartRunner.Showcase;

namespace HeartRunner.Game.Tests.Showcase;

/// <summary>A headless engine over the shipped content, with types resolved as the game resolves them.</summary>
public sealed class ShowcaseWorld : IDisposable
{
    public ShowcaseWorld()
    {
        Assembly game = typeof(Counter).Assembly;
        var assemblies = new List<Assembly> { game };
        // Takes the assemblies the game references directly, leaving out System and Microsoft
        // ones, so that types named in the content can be found in them.
        foreach (AssemblyName r in game.GetReferencedAssemblies())
            if (r.Name is { } n && !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal))
                assemblies.Add(Assembly.Load(r));
        ContentLoader.Install(Game.Engine, assemblies);
    }

    /// <summary>
    /// The initializer runs before the constructor body, which already uses Game.
    /// </summary>
    public HeadlessGame Game { get; } = new();

    public IReadOnlyList<string> Problems =>
        Game.LogCapture.Messages(LogLevel.Error).Concat(Game.LogCapture.Messages(LogLevel.Warning)).ToList();

    /// <summary>Loads a scene document, runs its first frame and checks nothing was logged as a problem.</summary>
    public Scene Load(string name)
    {
        Assert.True(Game.Engine.Scenes.LoadNow(name), string.Join("\n", Problems));
        Game.Tick();
        Assert.Empty(Problems);
        return Game.Engine.Scenes.ActiveScene!;
    }

    public GameObject Find(string path)
    {
        Scene scene = Game.Engine.Scenes.ActiveScene!;
        int slash = path.IndexOf('/');
        // "Physics/Water" splits at index 7 into root "Physics" and rest "Water". Single throws
        // when the root is missing or its name occurs twice.
        GameObject root = scene.GetRootGameObjects().Single(r => r.name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root.transform.Find(path[(slash + 1)..])!.gameObject;
    }

    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>()!;

    public void Dispose() => Game.Dispose();
}
