using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>
/// Sits on a heroine model beside its state machine: clip events call methods on the object that
/// plays them, so this hands the heroine's animation moments on to her controller on the root.
/// </summary>
[ReadsNoPose]
public sealed class CharacterAnimationEvents : Behaviour
{
    /// <summary>The heroine to notify; the nearest one above this model when not set.</summary>
    public CharacterController? character;

    private CharacterController? Target
    {
        get
        {
            if (character is null || character == null) character = GetComponentInParent<CharacterController>();
            return character;
        }
    }

    public void OnEventChangeMagicGirlState() => Target?.OnEventChangeMagicGirlState();

    public void OnEndChangeMagicGirlState() => Target?.OnEndChangeMagicGirlState();

    public void OnEventWalkAttack() => Target?.OnEventWalkAttack();

    public void OnBossAttack() => Target?.OnBossAttack();
}
