namespace HeartRunner.Engine.Tests.Gui;

/// <summary>Runs a test's GUI code in its OnGUI step.</summary>
public sealed class GuiProbe : Behaviour
{
    public Action? draw;

    protected override void OnGUI() => draw?.Invoke();
}
