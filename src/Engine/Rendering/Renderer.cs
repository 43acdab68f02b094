namespace HeartRunner.Engine;

/// <summary>Something the host draws. Registered for drawing while active and enabled.</summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;

    /// <summary>The material; reading it gives this renderer its own copy first, so a colour change stays local.</summary>
    public Material material
    {
        get
        {
            if (ownMaterial is null || !ReferenceEquals(ownMaterial, sharedMaterial))
            {
                ownMaterial = sharedMaterial is null ? new Material() : Instantiate(sharedMaterial);
                sharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set => sharedMaterial = ownMaterial = value;
    }

    [NonSerialized] private Material? ownMaterial;
    // The lifecycle adds and removes renderers itself as they are enabled and disabled.
    [NonSerialized] internal int renderSlot = -1;
    [NonSerialized] internal bool drawn, queuedOff;
}
