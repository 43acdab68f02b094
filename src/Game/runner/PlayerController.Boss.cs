using System.Globalization;
using HeartRunner.Audio;
using HeartRunner.Boss;
using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

// The heroine's side of the boss fight: the approach, the tap combo and its damage, the final
// attack, her defeat by the boss and the victory sequence.
public sealed partial class PlayerController
{
    /// <summary>The boss is coming in: steering stops and she glides back to the lane centre.</summary>
    public void OnBossStageReady()
    {
        lockMoving = true;
        if (charController != null)
            charController.transform.TweenLocalMove(Vector3.zero, readyMoveDuration).SetEase(Ease.Linear);
    }

    private void OnEndReachedMap()
    {
        Log.Info("OnEndReachedMap");
        StopWalking();
        // A run already lost (a fall just before the end still glides on) starts no fight.
        if (GameManager.instance != null && GameManager.instance.curGameState == GameState.GameOver) return;
        StartBossStage();
    }

    private void StartBossStage()
    {
        int[]? damages = attackDamages;
        ZEB_Utility.GetMagicPhaseAttackDamages(ref damages, GameManager.instance?.curMagicPhase ?? MagicPhase.BEGINNER);
        attackDamages = damages;
        if (OnBossStageStart != null) OnBossStageStart.Raise();
        isBossAttacking = true;
    }

    // The whole frame while the fight takes taps: a tap restarts the combo window, and starts a
    // combo when none is running.
    private void BossFightStep()
    {
        lastTapElapsedTime += Time.deltaTime;
        if (!Input.GetMouseButtonDown(0)) return;
        lastTapElapsedTime = 0f;
        if (curAttackPhase == 0) OnCheckNextBossAttack();
    }

    private void OnCheckNextBossAttack()
    {
        if (!isBossAttacking) return;
        curAttackPhase = lastTapElapsedTime <= ZEB_Constants.MAX_CONTINUOUS_ATTACK_ELAPSED_TIME
            ? curAttackPhase % ZEB_Constants.MAX_ATTACK_PHASE + 1
            : 0;
        int bossGauge = GameManager.instance?.curBossGauge ?? 0;
        Log.Info("OnCheckNextBossAttack : " + curAttackPhase.ToString(CultureInfo.InvariantCulture)
            + ", " + bossGauge.ToString(CultureInfo.InvariantCulture));
        if (charController != null) charController.StartBossAttackAnimation(curAttackPhase);
        if (curAttackPhase == 0) return;

        int damage = attackDamages[curAttackPhase - 1];
        if (bossGauge > damage) return;

        // This step finishes the boss: it plays as the final attack and takes no more taps.
        isBossAttacking = false;
        Log.Info("Is Next Final Attack ! => " + damage.ToString(CultureInfo.InvariantCulture));
        if (CameraManager.instance != null) CameraManager.instance.OnFinalAttackCam();
        if (charController != null) charController.StartFinalBossAttackAnimation();
    }

    // The hit moment of her attack: the damage counts now, the shot is for show.
    private void OnAttackBoss()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || gm.curGameState != GameState.FinalBoss) return;
        // A hit moment outside a step (a clip event on the way out) has no damage to deal.
        if (curAttackPhase < 1 || curAttackPhase > attackDamages.Length) return;
        BossStage? stage = BossStage.instance;
        BossCharController? boss = stage != null ? stage.bossChar : null;

        int damage = attackDamages[curAttackPhase - 1];
        Vector3 offset = boss != null ? boss.hitOffset : Vector3.zero;
        Log.Info("OnAttackBoss : " + damage.ToString(CultureInfo.InvariantCulture) + ", "
            + FormattableString.Invariant($"({offset.x:F4}, {offset.y:F4}, {offset.z:F4})"));
        if (projectileMuzzle != null && boss != null)
            projectileMuzzle.FireToTarget(projectileSpeed, damage, bossAttackProjectilePrefab, boss.cacheTransform, offset, null);
        if (stage != null) stage.OnDamage(damage);
        OnCheckNextBossAttack();
    }

    /// <summary>The boss's attack lands: hearts go down without a change of dress; at none she is defeated.</summary>
    public void OnDamage(int damage)
    {
        Log.Info("OnDamage : " + damage.ToString(CultureInfo.InvariantCulture));
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.AddHeartGauge(-damage, false);
        if (charController != null) charController.StartDamageAnimation();
        if (gm.curHeartGauge > 0) return;

        if (CameraManager.instance != null) CameraManager.instance.OnBossStageReady();
        Time.timeScale = ZEB_Constants.SLOW_MOTION_TIME_SCALE;
        Dead();
        Tweens.DelayedCall(ZEB_Constants.WAIT_FINAL_ATTACK_SLOW_MOTION_TIME, () =>
        {
            Time.timeScale = 1f;
            if (BossStage.instance != null) BossStage.instance.OnBossWin();
        });
    }

    /// <summary>The run was won: normal speed after a moment of slow motion, then the win camera and her pose.</summary>
    public void OnGameSuccess()
    {
        isBossAttacking = false;
        Tweens.DelayedCall(ZEB_Constants.WAIT_FINAL_ATTACK_SLOW_MOTION_TIME, () =>
        {
            Time.timeScale = 1f;
            Tweens.DelayedCall(ZEB_Constants.CHANGE_WIN_CAM_TIME, () =>
            {
                VibrateUtility.VibrateStrong();
                if (CameraManager.instance != null) CameraManager.instance.OnWin(cacheTransform);
                Tweens.DelayedCall(ZEB_Constants.CHANGE_WIN_CAM_TIME, () =>
                {
                    if (charController != null) charController.StartWinAnimation();
                }, ignoreTimeScale: true);
            }, ignoreTimeScale: true);
        });
    }
}
