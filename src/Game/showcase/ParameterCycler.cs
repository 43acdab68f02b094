using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Flips a bool parameter of an animator every <see cref="interval"/> seconds (starting false).</summary>
public sealed class ParameterCycler : Behaviour
{
    public Animator? animator;
    public string parameter = "";
    public float interval = 3f;

    [NonSerialized] private float elapsed;

    protected override void Update()
    {
        if (animator is null || animator == null || interval <= 0f) return;
        elapsed += Time.deltaTime;
        if (elapsed < interval) return;
        elapsed -= interval;
        animator.SetBool(parameter, !animator.GetBool(parameter));
    }
}
