/*
 * Moves one property of a transform from the value it has when the tween starts to a requested
 * end. Set stores the request, Capture reads the start and works out the absolute end once the
 * delay has passed, and ApplyFraction writes a value on each update. Rotations use the quaternion
 * fields, the other properties the vector ones. After Forget has dropped the transform, Set must
 * run again before the object can be used.
 */
namespace HeartRunner.Engine;

/// <summary>
/// A tween of a transform's position, local position, scale (all axes or one) or rotation.
/// Rotations take the shorter way between the start and the end orientation.
/// </summary>
internal sealed class TransformTween : Tween
{
    private Transform transform = null!;
    private TweenProperty property;
    private int axis; // -1 = all axes
    private Vector3 endVector;
    private Quaternion endRotationSetting;
    private Vector3 startVector, endVectorAbs;
    private Quaternion startRotation, endRotation;

    public TransformTween(Transform transform, TweenProperty property, Vector3 end, int axis, float duration, Ease ease) : base(duration, ease) =>
        Set(transform, property, end, axis);

    public TransformTween(Transform transform, TweenProperty property, Quaternion end, float duration, Ease ease) : base(duration, ease) =>
        Set(transform, property, end);

    // A blank one for the pool.
    internal TransformTween() : base(0f, Ease.Linear) { }

    internal void Set(Transform transform, TweenProperty property, Vector3 end, int axis)
    {
        // Clear sets axis to -1, so the axis is stored after it.
        Clear(transform, property);
        this.axis = axis;
        endVector = end;
    }

    internal void Set(Transform transform, TweenProperty property, Quaternion end)
    {
        Clear(transform, property);
        endRotationSetting = end;
    }

    private void Clear(Transform transform, TweenProperty property)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        this.property = property;
        axis = -1;
        endVector = default;
        endRotationSetting = default;
        startVector = endVectorAbs = default;
        startRotation = endRotation = default;
        // TargetLost checks this field and ResetLife nulls it, so Set has to come after ResetLife.
        targetObject = transform;
    }

    internal override void Forget()
    {
        base.Forget();
        transform = null!;
    }

    private bool IsRotation => property is TweenProperty.Rotation or TweenProperty.LocalRotation;

    internal override void Capture()
    {
        if (IsRotation)
        {
            startRotation = property == TweenProperty.Rotation ? transform.rotation : transform.localRotation;
            endRotation = relative ? startRotation * endRotationSetting : endRotationSetting;
            return;
        }
        startVector = Read();
        Vector3 end = startVector;
        // From (1, 2, 3) with axis 1 and an end y of 5, the end is (1, 5, 3), or (1, 7, 3) when
        // relative.
        if (axis < 0) end = relative ? startVector + endVector : endVector;
        else end[axis] = relative ? startVector[axis] + endVector[axis] : endVector[axis];
        endVectorAbs = end;
    }

    internal override void ApplyFraction(float fraction, int loopIndex, bool finalStep)
    {
        float e = Eased(fraction);
        if (IsRotation)
        {
            // The last step writes the stored end, free of rounding. A yoyo of two loops finishes
            // at fraction 0 instead, so it takes the slerp and rests at the start.
            Quaternion q = finalStep && fraction >= 1f ? endRotation : Quaternion.SlerpUnclamped(startRotation, endRotation, e);
            if (property == TweenProperty.Rotation) transform.rotation = q;
            else transform.localRotation = q;
            return;
        }
        // With a linear ease from 0 to 10, half way through loop index 2 gives e = 2.5 and the
        // value 25. The final step must also go past endVectorAbs, which is why it is not used for
        // incremental loops.
        if (loopType == LoopType.Incremental) e += loopIndex;
        Vector3 v = finalStep && fraction >= 1f && loopType != LoopType.Incremental
            ? endVectorAbs
            : Vector3Math.Instance.LerpUnclamped(startVector, endVectorAbs, e);
        if (axis >= 0)
        {
            // Only the tweened axis is written, so other movers keep control of the rest.
            Vector3 cur = Read();
            cur[axis] = v[axis];
            v = cur;
        }
        Write(v);
    }

    /// <summary>
    /// The default arm means scale here and in Write, because rotations return before either is
    /// called.
    /// </summary>
    private Vector3 Read() => property switch
    {
        TweenProperty.Position => transform.position,
        TweenProperty.LocalPosition => transform.localPosition,
        _ => transform.localScale,
    };

    private void Write(Vector3 v)
    {
        switch (property)
        {
            case TweenProperty.Position: transform.position = v; break;
            case TweenProperty.LocalPosition: transform.localPosition = v; break;
            default: transform.localScale = v; break;
        }
    }
}
