namespace HeartRunner.Engine;

/// <summary>A set of root scene objects loaded together, with its own render settings.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public string name { get; }

    /// <summary>True once activated: its objects run lifecycle steps.</summary>
    public bool IsLive { get; internal set; }

    public bool isLoaded { get; internal set; }

    public RenderSettings renderSettings { get; } = new();

    internal Scene(string name) { this.name = name; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal List<GameObject> Roots => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}
