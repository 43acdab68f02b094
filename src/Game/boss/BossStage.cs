using System.Collections;
using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Framework;
using HeartRunner.Runner;

namespace HeartRunner.Boss;

/// <summary>
/// The boss's side of the fight at the end of a map: keeps the boss waiting above the stage, brings
/// it in, repaints the stage, attacks on a fixed rhythm, takes the heroine's hits off the boss gauge
/// and ends the fight when either side wins. The fight is on exactly while the attack loop runs.
/// </summary>
public sealed class BossStage : Behaviour
{
    /// <summary>The live boss stage of this engine (the one in the current map).</summary>
    public static BossStage? instance
    {
        get => InstanceSlot<BossStage>.Value;
        private set => InstanceSlot<BossStage>.Value = value;
    }

    public GameEvent? OnBossStageReady;
    public BossCharController? bossChar;
    public Vector3 waitPosition = new(0f, 3f, 8f);
    public Vector3 readyPosition = new(0f, 0f, 7f);
    public float readyMoveDuration = 1.5f;
    public Ease readyMoveEase = Ease.InCubic;
    public MeshRenderer? blockRenderer;
    public Material[] bossStageBlockMats = [];
    public SkyMaterial? bossStageSkyboxMat;
    public float attackTime = 2f;
    public int damage = 20;
    public float projectileSpeed = 2000f;
    public GameObject? projectilePrefab;

    /// <summary>The boss shoots, one of the heroine's hits lands (content wires their sounds here).</summary>
    public EngineEvent onShoot = new();
    public EngineEvent onHit = new();

    public Coroutine? bossAttackCoroutine { get; private set; }

    private RenderSettings SceneRenderSettings => gameObject.scene?.renderSettings ?? RenderSettings.Active;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (bossChar == null) return;
        bossChar.cacheTransform.localPosition = waitPosition;
        if (bossChar.rb != null) bossChar.rb.isKinematic = true;
    }

    protected override void OnDestroy()
    {
        // The next map's stage may already have taken the slot.
        if (instance == this) instance = null;
    }

    /// <summary>The heroine nears the end of the path: the boss moves in, and the ready channel goes out at once.</summary>
    public void OnTriggerBossStageReady()
    {
        if (bossChar != null)
        {
            BossCharController boss = bossChar;
            boss.cacheTransform.TweenLocalMove(readyPosition, readyMoveDuration)
                .SetEase(readyMoveEase)
                .SetTarget(this)
                .OnComplete(() => OnBossLanded(boss));
        }
        if (OnBossStageReady != null) OnBossStageReady.Raise();
    }

    private static void OnBossLanded(BossCharController boss)
    {
        boss.StartIdleAnimation();
        if (boss.rb == null) return;
        boss.rb.isKinematic = false;
        boss.rb.useGravity = true;
    }

    /// <summary>The heroine reached the end of the path: the stage changes its look and the boss starts attacking.</summary>
    public void OnStartBossStage()
    {
        // Our renderer draws one material per mesh; the first of the set is the block's.
        if (blockRenderer != null && bossStageBlockMats.Length > 0) blockRenderer.sharedMaterial = bossStageBlockMats[0];
        SceneRenderSettings.skybox = bossStageSkyboxMat;
        if (bossAttackCoroutine != null) StopCoroutine(bossAttackCoroutine);
        bossAttackCoroutine = StartCoroutine(StartBossAttack());
    }

    private IEnumerator StartBossAttack()
    {
        // Scaled time, so slow motion stretches it.
        WaitForSeconds wait = YieldInstructionCache.WaitForSeconds(attackTime);
        while (true)
        {
            yield return wait;
            if (bossChar != null) bossChar.StartRandomAttackAnimation();
        }
    }

    /// <summary>The hit moment of the boss's attack animations: the hearts go at once, the shot is only seen.</summary>
    public void OnAttack()
    {
        if (bossAttackCoroutine == null) return;
        PlayerController? player = PlayerController.instance;
        CharacterController? heroine = player != null ? player.charController : null;
        if (bossChar != null && bossChar.projectileMuzzle != null && heroine != null)
            bossChar.projectileMuzzle.FireToTarget(projectileSpeed, damage, projectilePrefab, heroine.cacheTransform, heroine.hitOffset, null);
        onShoot.Invoke();
        if (player != null) player.OnDamage(damage);
        VibrateUtility.VibrateLight();
    }

    /// <summary>One of the heroine's hits lands on the boss.</summary>
    public void OnDamage(int damage)
    {
        if (bossAttackCoroutine == null) return;
        Log.Info(System.Globalization.CultureInfo.InvariantCulture, $"OnDamage Boss : {damage}");
        GameManager? gm = GameManager.instance;
        if (gm != null) gm.AddBossGauge(-damage);
        VibrateUtility.VibrateLight();
        onHit.Invoke();
        if (bossChar != null) bossChar.StartDamageAnimation();
        if (gm == null || gm.curBossGauge > 0) return;
        gm.StartSlowMotion();
        gm.GameSuccess();
        OnDead();
    }

    private void OnDead()
    {
        StopBossAttack();
        if (bossChar != null) bossChar.StartDeadAnimation();
    }

    /// <summary>The heroine was defeated: the boss stops attacking and gloats on the win camera.</summary>
    public void OnBossWin()
    {
        StopBossAttack();
        VibrateUtility.VibrateStrong();
        if (bossChar == null) return;
        if (CameraManager.instance != null) CameraManager.instance.OnWin(bossChar.cacheTransform);
        bossChar.StartWinAnimation();
    }

    private void StopBossAttack()
    {
        if (bossAttackCoroutine == null) return;
        StopCoroutine(bossAttackCoroutine);
        bossAttackCoroutine = null;
    }
}
