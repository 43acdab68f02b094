namespace HeartRunner.Engine;

/// <summary>
/// A framing for the real camera: where to stand (its own transform, or <see cref="follow"/> plus
/// <see cref="followOffset"/>), where to look (its own rotation, or at <see cref="lookAt"/>), how
/// wide, and which props between the camera and its target fade. It is a candidate while its object is active and it is enabled; the camera brain shows the
/// candidate with the highest <see cref="priority"/>. Each activation starts it fresh at its target.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    public float fieldOfView = 60f;
    public Vector3 followOffset = new(0f, 0f, -10f);
    public FollowOffsetSpace followSpace = FollowOffsetSpace.Target;

    /// <summary>World offset from the look-at target to the point aimed at.</summary>
    public Vector3 lookAtOffset;

    /// <summary>Smoothing time (seconds) of the position toward its goal; 0 follows at once.</summary>
    public float positionDamping;

    /// <summary>Time constant (seconds) of the rotation toward its goal; 0 turns at once.</summary>
    public float rotationDamping;

    /// <summary>
    /// Props this far behind the followed target, between it and the camera, start to fade (see
    /// <see cref="Camera.nearFadeFocus"/>); nothing fades unless <see cref="nearFadeEnd"/> is larger.
    /// </summary>
    public float nearFadeStart;

    /// <summary>How far behind the followed target the fading props are gone.</summary>
    public float nearFadeEnd;

    [NonSerialized] internal long activationStamp;
    [NonSerialized] private CameraPose state;
    [NonSerialized] private bool stateValid;
    [NonSerialized] private int updatedFrame = -1;
    [NonSerialized] private Vector3 velocity;

    /// <summary>The pose worked out at the last update.</summary>
    public CameraPose State => state;

    /// <summary>Whether a camera brain is showing this camera (or blending to it).</summary>
    public bool IsLive => EngineContext.Current.FindSystem<CameraRigSystem>()?.IsShown(this) ?? false;

    /// <summary>Forget the smoothing so the next update jumps straight to the goal.</summary>
    public void ResetState()
    {
        stateValid = false;
        velocity = Vector3.zero;
    }

    protected override void OnEnable()
    {
        ResetState();
        EngineContext.Current.GetSystem<CameraRigSystem>().Register(this);
    }

    protected override void OnDisable() => EngineContext.Current.FindSystem<CameraRigSystem>()?.Unregister(this);

    /// <summary>Works out this frame's pose; several brains may ask in one frame, the first does the work.</summary>
    internal CameraPose UpdateState(float deltaTime)
    {
        int frame = Time.frameCount;
        if (frame == updatedFrame && stateValid) return state;
        // A camera nobody looked at last frame has stale smoothing: start it at its goal.
        if (updatedFrame != frame - 1) ResetState();
        updatedFrame = frame;

        Transform own = transform;
        Vector3 goal = own.position;
        if (follow is not null && follow != null)
        {
            Vector3 offset = followSpace switch
            {
                FollowOffsetSpace.World => followOffset,
                FollowOffsetSpace.Target => follow.rotation * followOffset,
                _ => own.rotation * followOffset,
            };
            goal = follow.position + offset;
        }

        Vector3 position = goal;
        if (stateValid && positionDamping > 0f && deltaTime > 0f)
            position = Vector3.SmoothDamp(state.position, goal, ref velocity, positionDamping, float.PositiveInfinity, deltaTime);

        Quaternion aim = own.rotation;
        if (lookAt is not null && lookAt != null)
        {
            Vector3 toward = lookAt.position + lookAtOffset - position;
            if (toward.sqrMagnitude > 1e-10f) aim = Quaternion.LookRotation(toward, Vector3.up);
        }
        Quaternion rotation = aim;
        if (stateValid && rotationDamping > 0f && deltaTime > 0f)
            rotation = Quaternion.Slerp(state.rotation, aim, 1f - MathF.Exp(-deltaTime / rotationDamping));

        Vector3 focus = follow is not null && follow != null ? follow.position : goal;
        state = new CameraPose(position, rotation, fieldOfView, focus, nearFadeStart, nearFadeEnd);
        stateValid = true;
        return state;
    }
}
