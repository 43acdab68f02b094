namespace HeartRunner.Engine;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and,
/// with an exit time, when the state's normalized time passes <see cref="exitTime"/> (below 1: on each loop).
/// The blend lasts <see cref="duration"/> seconds; triggers its conditions read are used up when it is taken.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state it leaves; ignored when <see cref="fromAnyState"/>.</summary>
    public string from = "";
    public bool fromAnyState;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Blend length in seconds; 0 switches at once.</summary>
    [NotNegative] public float duration = 0.1f;
    /// <summary>Where the new state starts, as normalized time.</summary>
    public float offset;
    /// <summary>Whether an any-state transition may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}
