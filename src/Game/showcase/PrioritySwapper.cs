using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Every <see cref="interval"/> seconds gives the next virtual camera of the list the high priority and the others the low one.</summary>
public sealed class PrioritySwapper : Behaviour
{
    public List<VirtualCamera> cameras = new();
    public float interval = 5f;
    public int lowPriority = 10;
    public int highPriority = 20;

    /// <summary>Shows "prefix + name" of the camera holding the high priority.</summary>
    public Text? label;
    public string prefix = "";

    [NonSerialized] private float elapsed;

    /// <summary>Index of the camera holding the high priority.</summary>
    public int current { get; private set; }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (cameras.Count == 0 || interval <= 0f) return;
        elapsed += Time.deltaTime;
        if (elapsed < interval) return;
        elapsed -= interval;
        current = (current + 1) % cameras.Count;
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is { } cam && cam != null) cam.priority = i == current ? highPriority : lowPriority;
        if (label is not null && label != null && current < cameras.Count && cameras[current] is { } shown && shown != null)
            label.text = prefix + shown.name;
    }
}
