namespace HeartRunner.Engine.Tests;

/// <summary>Hears only trigger entries, from an override in a base class.</summary>
public class EnterListener : Behaviour
{
    public List<string> log = new();

    protected override void OnTriggerEnter(Collider other) => log.Add("enter:" + other.name);
}

/// <summary>Adds exits to what its base hears, and hides the entry callback with a method of its own.</summary>
public sealed class EnterExitListener : EnterListener
{
    public new void OnTriggerEnter(Collider other) => log.Add("hidden:" + other.name);

    protected override void OnTriggerExit(Collider other) => log.Add("exit:" + other.name);
}
