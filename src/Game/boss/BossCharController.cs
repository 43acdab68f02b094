using HeartRunner.Course;
using HeartRunner.Engine;

namespace HeartRunner.Boss;

/// <summary>
/// The boss's body: plays its animations when the boss stage asks, picks one of its two attacks at
/// random, and offers its muzzle and a random aim height for the shots of both sides.
/// </summary>
public sealed class BossCharController : Behaviour
{
    private const string IdleName = "Idle";
    private const string AttackTypeParam = "AttackType";

    // Set by content only.
#pragma warning disable CS0649
    [SerializeField] private FXFireProjectile? _projectileMuzzle;
#pragma warning restore CS0649
    public Animator? anim;
    public Vector2 hitOffsetRangeY;

    public Transform cacheTransform { get; private set; } = null!;
    public Rigidbody? rb { get; private set; }
    public CapsuleCollider? col { get; private set; }
    public FXFireProjectile? projectileMuzzle => _projectileMuzzle;

    /// <summary>A fresh aim point on every read, between the capsule's radius and its height minus the radius.</summary>
    public Vector3 hitOffset => new(0f, Rng.Range(hitOffsetRangeY.x, hitOffsetRangeY.y), 0f);

    protected override void Awake()
    {
        cacheTransform = transform;
        rb = GetComponent<Rigidbody>();
        col = GetComponent<CapsuleCollider>();
        if (col != null) hitOffsetRangeY = new Vector2(col.radius, col.height - col.radius);
    }

    public void StartIdleAnimation() => anim?.SetTrigger(IdleName);

    public void StartRandomAttackAnimation()
    {
        if (anim == null) return;
        anim.SetInteger(AttackTypeParam, Rng.Range(0, 2));
        anim.SetTrigger("Attack");
        Log.Info(System.Globalization.CultureInfo.InvariantCulture, $"StartRandomAttackAnimation : {anim.GetInteger(AttackTypeParam)}");
    }

    /// <summary>Flinches only from a settled idle: a hit during an attack must not cut the attack short.</summary>
    public void StartDamageAnimation()
    {
        if (anim == null || anim.IsInTransition(0)) return;
        if (!anim.GetCurrentAnimatorStateInfo(0).IsName(IdleName)) return;
        anim.SetTrigger("Damage");
    }

    public void StartWinAnimation() => anim?.SetTrigger("Win");

    public void StartDeadAnimation() => anim?.SetTrigger("Dead");
}
