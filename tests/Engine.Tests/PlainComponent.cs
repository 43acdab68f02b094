namespace HeartRunner.Engine.Tests;

/// <summary>A component with no lifecycle steps of its own.</summary>
public sealed class PlainComponent : Behaviour { }
