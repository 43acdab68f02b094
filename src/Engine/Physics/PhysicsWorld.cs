namespace HeartRunner.Engine;

/// <summary>
/// The physics of one engine. Each physics step: pending moves and forces, gravity and drag; moving
/// bodies sweep their solid colliders against the others and stop or slide on contact (pushed out of
/// any overlap first); then contacts are compared with the last step and enter/stay/exit callbacks go to
/// the components of both objects. Colliders and bodies join while enabled and active.
/// The class is split along those seams: this file holds the world's state, gravity and layer rules;
/// PhysicsWorld.Registration, .Integration (the step), .Contacts and .Queries hold the rest.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Surfaces closer than this count as touching for contacts.</summary>
    public const float ContactOffset = 0.01f;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly uint[] ignoreMatrix = new uint[32];
    private int nextId = 1;
    private int step;
    private readonly BroadphaseGrid grid = new();
    private readonly List<Collider> candidates = new(64);

    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Runs after other systems' physics-step work, as the simulation closes the step.</summary>
    public override int Order => 100;

    /// <summary>Enabled colliders of active objects.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    protected override void Attached() => Engine.PrimitiveCreated += AddPrimitiveCollider;

    private static void AddPrimitiveCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Plane:
                go.AddComponent<BoxCollider>().size = new Vector3(10f, 0f, 10f);
                break;
            case PrimitiveType.Quad:
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0f);
                break;
            case PrimitiveType.Heart:
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 0.9f, 0.5f);
                break;
        }
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1u << layer2;
            ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1u << layer2);
            ignoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (ignoreMatrix[layer1] & (1u << layer2)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }

    private bool Ignored(Collider a, Collider b) => (ignoreMatrix[a.gameObject.layer] & (1u << b.gameObject.layer)) != 0;
}
