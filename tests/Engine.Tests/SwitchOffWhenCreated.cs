namespace HeartRunner.Engine.Tests;

/// <summary>Switches its own object off in its creation step, and notes when it is enabled.</summary>
public sealed class SwitchOffWhenCreated : Behaviour
{
    protected override void Awake() => gameObject.SetActive(false);
    protected override void OnEnable() => Journal.Sink?.Add("switch:OnEnable");
}
