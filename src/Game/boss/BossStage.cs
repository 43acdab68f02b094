using System.Collections;
using System.Globalization;
using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;
using HeartRunner.Framework;
using HeartRunner.Runner;

namespace HeartRunner.Boss;

/// <summary>
/// The boss's side of the final fight at the end of a map: it holds the boss back until the heroine
/// comes near, brings it in, repaints the stage, shoots at her every <see cref="attackTime"/>, takes
/// her hits off the boss gauge and ends the fight when either side wins.
/// </summary>
public sealed class BossStage : Behaviour
{
    /// <summary>The live boss stage of this engine.</summary>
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
    public Material[] bossStageBlockMats = Array.Empty<Material>();
    public SkyMaterial? bossStageSkyboxMat;
    public float attackTime = 2f;
    public int damage = 20;
    public float projectileSpeed = 2000f;
    public GameObject? projectilePrefab;

    /// <summary>The boss's attack loop while the fight is on; none before and after it.</summary>
    public Coroutine? bossAttackCoroutine { get; private set; }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        if (bossChar == null) return;
        bossChar.cacheTransform.localPosition = waitPosition;
        if (bossChar.rb != null) bossChar.rb.isKinematic = true;
    }

    /// <summary>The heroine is near: the boss moves in, and the fight's preparations start at once.</summary>
    public void OnTriggerBossStageReady()
    {
        if (bossChar != null)
            bossChar.cacheTransform.TweenLocalMove(readyPosition, readyMoveDuration).SetEase(readyMoveEase).OnComplete(OnBossLanded);
        if (OnBossStageReady != null) OnBossStageReady.Raise();
    }

    private void OnBossLanded()
    {
        if (bossChar == null) return;
        bossChar.StartIdleAnimation();
        if (bossChar.rb != null)
        {
            bossChar.rb.isKinematic = false;
            bossChar.rb.useGravity = true;
        }
    }

    /// <summary>The heroine reached the end of the path: repaint the stage and start shooting.</summary>
    public void OnStartBossStage()
    {
        // Our renderers carry one material: the block takes the first of the fight's set.
        if (blockRenderer != null && bossStageBlockMats.Length > 0) blockRenderer.sharedMaterial = bossStageBlockMats[0];
        if (bossStageSkyboxMat != null) (gameObject.scene?.renderSettings ?? RenderSettings.Active).skybox = bossStageSkyboxMat;
        if (bossAttackCoroutine != null) StopCoroutine(bossAttackCoroutine);
        bossAttackCoroutine = StartCoroutine(StartBossAttack());
    }

    // Keeps its own rhythm: a new attack every attackTime however long the animations take.
    private IEnumerator StartBossAttack()
    {
        var wait = new WaitForSeconds(attackTime);
        while (true)
        {
            yield return wait;
            if (bossChar != null) bossChar.StartRandomAttackAnimation();
        }
    }

    /// <summary>The hit moment of the boss's attack: the hearts go at once, the shot is for show.</summary>
    public void OnAttack()
    {
        if (bossAttackCoroutine == null) return;
        PlayerController? player = PlayerController.instance;
        CharacterController? heroine = player != null ? player.charController : null;
        if (bossChar != null && bossChar.projectileMuzzle != null && heroine != null)
            bossChar.projectileMuzzle.FireToTarget(projectileSpeed, damage, projectilePrefab, heroine.cacheTransform, heroine.hitOffset, null);
        if (player != null) player.OnDamage(damage);
        VibrateUtility.VibrateLight();
    }

    /// <summary>The heroine's hit lands on the boss.</summary>
    public void OnDamage(int damage)
    {
        if (bossAttackCoroutine == null) return;
        Log.Info("OnDamage Boss : " + damage.ToString(CultureInfo.InvariantCulture));
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.AddBossGauge(-damage);
        VibrateUtility.VibrateLight();
        if (bossChar != null) bossChar.StartDamageAnimation();
        if (gm.curBossGauge > 0) return;
        gm.StartSlowMotion();
        gm.GameSuccess();
        OnDead();
    }

    private void OnDead()
    {
        StopAttacks();
        if (bossChar != null) bossChar.StartDeadAnimation();
    }

    /// <summary>The heroine was defeated: the boss celebrates under the win camera.</summary>
    public void OnBossWin()
    {
        StopAttacks();
        VibrateUtility.VibrateStrong();
        if (bossChar != null)
        {
            if (CameraManager.instance != null) CameraManager.instance.OnWin(bossChar.cacheTransform);
            bossChar.StartWinAnimation();
        }
    }

    private void StopAttacks()
    {
        if (bossAttackCoroutine == null) return;
        StopCoroutine(bossAttackCoroutine);
        bossAttackCoroutine = null;
    }
}
