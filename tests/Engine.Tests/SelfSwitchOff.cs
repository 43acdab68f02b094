namespace HeartRunner.Engine.Tests;

/// <summary>Switches its own object off when enabled.</summary>
public sealed class SelfSwitchOff : Behaviour
{
    protected override void OnEnable() => gameObject.SetActive(false);
}
