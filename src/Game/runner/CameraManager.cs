using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Runner;

/// <summary>
/// Picks which of the four virtual cameras the rig shows: the live one holds priority 10, the
/// others 0, and the rig blends to whichever holds it.
/// </summary>
public sealed class CameraManager : Behaviour
{
    private const int LivePriority = 10;
    private const int IdlePriority = 0;

    /// <summary>The live camera manager of this engine.</summary>
    public static CameraManager? instance
    {
        get => InstanceSlot<CameraManager>.Value;
        private set => InstanceSlot<CameraManager>.Value = value;
    }

    public VirtualCamera? normalCam;
    public VirtualCamera? bossStageCam;
    public VirtualCamera? finalAttackCam;
    public VirtualCamera? winCam;

    /// <summary>The camera that currently holds the live priority.</summary>
    public VirtualCamera? curCam { get; private set; }

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>Back to the running view, whatever was live before.</summary>
    public void Initialize()
    {
        SetPriority(normalCam, LivePriority);
        SetPriority(bossStageCam, IdlePriority);
        SetPriority(winCam, IdlePriority);
        SetPriority(finalAttackCam, IdlePriority);
        curCam = normalCam;
    }

    public void OnBossStageReady() => ChangeCam(bossStageCam);

    /// <summary>Restarts the final-attack camera from its own start framing, then shows it.</summary>
    public void OnFinalAttackCam()
    {
        if (finalAttackCam != null)
        {
            finalAttackCam.gameObject.SetActive(false);
            finalAttackCam.gameObject.SetActive(true);
        }
        ChangeCam(finalAttackCam);
    }

    /// <summary>Shows the win camera on the target's front, following and looking at it.</summary>
    public void OnWin(Transform target)
    {
        if (winCam != null)
        {
            winCam.transform.rotation = target.rotation * Quaternion.Euler(0f, -180f, 0f);
            winCam.follow = target;
            winCam.lookAt = target;
        }
        ChangeCam(winCam);
    }

    private void ChangeCam(VirtualCamera? cam)
    {
        SetPriority(curCam, IdlePriority);
        curCam = cam;
        SetPriority(cam, LivePriority);
    }

    private static void SetPriority(VirtualCamera? cam, int priority)
    {
        if (cam != null) cam.priority = priority;
    }
}
