namespace HeartRunner.Engine;

/// <summary>Where a camera is, where it looks, how wide it sees, and which props between it and its focus fade.</summary>
public struct CameraPose
{
    public Vector3 position;
    public Quaternion rotation;
    public float fieldOfView;
    public Vector3 nearFadeFocus;
    public float nearFadeStart;
    public float nearFadeEnd;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
        nearFadeFocus = position;
        nearFadeStart = nearFadeEnd = 0f;
    }

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView, Vector3 nearFadeFocus, float nearFadeStart, float nearFadeEnd)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
        this.nearFadeFocus = nearFadeFocus;
        this.nearFadeStart = nearFadeStart;
        this.nearFadeEnd = nearFadeEnd;
    }

    /// <summary>Blend between two poses; <paramref name="t"/> 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>.</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Slerp(a.rotation, b.rotation, t),
        Mathf.Lerp(a.fieldOfView, b.fieldOfView, t),
        Vector3.Lerp(a.nearFadeFocus, b.nearFadeFocus, t),
        Mathf.Lerp(a.nearFadeStart, b.nearFadeStart, t),
        Mathf.Lerp(a.nearFadeEnd, b.nearFadeEnd, t));
}
