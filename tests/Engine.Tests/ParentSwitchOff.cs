namespace HeartRunner.Engine.Tests;

/// <summary>Switches its parent off when enabled.</summary>
public sealed class ParentSwitchOff : Behaviour
{
    protected override void OnEnable() => transform.parent!.gameObject.SetActive(false);
}
