using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Runner;

namespace HeartRunner.Course;

/// <summary>
/// Enemies holding hostages behind a closed magic circle, which kills the heroine if she enters it. With
/// enough hearts she shoots at them: the circle opens when she fires, and the hit frees the hostages.
/// </summary>
public sealed class HostageEnemy : Behaviour
{
    public GameObject? enemyParent;

    /// <summary>This component's trigger volume; disabled, it lets her through.</summary>
    public Collider? magicCircleCollider;

    public Animator? enemyAnim;
    public HostageGirl[] hostages = [];
    public GameObject? projectilePrefab;
    public Vector3 hitOffset;
    public int gauge;

    /// <summary>Her shot struck the enemies (content wires its sound here).</summary>
    public EngineEvent onShotDown = new();

    /// <summary>The heroine approaches: reserve her shot if she has the hearts; they are paid when she fires.</summary>
    public void OnTriggerReserveAttack()
    {
        GameManager? gm = GameManager.instance;
        PlayerController? pc = PlayerController.instance;
        if (gm == null || pc == null || gm.curHeartGauge < gauge) return;
        Transform? target = enemyAnim != null ? enemyAnim.transform : null;
        if (target == null) return;
        ReserveShot(pc, target);
    }

    private void ReserveShot(PlayerController pc, Transform target) =>
        pc.StartWalkAttack(pc.projectileSpeed, gauge, projectilePrefab, target, hitOffset, OnHit, OpenCircle);

    private void OpenCircle(Transform? target)
    {
        if (magicCircleCollider != null) magicCircleCollider.enabled = false;
    }

    private void OnHit(Transform? target, int damage)
    {
        if (enemyParent != null) enemyParent.SetActive(false);
        foreach (HostageGirl hostage in hostages)
            if (hostage != null) hostage.StartHappy();
        VibrateUtility.VibrateLight();
        onShotDown.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CourseTags.IsPlayer(other)) return;
        Log.Info("On Trigger Hostage Enemy");
        VibrateUtility.VibrateStrong();
        PlayerController.instance?.Dead();
    }
}
