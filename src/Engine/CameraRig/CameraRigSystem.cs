namespace HeartRunner.Engine;

/// <summary>
/// Keeps the live virtual cameras and drives every camera brain once per frame, after all
/// after-update steps, so the targets have finished moving.
/// </summary>
public sealed class CameraRigSystem : EngineSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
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
    }
}
