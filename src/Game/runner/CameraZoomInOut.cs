using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>
/// Zoom settings kept beside a virtual camera. The zoom itself is switched off: nothing here, and
/// not <see cref="Zoom"/>, touches the camera, so it needs no per-frame step either.
/// </summary>
public sealed class CameraZoomInOut : Behaviour
{
    /// <summary>The framing stage of the camera, for when the zoom is switched on.</summary>
    public Component? framingTransposer;
    public ZoomInOutInfo zoomOutFOV = new(3f, 3f, 1.5f, 60f, 80f);
    public ZoomInOutInfo zoomOutRotationX = new(3f, 3f, 1.5f, 33f, 35.8f);

    public Transform? trans { get; private set; }
    public VirtualCamera? cam { get; private set; }

    protected override void Awake()
    {
        trans = transform;
        cam = GetComponent<VirtualCamera>();
    }

    public void Zoom()
    {
    }
}
