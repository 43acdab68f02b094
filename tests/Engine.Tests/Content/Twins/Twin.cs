namespace HeartRunner.Engine.Tests.Content.Twins;

/// <summary>Shares its short name with another component, so content must name it in full.</summary>
public sealed class Twin : Component { }
