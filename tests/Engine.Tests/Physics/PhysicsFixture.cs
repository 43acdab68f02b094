namespace HeartRunner.Engine.Tests;

/// <summary>Scene building helpers; every frame of the game is exactly one 0.02 s physics step.</summary>
internal static class PhysicsFixture
{
    public static HeadlessGame Game() => new(frameSeconds: 0.02f);

    /// <summary>A static block whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Block(string name, float top = 0f, float width = 10f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        go.transform.localScale = new Vector3(width, 1f, width);
        return go.AddComponent<BoxCollider>();
    }

    public static Rigidbody Body<TCollider>(string name, Vector3 position) where TCollider : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<TCollider>();
        return go.AddComponent<Rigidbody>();
    }

    public static T Sphere<T>(string name, Vector3 position, float radius = 0.5f) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }
}
