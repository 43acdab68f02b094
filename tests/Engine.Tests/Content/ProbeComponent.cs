namespace HeartRunner.Engine.Tests.Content;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class ProbeComponent : Behaviour
{
    public int count = 3;
    public float speed = 1.5f;
    public string label = "default";
    public bool flag;
    public Vector3 offset;
    public Quaternion turn = Quaternion.identity;
    public Color tint = Color.white;
    public ProbeMode mode = ProbeMode.Walk;
    public LayerMask mask;
    public List<int> numbers = new();
    public string[] words = [];
    public ProbeRecord record = new();
    public List<ProbeRecord> records = new();
    public GameObject? other;
    public ProbeComponent? peer;
    public Transform? anchor;
    public Material? material;
    public GameObject? template;
    public ProbeAsset? data;
    public EngineEvent onPing = new();
    public EngineEvent<string> onSay = new();
    [SerializeField] private int hidden = 7;

    public int Hidden => hidden;
    public int Awakes { get; private set; }

    /// <summary>What the creation step saw: fields and references are set before it runs.</summary>
    public string SeenAtAwake { get; private set; } = "";

    protected override void Awake()
    {
        Awakes++;
        SeenAtAwake = $"{count}:{(peer is null ? "no peer" : peer.name)}";
    }
}
