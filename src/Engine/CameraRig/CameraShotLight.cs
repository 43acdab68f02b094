namespace HeartRunner.Engine;

/// <summary>
/// A light that belongs to one virtual camera's shot, such as a key light for a close-up: it shines
/// only while that camera is shown, at <see cref="intensity"/> times the camera's share of the picture,
/// so it fades in and out with the blends. Drives the light on the same object.
/// </summary>
public sealed class CameraShotLight : Behaviour
{
    public VirtualCamera? shot;

    /// <summary>The light's intensity while the shot fills the picture.</summary>
    public float intensity = 1f;

    [NonSerialized] private Light? lightCache;

    protected override void OnEnable() => EngineContext.Current.GetSystem<CameraRigSystem>().AddShotLight(this);

    protected override void OnDisable() => EngineContext.Current.FindSystem<CameraRigSystem>()?.RemoveShotLight(this);

    internal void Apply(float weight)
    {
        lightCache ??= GetComponent<Light>();
        if (lightCache is null || lightCache == null) return;
        lightCache.intensity = intensity * weight;
        bool on = weight > 0f && intensity > 0f;
        if (lightCache.enabled != on) lightCache.enabled = on;
    }
}
