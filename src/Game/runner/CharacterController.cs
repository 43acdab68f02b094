using System.Collections;
using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>
/// The visible heroine under the player controller's moving root. So far only what the run needs:
/// the reset, the running flag, and the magic-girl change reporting its end; the models, animation
/// machines, effects and ground check join it.
/// </summary>
public sealed class CharacterController : Behaviour
{
    private Action? OnChangeMagicGirlFinishAction;
    private Action? OnEventBossAttack;

    /// <summary>Whether she is shown running.</summary>
    public bool isWalkingAnimation { get; private set; }

    public void SetBossAttackEvent(Action onAttack) => OnEventBossAttack = onAttack;

    public void Initialize()
    {
        isWalkingAnimation = false;
        OnChangeMagicGirlFinishAction = null;
    }

    public void SetWalkingAnimation(bool enabled) => isWalkingAnimation = enabled;

    /// <summary>Starts the transformation; <paramref name="OnChangeFinish"/> runs once it has finished.</summary>
    public void StartChangeMagicGirlAnimation(Action OnChangeFinish) => OnChangeMagicGirlFinishAction = OnChangeFinish;

    /// <summary>End of the transformation animation: after a short pause in real time the finish callback runs.</summary>
    public void OnEndChangeMagicGirlState() => StartCoroutine(FinishChange());

    /// <summary>Hit moment of a boss-stage attack animation.</summary>
    public void OnBossAttack() => OnEventBossAttack?.Invoke();

    private IEnumerator FinishChange()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        Log.Info("Finish Change Magic Girl");
        Action? finish = OnChangeMagicGirlFinishAction;
        OnChangeMagicGirlFinishAction = null;
        finish?.Invoke();
    }
}
