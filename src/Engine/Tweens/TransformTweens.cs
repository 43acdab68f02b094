/*
 * Builds transform tweens and registers them with the current engine context's TweenSystem. The
 * movement, scale and rotation methods choose a property and an end value, then go through Vector
 * or Rotation, which refill a rented TransformTween or construct a new one. Start values are read
 * later, in Capture, so settings such as SetRelative can still be chained onto the result.
 */
namespace HeartRunner.Engine;

/// <summary>Tweens of a transform; each has the transform as target, so it ends when the object is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Looked up on each use, so a tween goes to the context that is current at the time of the
    /// call.
    /// </summary>
    private static TweenSystem System => EngineContext.Current.GetSystem<TweenSystem>();

    private static Tween Vector(Transform t, TweenProperty p, Vector3 end, int axis, float duration)
    {
        TweenSystem system = System;
        // When Rent gives null, the constructor receives the same length, ease and request that a
        // rented tween gets from Rent and Set.
        TransformTween? tween = system.Rent<TransformTween>(duration, system.defaultEase);
        if (tween is null) return system.Register(new TransformTween(t, p, end, axis, duration, system.defaultEase));
        tween.Set(t, p, end, axis);
        return system.Register(tween);
    }

    private static Tween Rotation(Transform t, TweenProperty p, Quaternion end, float duration)
    {
        TweenSystem system = System;
        TransformTween? tween = system.Rent<TransformTween>(duration, system.defaultEase);
        if (tween is null) return system.Register(new TransformTween(t, p, end, duration, system.defaultEase));
        // This overload of Set takes no axis, as a rotation is blended as a whole.
        tween.Set(t, p, end);
        return system.Register(tween);
    }

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Vector(t, TweenProperty.Position, to, -1, duration);
    /// <summary>
    /// The zeros are not used: Capture takes only the chosen axis from this vector, leaving y and z
    /// to other movers. With SetRelative, 3 from x = 2 ends at 5.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float x, float duration) => Vector(t, TweenProperty.Position, new Vector3(x, 0f, 0f), 0, duration);
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Vector(t, TweenProperty.Position, new Vector3(0f, y, 0f), 1, duration);
    public static Tween TweenMoveZ(this Transform t, float z, float duration) => Vector(t, TweenProperty.Position, new Vector3(0f, 0f, z), 2, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Vector(t, TweenProperty.LocalPosition, to, -1, duration);
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) => Vector(t, TweenProperty.LocalPosition, new Vector3(x, 0f, 0f), 0, duration);
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => Vector(t, TweenProperty.LocalPosition, new Vector3(0f, y, 0f), 1, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float z, float duration) => Vector(t, TweenProperty.LocalPosition, new Vector3(0f, 0f, z), 2, duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Vector(t, TweenProperty.LocalScale, to, -1, duration);
    /// <summary>
    /// One number for all three axes: (1, 2, 1) scaled to 3 ends at (3, 3, 3). With SetRelative it
    /// is added, so 0.5 gives (1.5, 2.5, 1.5).
    /// </summary>
    public static Tween TweenScale(this Transform t, float uniform, float duration) => Vector(t, TweenProperty.LocalScale, new Vector3(uniform, uniform, uniform), -1, duration);

    /// <summary>World rotation to the given Euler angles (degrees), the shorter way. Relative: turn by these angles.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerAngles, float duration) => Rotation(t, TweenProperty.Rotation, Quaternion.Euler(eulerAngles), duration);
    /// <summary>
    /// With SetRelative the quaternion is a turn, and the end becomes the start rotation multiplied
    /// by it.
    /// </summary>
    public static Tween TweenRotate(this Transform t, Quaternion to, float duration) => Rotation(t, TweenProperty.Rotation, to, duration);

    /// <summary>Local rotation to the given Euler angles (degrees), the shorter way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerAngles, float duration) => Rotation(t, TweenProperty.LocalRotation, Quaternion.Euler(eulerAngles), duration);
    /// <summary>
    /// Works on localRotation, so a turning parent still carries the object along during the tween.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Quaternion to, float duration) => Rotation(t, TweenProperty.LocalRotation, to, duration);

    /// <summary>Ends the tweens that have this transform as target.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
