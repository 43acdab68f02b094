namespace HeartRunner.Engine;

/// <summary>
/// How long the camera brain takes to go from one virtual camera to another; a missing camera on
/// either side stands for any camera. A time of 0 cuts.
/// </summary>
[Serializable]
public sealed class CameraBlendDefinition
{
    public VirtualCamera? from;
    public VirtualCamera? to;
    public float time;
}
