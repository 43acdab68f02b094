using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>
/// The heroine's presentation: plays the ready model's and the magic-girl model's state machines,
/// runs the one-time transformation that swaps them, queues walking attacks until the attack
/// animation releases them, relays the boss-attack hit moment, spawns her effects and answers
/// whether she stands on solid ground.
/// </summary>
public sealed class CharacterController : Behaviour
{
    private const string WalkAttackParam = "Walk Attack";
    private const string AttackPhaseParam = "Attack Phase";
    private const string FinalAttackParam = "FinalAttack";
    private const string WalkingName = "Walking";
    private const string IdleName = "Idle";
    private const float ChangeFinishDelay = 0.3f;

    public Animator? readyCharAnimator;
    public Animator? magicCharAnimator;
    public GameObject? chargeMagicEffect;
    public GameObject? changeMagicGirlEffect;
    public GameObject? changeDressEffect;
    public GameObject? goodEffect;
    public Vector3 checkGroundedOffset = new(0f, 0.05f, 0f);
    public Vector2 hitOffsetRangeY;
    public LayerMask fallCheckLayerMask = -1;

    /// <summary>A release moment with shots waiting (content wires the shot sound here).</summary>
    public EngineEvent onWalkAttack = new();

    [NonSerialized] private Transform? _cacheTransform;
    // Room for a bridge's worth of shots waiting for the release moment.
    [NonSerialized] private readonly Queue<Action?> walkAttackQueue = new(16);

    public Transform cacheTransform => _cacheTransform ??= transform;
    public Rigidbody? rb { get; private set; }
    public CapsuleCollider? col { get; private set; }

    /// <summary>What runs once the transformation has finished; none when nothing is pending.</summary>
    public Action? OnChangeMagicGirlFinishAction { get; private set; }

    /// <summary>What runs at each boss-attack hit moment.</summary>
    public Action? OnEventBossAttack { get; private set; }

    /// <summary>Hit record of the last ground check.</summary>
    public RaycastHit hit => lastHit;

    /// <summary>End points of the capsule swept by the last ground check, in world space.</summary>
    public Vector3 p1 { get; private set; }
    public Vector3 p2 { get; private set; }

    /// <summary>Walking attacks waiting for the attack animation's release moment, oldest first.</summary>
    public Queue<Action?> OnWalkAttackQueue => walkAttackQueue;

    /// <summary>The live charge effect, removed at the transformation moment.</summary>
    public GameObject? spawnedMagicChargeEffectGO { get; private set; }

    /// <summary>A fresh random aim point for incoming shots, within the capsule's height.</summary>
    public Vector3 hitOffset => new(0f, Rng.Range(hitOffsetRangeY.x, hitOffsetRangeY.y), 0f);

    [NonSerialized] private RaycastHit lastHit;

    protected override void Awake()
    {
        _cacheTransform = transform;
        rb = GetComponent<Rigidbody>();
        col = GetComponent<CapsuleCollider>();
        fallCheckLayerMask = ~LayerMask.GetMask("Water");
        if (col != null) hitOffsetRangeY = new Vector2(col.radius, col.height - col.radius);
        // The change's closing delay comes from the pool, with a delegate made once.
        finishChange = FinishChangeMagicGirl;
        Tweens.Prewarm(TweenKind.Delay, 1);
    }

    public void SetBossAttackEvent(Action? onAttack) => OnEventBossAttack = onAttack;

    /// <summary>Sweeps a thin capsule a short way down from the feet; water never counts as ground.</summary>
    public bool IsGrounded()
    {
        float radius = ZEB_Constants.CHECK_GROUND_COL_RADIUS;
        float height = col != null ? col.height : 0f;
        Vector3 start = cacheTransform.TransformPoint(checkGroundedOffset);
        p1 = start + Vector3.up * radius;
        p2 = start + Vector3.up * (height - radius);
        bool grounded = Physics.CapsuleCast(p1, p2, radius, Vector3.down, out lastHit,
            checkGroundedOffset.y * 2f, fallCheckLayerMask, QueryTriggerInteraction.UseGlobal);
        return grounded;
    }

    /// <summary>Lets her drop through the surface: the body stays under gravity with no collider.</summary>
    public void StartFalling()
    {
        if (col != null) col.enabled = false;
    }

    /// <summary>Back to the ready model with every animation counter cleared, before a run.</summary>
    public void Initialize()
    {
        if (col != null) col.enabled = true;
        if (rb != null)
        {
            rb.useGravity = true;
            rb.velocity = Vector3.zero;
        }
        if (readyCharAnimator != null) readyCharAnimator.gameObject.SetActive(true);
        if (magicCharAnimator != null) magicCharAnimator.gameObject.SetActive(false);
        magicCharAnimator?.SetInteger(WalkAttackParam, 0);
        walkAttackQueue.Clear();
        magicCharAnimator?.SetInteger(AttackPhaseParam, 0);
        magicCharAnimator?.SetBool(FinalAttackParam, false);
    }

    /// <summary>Starts the transformation; <paramref name="OnChangeFinish"/> runs once she stands as the magic girl.</summary>
    public void StartChangeMagicGirlAnimation(Action? OnChangeFinish)
    {
        spawnedMagicChargeEffectGO = ZEB_Utility.SpawnEffect(chargeMagicEffect, cacheTransform.position);
        OnChangeMagicGirlFinishAction = OnChangeFinish;
        readyCharAnimator?.SetTrigger("Change");
    }

    /// <summary>The transformation moment of the ready model's change animation.</summary>
    public void OnEventChangeMagicGirlState()
    {
        Log.Info("OnChangeAnimationEvent : StartChangeMagicGirlEffect");
        if (spawnedMagicChargeEffectGO != null) Destroy(spawnedMagicChargeEffectGO);
        spawnedMagicChargeEffectGO = null;
        ZEB_Utility.SpawnEffect(changeMagicGirlEffect, cacheTransform.position);
    }

    /// <summary>The end of the change animation: swap the models, then settle on real time so slow motion cannot stretch it.</summary>
    public void OnEndChangeMagicGirlState()
    {
        Log.Info("OnChangeAnimationFinish : SwapMagicGirlCharacter");
        if (readyCharAnimator != null) readyCharAnimator.gameObject.SetActive(false);
        if (magicCharAnimator != null) magicCharAnimator.gameObject.SetActive(true);
        Tweens.DelayedCall(ChangeFinishDelay, finishChange ??= FinishChangeMagicGirl, ignoreTimeScale: true).SetRecyclable();
    }

    [NonSerialized] private Action? finishChange;

    private void FinishChangeMagicGirl()
    {
        if (this == null) return;
        Log.Info("Finish Change Magic Girl");
        magicCharAnimator?.SetTrigger(IdleName);
        Action? finish = OnChangeMagicGirlFinishAction;
        finish?.Invoke();
        OnChangeMagicGirlFinishAction = null;
    }

    public void SetWalkingAnimation(bool enabled) => magicCharAnimator?.SetBool(WalkingName, enabled);

    public void StartBadAnimation() => SetGatedTrigger("Bad", WalkingName);

    public void StartGoodAnimation() => SetGatedTrigger("Good", WalkingName);

    public void StartDamageAnimation() => SetGatedTrigger("Damage", IdleName);

    // A reaction only plays from a settled state: mid-blend or elsewhere it would cut another animation short.
    private void SetGatedTrigger(string trigger, string requiredState)
    {
        if (magicCharAnimator == null) return;
        if (magicCharAnimator.IsInTransition(0)) return;
        if (!magicCharAnimator.GetCurrentAnimatorStateInfo(0).IsName(requiredState)) return;
        magicCharAnimator.SetTrigger(trigger);
    }

    public void StartJumpAnimation() => magicCharAnimator?.SetTrigger("Jump");

    /// <summary>Queues one walking attack; it runs at the attack animation's release moment.</summary>
    public void StartWalkAttack(Action? OnAttack)
    {
        int waiting = magicCharAnimator?.GetInteger(WalkAttackParam) ?? 0;
        walkAttackQueue.Enqueue(OnAttack);
        magicCharAnimator?.SetInteger(WalkAttackParam, waiting + 1);
    }

    /// <summary>The release moment: every queued attack goes at once, in the order asked for.</summary>
    public void OnEventWalkAttack()
    {
        Log.Info("OnEventWalkAttack");
        // Once per release: shots leaving together would otherwise stack their sounds into one loud blast.
        if (walkAttackQueue.Count > 0) onWalkAttack.Invoke();
        while (walkAttackQueue.Count > 0)
        {
            int waiting = magicCharAnimator?.GetInteger(WalkAttackParam) ?? 0;
            magicCharAnimator?.SetInteger(WalkAttackParam, waiting - 1);
            Action? attack = walkAttackQueue.Dequeue();
            attack?.Invoke();
        }
    }

    public void StartBossAttackAnimation(int attackPhase) => magicCharAnimator?.SetInteger(AttackPhaseParam, attackPhase);

    public void StartFinalBossAttackAnimation()
    {
        magicCharAnimator?.SetInteger(AttackPhaseParam, 0);
        magicCharAnimator?.SetBool(FinalAttackParam, true);
    }

    public void StartDeadAnimation()
    {
        magicCharAnimator?.SetTrigger("Dead");
        magicCharAnimator?.SetTrigger("emo_Dead");
    }

    public void StartWinAnimation() => magicCharAnimator?.SetTrigger("Win");

    /// <summary>The hit moment of a boss-stage attack animation.</summary>
    public void OnBossAttack() => OnEventBossAttack?.Invoke();

    public void SpawnGoodEffect() => ZEB_Utility.SpawnEffect(goodEffect, cacheTransform);

    public void SpawnChangeDressEffect() => ZEB_Utility.SpawnEffect(changeDressEffect, cacheTransform);
}
