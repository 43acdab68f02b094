using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>
/// Fills the clone pool with the shots and effects a run uses when the scene loads, so that play itself
/// clones nothing. Scene data lists the templates.
/// </summary>
public sealed class ClonePoolPreload : Behaviour
{
    public List<GameObject> templates = new();

    /// <summary>Idle clones made of each template.</summary>
    public int count = 8;

    protected override void Awake()
    {
        ClonePool? pool = ClonePool.Instance;
        if (pool is null) return;
        foreach (GameObject template in templates)
            if (template != null) pool.Preload(template, count);
    }
}
