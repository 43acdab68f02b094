using System.Globalization;
using HeartRunner.Audio;
using HeartRunner.Boss;
using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

// The heroine's side of the boss fight: the approach, the start at the end of the path, the tap
// combo and its final attack, her defeat by the boss and the victory sequence.
public sealed partial class PlayerController
{
    private const float WIN_ANIMATION_DELAY = 1f;

    [NonSerialized] private Tween? bossReadyTween;

    /// <summary>The boss is coming in: steering stops and she glides back to the lane centre while still running.</summary>
    public void OnBossStageReady()
    {
        lockMoving = true;
        if (charController == null) return;
        bossReadyTween?.Kill();
        bossReadyTween = charController.transform.TweenLocalMove(Vector3.zero, readyMoveDuration).SetEase(Ease.Linear);
    }

    private void OnEndReachedMap()
    {
        Log.Info("OnEndReachedMap");
        StopWalking();
        StartBossStage();
    }

    private void StartBossStage()
    {
        GameManager? gm = GameManager.instance;
        // A run already lost (she fell just before the end) must not turn into a fight.
        if (gm == null || gm.curGameState != GameState.Play) return;
        int[]? table = attackDamages;
        ZEB_Utility.GetMagicPhaseAttackDamages(ref table, gm.curMagicPhase);
        attackDamages = table;
        if (OnBossStageStart != null) OnBossStageStart.Raise();
        isBossAttacking = true;
    }

    // The whole frame while the fight takes taps: a tap during an attack only keeps the combo going.
    private void BossFightStep()
    {
        lastTapElapsedTime += Time.deltaTime;
        if (!PlayerInput.TapPressed()) return;
        lastTapElapsedTime = 0f;
        if (curAttackPhase == 0) OnCheckNextBossAttack();
    }

    private void OnCheckNextBossAttack()
    {
        if (!isBossAttacking) return;
        if (lastTapElapsedTime <= ZEB_Constants.MAX_CONTINUOUS_ATTACK_ELAPSED_TIME)
            curAttackPhase = curAttackPhase % ZEB_Constants.MAX_ATTACK_PHASE + 1;
        else
            curAttackPhase = 0;

        GameManager? gm = GameManager.instance;
        int bossGauge = gm != null ? gm.curBossGauge : 0;
        Log.Info(CultureInfo.InvariantCulture, $"OnCheckNextBossAttack : {curAttackPhase}, {bossGauge}");
        if (charController != null) charController.StartBossAttackAnimation(curAttackPhase);
        if (curAttackPhase == 0) return;

        int damage = attackDamages[curAttackPhase - 1];
        if (bossGauge > damage) return;

        isBossAttacking = false;
        Log.Info(CultureInfo.InvariantCulture, $"Is Next Final Attack ! => {damage}");
        if (CameraManager.instance != null) CameraManager.instance.OnFinalAttackCam();
        if (charController != null) charController.StartFinalBossAttackAnimation();
    }

    private void OnAttackBoss()
    {
        if (GameManager.instance == null || GameManager.instance.curGameState != GameState.FinalBoss) return;
        // A stray hit moment with no step running has no damage to deal.
        if (curAttackPhase < 1 || curAttackPhase > attackDamages.Length) return;
        int damage = attackDamages[curAttackPhase - 1];
        BossStage? stage = BossStage.instance;
        BossCharController? boss = stage != null ? stage.bossChar : null;
        Vector3 offset = boss != null ? boss.hitOffset : Vector3.zero;
        Log.Info(CultureInfo.InvariantCulture, $"OnAttackBoss : {damage}, ({offset.x:F4}, {offset.y:F4}, {offset.z:F4})");
        if (projectileMuzzle != null && boss != null)
            projectileMuzzle.FireToTarget(projectileSpeed, damage, bossAttackProjectilePrefab, boss.cacheTransform, offset, null);
        onShotAtBoss.Invoke();
        if (stage != null) stage.OnDamage(damage);
        OnCheckNextBossAttack();
    }

    /// <summary>The boss's blow lands: hearts go down but the dress stays; at 0 hearts the fight is lost.</summary>
    public void OnDamage(int damage)
    {
        Log.Info(CultureInfo.InvariantCulture, $"OnDamage : {damage}");
        GameManager? gm = GameManager.instance;
        if (gm != null) gm.AddHeartGauge(-damage, false);
        onHitByBoss.Invoke();
        if (charController != null) charController.StartDamageAnimation();
        if (gm == null || gm.curHeartGauge > 0) return;

        if (CameraManager.instance != null) CameraManager.instance.OnBossStageReady();
        Time.timeScale = ZEB_Constants.SLOW_MOTION_TIME_SCALE;
        Dead();
        Tweens.DelayedCall(ZEB_Constants.WAIT_FINAL_ATTACK_SLOW_MOTION_TIME, OnDefeatSlowMotionEnd).SetTarget(this);
    }

    private static void OnDefeatSlowMotionEnd()
    {
        Time.timeScale = 1f;
        if (BossStage.instance != null) BossStage.instance.OnBossWin();
    }

    /// <summary>The run was won: slow motion runs out, then the win camera, then her win pose, on real time.</summary>
    public void OnGameSuccess()
    {
        isBossAttacking = false;
        Tweens.DelayedCall(ZEB_Constants.WAIT_FINAL_ATTACK_SLOW_MOTION_TIME, () =>
        {
            Time.timeScale = 1f;
            Tweens.DelayedCall(ZEB_Constants.CHANGE_WIN_CAM_TIME, ShowWinCamera, ignoreTimeScale: true).SetTarget(this);
        }).SetTarget(this);
    }

    private void ShowWinCamera()
    {
        VibrateUtility.VibrateStrong();
        if (CameraManager.instance != null) CameraManager.instance.OnWin(cacheTransform);
        Tweens.DelayedCall(WIN_ANIMATION_DELAY, () =>
        {
            if (charController != null) charController.StartWinAnimation();
        }, ignoreTimeScale: true).SetTarget(this);
    }
}
