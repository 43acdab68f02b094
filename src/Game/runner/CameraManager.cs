using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Runner;

/// <summary>
/// Chooses which virtual camera the rig shows. Only the running-view reset is here so far; the
/// camera switching of the boss stage and the win joins it.
/// </summary>
public sealed class CameraManager : Behaviour
{
    /// <summary>The live camera manager of this engine.</summary>
    public static CameraManager? instance
    {
        get => InstanceSlot<CameraManager>.Value;
        private set => InstanceSlot<CameraManager>.Value = value;
    }

    public VirtualCamera? normalCam;

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>Back to the running view.</summary>
    public void Initialize()
    {
        if (normalCam != null) normalCam.priority = 10;
    }
}
