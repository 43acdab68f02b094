using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>Turns its object to face the way the main camera faces, parallel to the screen.</summary>
public sealed class Billboard : Behaviour
{
    public Transform? cam;
    public Transform? cacheTransform;

    protected override void Start()
    {
        cacheTransform = transform;
        cam = Camera.main?.transform;
    }

    protected override void LateUpdate()
    {
        // A scene without a main camera has nothing to face.
        if (cam == null || cacheTransform == null) return;
        cacheTransform.LookAt(cacheTransform.position + cam.forward, cam.up);
    }
}
