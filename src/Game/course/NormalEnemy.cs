using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Runner;

namespace HeartRunner.Course;

/// <summary>
/// An enemy that runs at the heroine when she comes near. In range, if she has the hearts, she pays at once
/// and shoots: it stops when she fires and vanishes when hit. Touching it kills her.
/// </summary>
public sealed class NormalEnemy : Behaviour
{
    public int enemyIndex;
    public Animator? anim;
    public MeshRenderer? enemySkinRenderer;
    public float runSpeed = 2.5f;
    public float rotateDuration = 0.5f;
    public int gauge = 5;
    public Vector3 hitOffset;
    public float attackDistance = 10f;
    public GameObject? projectilePrefab;
    public Material?[] enemySkinMats = [];

    /// <summary>Her shot struck it (content wires its sound here).</summary>
    public EngineEvent onShotDown = new();

    /// <summary>The heroine, once it runs at her.</summary>
    public Transform? target { get; private set; }

    /// <summary>The run while it lasts.</summary>
    public Sequence? runTween { get; private set; }

    /// <summary>She has paid for her shot at it.</summary>
    public bool attack { get; private set; }

    protected override void Awake() => UpdateSkin();

    public void UpdateSkin()
    {
        if (enemySkinRenderer == null || enemySkinMats.Length == 0) return;
        Material? skin = enemySkinMats[Math.Clamp(enemyIndex, 0, enemySkinMats.Length - 1)];
        if (skin != null) enemySkinRenderer.sharedMaterial = skin;
    }

    /// <summary>Runs at the spot where the heroine is now, turning to face it.</summary>
    public void OnTriggerRunToPlayer()
    {
        PlayerController? pc = PlayerController.instance;
        CharacterController? heroine = pc != null ? pc.charController : null;
        if (heroine == null) return;

        anim?.SetTrigger("Run");
        target = heroine.cacheTransform;
        Vector3 here = transform.position;
        Vector3 there = target.position;
        var destination = new Vector3(there.x, here.y, there.z);
        Vector3 way = destination - here;
        float dist = way.magnitude;

        runTween?.Kill();
        runTween = Tweens.NewSequence();
        Transform model = anim != null ? anim.transform : transform;
        if (dist > 0f) runTween.Join(model.TweenRotate(Quaternion.LookRotation(way), rotateDuration));
        Rigidbody? body = GetComponent<Rigidbody>();
        float duration = runSpeed > 0f ? dist / runSpeed : 0f;
        runTween.Join(body != null ? body.TweenMove(destination, duration) : transform.TweenMove(destination, duration));
        runTween.OnUpdate(CheckRange).OnComplete(OnRunFinished);
    }

    private void CheckRange()
    {
        if (attack || target == null) return;
        if (Vector3.Distance(target.position, transform.position) <= attackDistance) ReserveShot();
    }

    private void OnRunFinished()
    {
        runTween = null;
        anim?.SetTrigger("Idle");
    }

    private void ReserveShot()
    {
        GameManager? gm = GameManager.instance;
        PlayerController? pc = PlayerController.instance;
        if (gm == null || pc == null || gm.curHeartGauge < gauge) return;
        attack = true;
        gm.AddHeartGauge(-gauge, true);
        QueueShot(pc);
    }

    private void QueueShot(PlayerController pc) =>
        pc.StartWalkAttack(pc.projectileSpeed, 0, projectilePrefab, transform, hitOffset, OnHit, OnAttack);

    // The heroine fires: stop where it stands.
    private void OnAttack(Transform? shotTarget)
    {
        runTween?.Kill();
        runTween = null;
    }

    private void OnHit(Transform? shotTarget, int damage)
    {
        VibrateUtility.VibrateLight();
        onShotDown.Invoke();
        gameObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!CourseTags.IsPlayer(collision.collider)) return;
        VibrateUtility.VibrateStrong();
        PlayerController.instance?.Dead();
    }

    protected override void OnDestroy()
    {
        runTween?.Kill();
        runTween = null;
    }
}
