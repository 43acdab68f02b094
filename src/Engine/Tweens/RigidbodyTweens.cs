namespace HeartRunner.Engine;

/// <summary>Tweens that move a rigid body through the physics step (MovePosition), so its contacts follow the move.</summary>
public static class RigidbodyTweens
{
    public static Tween TweenMove(this Rigidbody body, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Tweens.To(() => body.position, body.MovePosition, to, duration).SetTarget(body);
    }
}
