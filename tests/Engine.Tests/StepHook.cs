namespace HeartRunner.Engine.Tests;

/// <summary>Runs a test's action from its enable step.</summary>
public sealed class StepHook : Behaviour
{
    public static Action<StepHook>? Enabled;

    protected override void OnEnable() => Enabled?.Invoke(this);
}
