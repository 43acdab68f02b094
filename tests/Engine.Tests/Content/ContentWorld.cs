/*
 * Gives content tests a headless engine whose resource root is a new temporary folder. The
 * constructor creates the folder, fills it from another tree if asked, and only then starts the
 * game and installs the content loader. Tests add documents with Write, then load them through
 * LoadScene or Resources. Dispose shuts the game down before it deletes the folder.
 */
namespace HeartRunner.Engine.Tests.Content;

/// <summary>A headless engine over a temporary resource folder that tests write documents into.</summary>
public sealed class ContentWorld : IDisposable
{
    public ContentWorld(string? copyFrom = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "heartrunner-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (copyFrom is not null) CopyTree(copyFrom, Root);
        Game = new HeadlessGame(resourceRoot: Root);
        // Passes the assembly that holds ProbeComponent, ProbeAsset and WiringReceiver, the types
        // the test documents name.
        Content = ContentLoader.Install(Game.Engine, [typeof(ContentWorld).Assembly]);
    }

    public string Root { get; }
    public HeadlessGame Game { get; }
    public ContentSystem Content { get; }

    public IReadOnlyList<string> Errors => Game.LogCapture.Messages(LogLevel.Error).ToList();

    /// <summary>
    /// Takes a path without extension and creates missing folders: "Templates/Bad" becomes
    /// Templates/Bad.json under Root. An existing file is overwritten, and returning the world lets
    /// calls be chained.
    /// </summary>
    public ContentWorld Write(string resourcePath, string json)
    {
        string file = Path.Combine(Root, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    /// <summary>Loads a scene document and makes it live; fails the test with the logged errors otherwise.</summary>
    public Scene LoadScene(string name)
    {
        Assert.True(Game.Engine.Scenes.LoadNow(name), string.Join("\n", Errors));
        // A load can succeed and still have logged errors, so these are checked apart. Errors
        // logged earlier in the same world fail here too.
        Assert.Empty(Errors);
        return Game.Engine.Scenes.ActiveScene!;
    }

    /// <summary>
    /// Splits at the first slash: "Player/Hand" looks for the root "Player" and then "Hand" below
    /// it. Single throws when no root or more than one has the name.
    /// </summary>
    public static GameObject Find(Scene scene, string path)
    {
        int slash = path.IndexOf('/');
        GameObject root = scene.GetRootGameObjects().Single(r => r.name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root.transform.Find(path[(slash + 1)..])!.gameObject;
    }

    public static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
