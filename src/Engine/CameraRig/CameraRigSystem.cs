namespace HeartRunner.Engine;

/// <summary>
/// Keeps the live virtual cameras and drives every camera brain once per frame, after all
/// after-update steps, so the targets have finished moving; then sets the lights of camera shots.
/// </summary>
public sealed class CameraRigSystem : EngineSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private readonly List<CameraShotLight> shotLights = new();
    private long activations;

    // After the other systems' late steps (tweens, animation) have placed the targets.
    public override int Order => 1000;

    /// <summary>Virtual cameras whose object is active and which are enabled.</summary>
    public IReadOnlyList<VirtualCamera> LiveCameras => cameras;

    public IReadOnlyList<CameraBrain> Brains => brains;

    internal void Register(VirtualCamera cam)
    {
        cam.activationStamp = ++activations;
        if (!cameras.Contains(cam)) cameras.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => cameras.Remove(cam);

    internal void AddBrain(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void RemoveBrain(CameraBrain brain) => brains.Remove(brain);

    internal void AddShotLight(CameraShotLight light)
    {
        if (!shotLights.Contains(light)) shotLights.Add(light);
    }

    internal void RemoveShotLight(CameraShotLight light) => shotLights.Remove(light);

    /// <summary>The largest share of any brain's picture that <paramref name="cam"/> makes (0..1).</summary>
    public float WeightOf(VirtualCamera? cam)
    {
        if (cam is null || cam == null) return 0f;
        float weight = 0f;
        foreach (CameraBrain b in brains) weight = MathF.Max(weight, b.WeightOf(cam));
        return weight;
    }

    /// <summary>The camera a brain should show: highest priority, ties to the most recently activated.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera c in cameras)
        {
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.activationStamp > best.activationStamp))
                best = c;
        }
        return best;
    }

    public bool IsShown(VirtualCamera cam)
    {
        foreach (CameraBrain b in brains)
            if (b.ActiveVirtualCamera == cam) return true;
        return false;
    }

    public override void LateUpdate()
    {
        for (int i = 0; i < brains.Count; i++) brains[i].Refresh();
        // After the brains, so a shot's light matches the picture drawn this frame.
        for (int i = 0; i < shotLights.Count; i++) shotLights[i].Apply(WeightOf(shotLights[i].shot));
    }
}
