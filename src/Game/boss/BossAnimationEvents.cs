using HeartRunner.Engine;

namespace HeartRunner.Boss;

/// <summary>
/// Sits on the boss model beside its state machine: clip events reach only the playing object, so
/// this hands the attack's hit moment on to the boss stage.
/// </summary>
[ReadsNoPose]
public sealed class BossAnimationEvents : Behaviour
{
    /// <summary>The stage to notify; the nearest one above this model when not set.</summary>
    public BossStage? bossStage;

    public void OnAttack()
    {
        if (bossStage is null || bossStage == null) bossStage = GetComponentInParent<BossStage>();
        if (bossStage != null) bossStage.OnAttack();
    }
}
