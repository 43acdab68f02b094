namespace HeartRunner.Engine;

/// <summary>A push button; <see cref="onClick"/> runs on each click.</summary>
public sealed class Button : Selectable
{
    public EngineEvent onClick = new();

    protected override void OnClicked() => onClick.Invoke();
}
