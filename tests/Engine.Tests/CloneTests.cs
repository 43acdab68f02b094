/*
 * Checks what EngineObject.Instantiate copies, redirects or shares, and where the copy is placed.
 * Linker carries one field of each kind that matters: references to objects, components and
 * assets, serializable data, a wired event and a private value. The first test fills these in on a
 * small hierarchy, clones it and compares both sides; the second covers the overloads that take a
 * parent or a position.
 */
namespace HeartRunner.Engine.Tests;

[Serializable]
public sealed class Row
{
    public int value;
    public List<int> numbers = new();
}

public sealed class Linker : Behaviour
{
    public GameObject? target;
    public Linker? other;
    public Material? shared;
    public List<Transform> points = new();
    public Row row = new();
    public Row[] rows = [];
    public EngineEvent onHit = new();
    public int counter;
    /// <summary>
    /// Private, so cloning does not carry it over: the copy keeps this initial 7 even though the
    /// source was set to 42.
    /// </summary>
    private int hidden = 7;
    public int Hidden => hidden;
    public void SetHidden(int v) => hidden = v;
    /// <summary>
    /// Called by name through the persistent call wired in the test; the counter shows which
    /// instance received it.
    /// </summary>
    public void Count() => counter++;
}

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void Internal_references_point_into_the_clone_and_outside_ones_are_shared()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var outside = new GameObject("outside");
        var mat = new Material(Color.red);

        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.target = child;
        a.other = b;
        b.target = outside;
        a.shared = mat;
        a.points.Add(child.transform);
        a.row.value = 3;
        a.row.numbers.Add(1);
        a.rows = [new Row { value = 9 }];
        a.onHit.persistentCalls.Add(new PersistentCall { target = b, methodName = nameof(Linker.Count), argument = PersistentArgument.Void });
        a.SetHidden(42);

        // Cloning a component clones its whole GameObject with the children and returns the
        // matching component, which is why other, target and points can lead to copies.
        Linker c = EngineObject.Instantiate(a);
        Linker cb = c.other!;
        Assert.Equal("root(Clone)", c.name);
        Assert.NotSame(b, cb);
        Assert.Same(cb.gameObject, c.target);
        Assert.Same(c.transform.GetChild(0), c.points[0]);
        Assert.Same(outside, cb.target);
        Assert.Same(mat, c.shared);
        Assert.Equal(7, c.Hidden);

        // Scene data is copied, not shared.
        c.row.numbers.Add(2);
        // Adding to the copy's list must leave the source list at its single 1, which proves that
        // nested lists are copied too.
        Assert.Equal([1], a.row.numbers);
        Assert.NotSame(a.rows[0], c.rows[0]);
        Assert.Equal(9, c.rows[0].value);

        // Wired listeners follow the clone.
        c.onHit.Invoke();
        Assert.Equal(1, cb.counter);
        Assert.Equal(0, b.counter);
    }

    [Fact]
    public void A_clone_placed_under_a_parent_keeps_local_placement_unless_asked()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("t");
        template.transform.localPosition = new Vector3(1, 0, 0);

        // The local position (1, 0, 0) is kept under a parent at x = 10, giving world x = 11. With
        // instantiateInWorldSpace the world position is kept instead, so x stays 1.
        GameObject local = EngineObject.Instantiate(template, parent.transform);
        Assert.Equal(new Vector3(11, 0, 0), local.transform.position);

        GameObject world = EngineObject.Instantiate(template, parent.transform, instantiateInWorldSpace: true);
        Assert.Equal(new Vector3(1, 0, 0), world.transform.position);

        GameObject placed = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.identity);
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
    }
}
