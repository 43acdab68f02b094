using HeartRunner.Engine;

namespace HeartRunner.Boss;

/// <summary>
/// Sits on the boss model beside its state machine: clip events call methods on the object that
/// plays them, so this hands the attack's hit moment on to the boss stage above it.
/// </summary>
public sealed class BossAnimationEvents : Behaviour
{
    /// <summary>The stage to notify; the nearest one above this model when not set.</summary>
    public BossStage? stage;

    public void OnAttack()
    {
        if (stage is null || stage == null) stage = GetComponentInParent<BossStage>();
        if (stage != null) stage.OnAttack();
    }
}
