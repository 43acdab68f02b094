using HeartRunner.Course;
using HeartRunner.Engine;

namespace HeartRunner.Boss;

/// <summary>
/// The boss: plays its animations when the boss stage says so, picks one of its two attacks at
/// random, and offers its muzzle and a random aiming height for the shots of both sides.
/// </summary>
public sealed class BossCharController : Behaviour
{
    private const string IdleName = "Idle";

    [SerializeField] private FXFireProjectile? _projectileMuzzle = null;
    public Animator? anim;
    public Vector2 hitOffsetRangeY;

    [NonSerialized] private Transform? _cacheTransform;

    public Transform cacheTransform => _cacheTransform ??= transform;
    public Rigidbody? rb { get; private set; }
    public CapsuleCollider? col { get; private set; }
    public FXFireProjectile? projectileMuzzle => _projectileMuzzle;

    /// <summary>A fresh random aim point on the boss's body for every read.</summary>
    public Vector3 hitOffset => new(0f, Rng.Range(hitOffsetRangeY.x, hitOffsetRangeY.y), 0f);

    protected override void Awake()
    {
        _cacheTransform = transform;
        rb = GetComponent<Rigidbody>();
        col = GetComponent<CapsuleCollider>();
        if (col != null) hitOffsetRangeY = new Vector2(col.radius, col.height - col.radius);
    }

    public void StartIdleAnimation() => anim?.SetTrigger(IdleName);

    /// <summary>One of the two attacks, each as likely as the other.</summary>
    public void StartRandomAttackAnimation()
    {
        if (anim == null) return;
        anim.SetInteger("AttackType", Rng.Range(0, 2));
        anim.SetTrigger("Attack");
        Log.Info("StartRandomAttackAnimation : " + anim.GetInteger("AttackType").ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Flinches only from a settled idle: a hit during an attack does not cut it short.</summary>
    public void StartDamageAnimation()
    {
        if (anim == null || anim.IsInTransition(0)) return;
        if (anim.GetCurrentAnimatorStateInfo(0).IsName(IdleName)) anim.SetTrigger("Damage");
    }

    public void StartWinAnimation() => anim?.SetTrigger("Win");

    public void StartDeadAnimation() => anim?.SetTrigger("Dead");
}
