using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

// What course objects ask of the heroine while she runs: a jump, shots that cost hearts, and the
// two ways a run is lost (running off the ground, being killed).
public sealed partial class PlayerController
{
    [NonSerialized] private Tween? jumpTween;

    /// <summary>Jumps along the path: the root rises and falls while the follower keeps carrying it forward.</summary>
    public void Jump()
    {
        Log.Info("Start Jump");
        onJump.Invoke();
        IsJumping = true;
        Rigidbody? body = charController != null ? charController.rb : null;
        if (body != null) body.useGravity = false;
        if (charController != null) charController.StartJumpAnimation();
        if (follower != null) follower.applyHeight = false;

        float half = jumpDuration * 0.5f;
        jumpTween?.Kill();
        jumpTween = cacheTransform.TweenLocalMoveY(jumpHeight, half).SetEase(jumpUpEase).OnComplete(() =>
        {
            jumpTween = cacheTransform.TweenLocalMoveY(0f, half).SetEase(jumpDownEase).OnComplete(FinishJump);
        });
    }

    private void FinishJump()
    {
        jumpTween = null;
        Log.Info("Finish Jump");
        IsJumping = false;
        if (follower != null) follower.applyHeight = true;
        Rigidbody? body = charController != null ? charController.rb : null;
        if (body != null) body.useGravity = true;
    }

    /// <summary>
    /// Queues a shot at <paramref name="target"/> for the heroine's attack moment. It costs
    /// <paramref name="damage"/> hearts then, and is dropped silently if she no longer has them.
    /// </summary>
    public void StartWalkAttack(float speed, int damage, GameObject? projectilePrefab, Transform target, Vector3 offset,
        Action<Transform, int>? OnHit, Action<Transform>? OnAttack)
    {
        if (charController == null) return;
        PendingShot shot = pendingShots.Count > 0 ? pendingShots.Pop() : new PendingShot(this);
        shot.Set(speed, damage, projectilePrefab, target, offset, OnHit, OnAttack);
        charController.StartWalkAttack(shot.Release);
    }

    // A shot waiting for the release moment, reused once it has gone: a bridge asks for several at a time.
    [NonSerialized] private readonly Stack<PendingShot> pendingShots = new(16);

    private sealed class PendingShot
    {
        private float speed;
        private int damage;
        private GameObject? projectilePrefab;
        private Transform target = null!;
        private Vector3 offset;
        private Action<Transform, int>? onHit;
        private Action<Transform>? onAttack;
        public readonly Action Release;

        public PendingShot(PlayerController owner)
        {
            Release = () =>
            {
                (float s, int d, GameObject? p, Transform t, Vector3 o, Action<Transform, int>? h, Action<Transform>? a) =
                    (speed, damage, projectilePrefab, target, offset, onHit, onAttack);
                projectilePrefab = null;
                target = null!;
                onHit = null;
                onAttack = null;
                owner.pendingShots.Push(this);
                owner.ReleaseWalkAttack(s, d, p, t, o, h, a);
            };
        }

        public void Set(float speed, int damage, GameObject? projectilePrefab, Transform target, Vector3 offset,
            Action<Transform, int>? onHit, Action<Transform>? onAttack)
        {
            this.speed = speed;
            this.damage = damage;
            this.projectilePrefab = projectilePrefab;
            this.target = target;
            this.offset = offset;
            this.onHit = onHit;
            this.onAttack = onAttack;
        }
    }

    /// <summary>The same shot launched with <see cref="projectileSpeed"/>.</summary>
    public void StartWalkAttack(int damage, GameObject? projectilePrefab, Transform target, Vector3 offset,
        Action<Transform, int>? OnHit, Action<Transform>? OnAttack) =>
        StartWalkAttack(projectileSpeed, damage, projectilePrefab, target, offset, OnHit, OnAttack);

    // The hearts are counted when the shot leaves, not when it was asked for: several may wait together.
    private void ReleaseWalkAttack(float speed, int damage, GameObject? projectilePrefab, Transform target, Vector3 offset,
        Action<Transform, int>? OnHit, Action<Transform>? OnAttack)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || gm.curHeartGauge < damage) return;
        gm.AddHeartGauge(-damage, true);
        OnAttack?.Invoke(target);
        if (projectileMuzzle != null) projectileMuzzle.FireToTarget(speed, damage, projectilePrefab, target, offset, OnHit);
    }

    // Running off the ground while not jumping ends the run; she drops through where she stood.
    private void CheckFalling()
    {
        if (!isWalking || IsJumping || charController == null || charController.IsGrounded()) return;
        Log.Info("Falling");
        charController.StartFalling();
        VibrateUtility.VibrateStrong();
        GameOver();
    }

    /// <summary>Kills the heroine where she stands and ends the run as lost; once per run.</summary>
    public void Dead()
    {
        GameManager? gm = GameManager.instance;
        if (gm != null && gm.curGameState == GameState.GameOver) return;
        Log.Info("Dead");
        isBossAttacking = false;
        if (follower != null) follower.followSpeed = 0f;
        // Without this the speed easing would nudge her on from the leftover velocity.
        _runSpeedDampVelocity = 0f;
        if (charController != null) charController.StartDeadAnimation();
        GameOver();
    }

    private void GameOver()
    {
        lockMoving = true;
        StopWalking();
        if (GameManager.instance != null) GameManager.instance.GameOver();
    }
}
